/*
 * Guards the names under which component types are stored in scene files, from two sides. One test
 * reflects over the listed assemblies for concrete component types without a SceneTypeAttribute.
 * The other walks the content folder's JSON through ComponentTypes and checks each type string
 * against the SceneTypes registry of a TestEngine.
 */
using System.Reflection;
using System.Text.Json;
using Spindle;

namespace Weftline.Integration.Tests;

/// <summary>Scene files name component types by registered names: every component type the game ships can be
/// stored, and the shipped content, generated or hand-made, uses those names rather than CLR names.</summary>
public sealed class SceneTypeNameTests
{
    // Settings files of the content may carry comments.
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly string[] ShippedAssemblies =
        ["Spindle", "Spindle.Tweening", "Spindle.Deformation", "Spindle.Raylib", "Plugins", "QuillGames", "Nexo", "Weftline3D", "Weftline"];

    public static TheoryData<string> Assemblies => new(ShippedAssemblies);

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_component_type_of_a_shipped_assembly_has_a_registered_scene_type_name(string assemblyName)
    {
        // Abstract and open generic types are exempt, since no instance of them can exist. An
        // attribute on a base class does not count: a derived type needs its own name.
        var unnamed = Assembly.Load(assemblyName).GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters)
            .Where(t => !t.IsDefined(typeof(SceneTypeAttribute), inherit: false))
            .Select(t => t.FullName);

        Assert.Empty(unnamed);
    }

    [Fact]
    public void The_shipped_scenes_and_templates_name_every_component_by_its_registered_name()
    {
        using var t = new TestEngine();
        var content = Path.Combine(RepositoryRoot(), "content");
        var files = Directory.GetFiles(content, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        var wrong = new List<string>();
        var components = 0;
        foreach (var file in files)
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file), Lenient);
            // Settings and other JSON without a root "objects" property are passed over; a root
            // that is no JSON object makes TryGetProperty throw.
            if (!document.RootElement.TryGetProperty("objects", out var objects)) continue;
            foreach (var name in ComponentTypes(objects))
            {
                components++;
                var type = t.Engine.SceneTypes.Find(name);
                // The name must survive the round trip: one that Find resolves but NameOf gives
                // back differently is wrong too.
                if (type is null || t.Engine.SceneTypes.NameOf(type) != name) wrong.Add($"{Path.GetRelativePath(content, file)}: {name}");
            }
        }

        Assert.Empty(wrong);
        // Keeps a walk that found little or nothing from passing on an empty list; exactly 1000
        // still fails.
        Assert.True(components > 1000, $"only {components} components found under {content}");
    }

    /// <summary>
    /// Depth first: an object's own components, then its children's. The iterator reads the parsed
    /// document lazily, so it must be consumed before that document is disposed.
    /// </summary>
    private static IEnumerable<string> ComponentTypes(JsonElement objects)
    {
        foreach (var obj in objects.EnumerateArray())
        {
            foreach (var component in obj.GetProperty("components").EnumerateArray()) yield return component.GetProperty("type").GetString()!;
            if (!obj.TryGetProperty("children", out var children)) continue;
            foreach (var name in ComponentTypes(children)) yield return name;
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Weftline.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The tests run outside the repository: no Weftline.slnx above " + AppContext.BaseDirectory);
    }
}
