/*
 * Runs ContentFolder.Write on a temporary folder holding one hand-made, two stale and one
 * up-to-date file, then checks its counts and which files are left.
 */
using LevelForge.Output;

namespace LevelForge.Tests;

public class ContentFolderTests
{
    [Fact]
    public void Writing_removes_stale_generated_files_and_leaves_others_files_alone()
    {
        var root = Directory.CreateTempSubdirectory("levelforge-folder-").FullName;
        try
        {
            void Put(string path, string text)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, path))!);
                // WriteAllText writes UTF-8 without a byte order mark, so "unchanged" on disk has
                // the same bytes as the literal passed to Write.
                File.WriteAllText(Path.Combine(root, path), text);
            }
            Put("scenes/levels/9001.json", "hand-made");
            Put("scenes/levels/5.json", "stale");
            Put("resources/CarpetTextures/old.png", "stale");
            Put("resources/TargetShapes/5.png", "unchanged");

            var (written, removed) = ContentFolder.Write(root, new Dictionary<string, byte[]>
            {
                ["resources/TargetShapes/5.png"] = "unchanged"u8.ToArray(),
                ["scenes/levels/7.json"] = "{}"u8.ToArray(),
            });

            // Only 7.json counts as written, since 5.png already has the same bytes; 5.json and
            // old.png are the two removed. 9001.json is not in the new set either, yet it must
            // stay.
            Assert.Equal((1, 2), (written, removed));
            Assert.True(File.Exists(Path.Combine(root, "scenes/levels/9001.json")));
            Assert.False(File.Exists(Path.Combine(root, "scenes/levels/5.json")));
            Assert.False(File.Exists(Path.Combine(root, "resources/CarpetTextures/old.png")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
