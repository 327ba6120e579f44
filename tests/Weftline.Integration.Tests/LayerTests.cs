/*
 * Reads the project files under src as XML and checks their references against the Layers table.
 * Projects feeds each name in the table to the theories, while a separate test compares the table
 * with the project files on disk, so a new project fails until it is given a layer. Nothing is
 * built or loaded; only what the project files state counts.
 */
using System.Xml.Linq;

namespace Weftline.Integration.Tests;

/// <summary>The projects under src keep to the layers of the README: references point only down
/// (app → game → framework/sdk → plugins → engine), framework and sdk stand side by side, the window
/// backend is the app's alone, and only the backend takes Raylib.</summary>
public sealed class LayerTests
{
    /// <summary>
    /// A higher rank may reference a lower one, never an equal one. That keeps QuillGames and Nexo,
    /// both 3, apart, and likewise the two engine projects at 1.
    /// </summary>
    private static readonly Dictionary<string, (string Layer, int Rank)> Layers = new()
    {
        ["Weftline.Desktop"] = ("app", 5),
        ["Weftline3D"] = ("game", 4),
        ["QuillGames"] = ("framework", 3),
        ["Nexo"] = ("sdk", 3),
        ["Plugins"] = ("plugins", 2),
        ["Spindle.Tweening"] = ("engine", 1),
        ["Spindle.Deformation"] = ("engine", 1),
        ["Spindle"] = ("engine core", 0),
        ["Spindle.Raylib"] = ("engine backend", 0),
    };

    private static readonly string Root = RepositoryRoot();
    /// <summary>
    /// Has to stay below Root: static fields are initialised in the order they are written.
    /// </summary>
    private static readonly string Source = Path.Combine(Root, "src");

    public static TheoryData<string> Projects => new(Layers.Keys.Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Projects))]
    public void A_project_references_only_layers_below_it(string project)
    {
        var (layer, rank) = Layers[project];
        foreach (var reference in References(project))
        {
            Assert.True(Layers.TryGetValue(reference, out var target), $"{project} references {reference}, which has no layer");
            // The backend needs its own rule, because its rank of 0 would let every higher layer
            // in: Nexo would pass with 0 < 3, but is refused for not being the app.
            var allowed = reference == "Spindle.Raylib" ? layer == "app" : target.Rank < rank;
            Assert.True(allowed, $"{project} ({layer}) references {reference} ({target.Layer})");
        }
    }

    /// <summary>
    /// Comparing the two answers checks both directions: the backend must have the package, and the
    /// others must not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Projects))]
    public void Only_the_backend_takes_raylib(string project) =>
        Assert.Equal(project == "Spindle.Raylib", Packages(project).Contains("Raylib-cs"));

    [Fact]
    public void Every_project_under_src_has_a_layer()
    {
        // Project files below an obj folder are left out. Both sides are sorted the same way
        // because the comparison goes item by item, so a missing project and an extra one both
        // fail.
        var found = Directory.GetFiles(Source, "*.csproj", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        Assert.Equal(Layers.Keys.Order(StringComparer.Ordinal), found);
    }

    [Fact]
    public void The_README_draws_the_same_layers()
    {
        // Both phrases are matched literally, arrows included, so rewording them in the README
        // breaks this test.
        var readme = File.ReadAllText(Path.Combine(Root, "README.md"));
        Assert.Contains("app → game → framework/sdk → plugins → engine", readme, StringComparison.Ordinal);
        Assert.Contains("only Spindle.Raylib calls Raylib", readme, StringComparison.Ordinal);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder the tests run in until a folder holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Weftline.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The tests run outside the repository: no Weftline.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Single makes a missing project file, or two with the same name, an error instead of picking
    /// one.
    /// </summary>
    private static XDocument Project(string name) =>
        XDocument.Load(Directory.GetFiles(Source, name + ".csproj", SearchOption.AllDirectories).Single());

    /// <summary>
    /// Reduces the path of a reference to the bare project name, which is the key used in Layers:
    /// ../Spindle/Spindle.csproj becomes Spindle.
    /// </summary>
    private static IEnumerable<string> References(string project) =>
        Project(project).Descendants("ProjectReference").Select(r => Path.GetFileNameWithoutExtension((string)r.Attribute("Include")!));

    private static HashSet<string> Packages(string project) =>
        Project(project).Descendants("PackageReference").Select(r => (string)r.Attribute("Include")!).ToHashSet(StringComparer.Ordinal);
}
