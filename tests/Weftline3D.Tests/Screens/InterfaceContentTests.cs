/*
 * Holds the committed interface content to what InterfaceForge generates now. Each test generates
 * into its own temporary folder, which Dispose deletes with all it holds, so the repository is
 * only read.
 */
using LevelForge.Interface;
using Spindle;

namespace Weftline3D.Tests.Screens;

public sealed class InterfaceContentTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("weftline-interface-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Regenerating_the_interface_gives_exactly_the_committed_files_byte_for_byte()
    {
        var generated = InterfaceForge.Generate(folder);
        var repository = ContentLocator.Find();

        Assert.NotEmpty(generated);
        foreach (var file in generated)
        {
            var committed = Path.Combine(repository, file);
            Assert.True(File.Exists(committed), $"{file} is generated but not committed; run the interface generator.");
            Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, file))),
                $"{file} differs from what the generator makes; run it again and commit.");
        }
        // The loop above finds generated files that are missing or differ; this finds the reverse,
        // committed files that the generator does not make. Paths are made relative with forward
        // slashes to match the generator's list, and both sides are sorted because directory
        // listings promise no order.
        var committedFiles = InterfaceFolders.All
            .SelectMany(f => Directory.GetFiles(Path.Combine(repository, "resources", f), "*", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(repository, f).Replace(Path.DirectorySeparatorChar, '/'));
        Assert.Equal(committedFiles.Order(), generated.Order());
    }

    [Fact]
    public void A_second_run_into_the_same_folder_removes_what_the_generator_no_longer_makes()
    {
        var stale = Path.Combine(folder, "resources", "Popups", "Retired.json");
        Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
        File.WriteAllText(stale, "{}");
        // A file in a folder beside the generated ones, which the clean-up must leave alone.
        var others = Path.Combine(folder, "resources", "TargetShapes", "1.png");
        Directory.CreateDirectory(Path.GetDirectoryName(others)!);
        File.WriteAllText(others, "not ours");

        InterfaceForge.Generate(folder);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(others));
    }
}
