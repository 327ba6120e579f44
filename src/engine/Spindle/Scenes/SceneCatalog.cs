namespace Spindle;

/// <summary>The scene files under content/scenes, found by name: "levels/12.json" is the scene "12".
/// Names must be unique; a duplicate is logged and the first path in order wins.</summary>
internal sealed class SceneCatalog
{
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);

    public SceneCatalog(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "scenes");
        if (!Directory.Exists(folder))
        {
            Log.Warning($"There is no scene folder at '{folder}'.");
            return;
        }
        var paths = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
        Array.Sort(paths, StringComparer.Ordinal);
        foreach (var path in paths)
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (!files.TryAdd(name, path)) Log.Error($"Scene name '{name}' is used twice ('{files[name]}' and '{path}'); the first is kept.");
        }
    }

    public IReadOnlyCollection<string> Names => files.Keys;

    public bool TryGetPath(string name, out string path) => files.TryGetValue(name, out path!);
}
