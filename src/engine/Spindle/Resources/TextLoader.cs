/*
 * Reads a whole file and answers a bare string or, for TextResource, the text with its path.
 */
namespace Spindle;

/// <summary>Loads .txt and .json files as text.</summary>
internal sealed class TextLoader : IResourceLoader
{
    /// <summary>
    /// Order matters: notes.txt wins over notes.json.
    /// </summary>
    public IReadOnlyList<string> Extensions { get; } = [".txt", ".json", ".csv", ".xml"];

    public bool CanLoad(Type type) => type == typeof(TextResource) || type == typeof(string);

    public object Load(string file, string resourcePath, Type type)
    {
        var text = File.ReadAllText(file);
        return type == typeof(string) ? text : new TextResource(text, resourcePath);
    }
}
