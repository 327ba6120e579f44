namespace Spindle;

/// <summary>The scene files under content/scenes, found by name: "levels/12.json" is the scene "12".
/// Names must be unique; a duplicate is logged and the first path in order wins. A name not found is
/// looked for once more on disk, so scenes written while the program runs (by tools) are found.</summary>
internal sealed class SceneCatalog
{
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    private readonly string folder;

    public SceneCatalog(string contentRoot)
    {
        folder = Path.Combine(contentRoot, "scenes");
        Scan(report: true);
    }

    public IReadOnlyCollection<string> Names => files.Keys;

    public bool TryGetPath(string name, out string path)
    {
        if (files.TryGetValue(name, out path!)) return true;
        Scan(report: false);
        return files.TryGetValue(name, out path!);
    }

    private void Scan(bool report)
    {
        files.Clear();
        if (!Directory.Exists(folder))
        {
            if (report) Log.Warning($"There is no scene folder at '{folder}'.");
            return;
        }
        var paths = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
        Array.Sort(paths, StringComparer.Ordinal);
        foreach (var path in paths)
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (!files.TryAdd(name, path) && report) Log.Error($"Scene name '{name}' is used twice ('{files[name]}' and '{path}'); the first is kept.");
        }
    }
}
