/*
 * Generates the whole content again and compares it with the content folder in the repository.
 * Levels and then sounds go into one sorted dictionary of path to bytes, which is written to a
 * temporary folder. Both folders are then listed through the same filter and compared, names first
 * and bytes second.
 */
using LevelForge.Design;
using LevelForge.Output;
using LevelForge.Scenes;

namespace LevelForge.Tests;

public class CommittedContentTests
{
    [Fact]
    public void Regenerating_into_a_temporary_folder_gives_the_committed_content_byte_for_byte()
    {
        var committed = Path.Combine(RepositoryRoot(), "content");
        var temporary = Directory.CreateTempSubdirectory("levelforge-").FullName;
        try
        {
            SortedDictionary<string, byte[]> files;
            // The scene writer works from the committed folder and is needed only while the levels
            // are built, so it is disposed before the sounds are added.
            using (var scenes = new LevelSceneWriter(committed)) files = LevelContent.Build(LevelSet.Generate(LevelCatalog.All), scenes.Write);
            LevelForge.Sound.SoundForge.AddTo(files);
            ContentFolder.Write(temporary, files);
            foreach (var folder in ContentPaths.Folders)
            {
                var expected = Listing(committed, folder);
                var actual = Listing(temporary, folder);
                // A missing or extra file fails here, so the lookup by name below cannot miss.
                Assert.Equal(expected.Keys, actual.Keys);
                foreach (var (name, bytes) in expected)
                    Assert.True(bytes.AsSpan().SequenceEqual(actual[name]), $"{folder}/{name} differs from what LevelForge generates; run LevelForge generate.");
            }
        }
        finally
        {
            Directory.Delete(temporary, recursive: true);
        }
    }

    /// <summary>The generated files of one content folder, by path under the content root.</summary>
    private static SortedDictionary<string, byte[]> Listing(string contentRoot, string folder)
    {
        // Ordinal order does not depend on the machine's culture, and it lets the two key
        // sequences be compared item by item.
        var listing = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var directory = Path.Combine(contentRoot, folder);
        if (!Directory.Exists(directory)) return listing;
        foreach (var file in Directory.GetFiles(directory, "*", SearchOption.AllDirectories))
        {
            // Keys use forward slashes on every platform: on Windows "a\b" becomes "a/b" before
            // the filter sees it.
            var relative = Path.GetRelativePath(contentRoot, file).Replace(Path.DirectorySeparatorChar, '/');
            if (ContentPaths.IsGenerated(relative)) listing[relative] = File.ReadAllBytes(file);
        }
        return listing;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries towards the drive's root; Parent is null there, which ends
        // the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Weftline.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root was not found above the test folder.");
    }
}
