/*
 * Parses a template's JSON and hands the root element to SceneSerializer, accepting the result
 * only when it holds exactly one root object.
 */
using System.Text.Json;

namespace Spindle;

/// <summary>Loads template (prefab) files: the scene format with one root object, kept detached.</summary>
internal sealed class TemplateLoader : IResourceLoader
{
    public IReadOnlyList<string> Extensions { get; } = [".prefab.json", ".json"];

    public bool CanLoad(Type type) => type == typeof(SceneObject);

    public object Load(string file, string resourcePath, Type type)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(file));
        var roots = SceneSerializer.Read(document.RootElement, resourcePath);
        // Zero or several roots throw InvalidDataException, which Resources logs before marking
        // the path unreadable, so later loads answer null.
        if (roots.Count != 1) throw new InvalidDataException($"template '{resourcePath}' must hold exactly one root object, not {roots.Count}");
        roots[0].ResourcePath = resourcePath;
        return roots[0];
    }
}
