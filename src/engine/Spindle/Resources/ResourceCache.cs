namespace Spindle;

/// <summary>The resources loaded by an engine, by path and type. What was loaded since the last
/// <see cref="UnloadUnused"/> is held; older entries are held only weakly, so that a resource nothing uses
/// any more (the textures of a level left behind) goes with the next garbage collection, while one still in
/// use is found again instead of being read twice.</summary>
internal sealed class ResourceCache
{
    private readonly Dictionary<(string, Type), WeakReference<object>> entries = [];
    private readonly List<object> heldSinceUnload = [];
    private readonly List<(string, Type)> dead = [];
    private readonly HashSet<(string, Type)> unreadable = [];

    public int Count => entries.Count;

    /// <summary>See <see cref="Resources.TextureDecoded"/>.</summary>
    public event Action<Texture>? TextureDecoded;

    public void RaiseTextureDecoded(Texture texture) => Listeners.Raise(TextureDecoded, texture, "texture-decoded");

    public bool TryGet((string, Type) key, out object value)
    {
        value = null!;
        return entries.TryGetValue(key, out var entry) && entry.TryGetTarget(out value!);
    }

    public bool IsUnreadable((string, Type) key) => unreadable.Contains(key);

    public void MarkUnreadable((string, Type) key) => unreadable.Add(key);

    public void Add((string, Type) key, object value)
    {
        entries[key] = new WeakReference<object>(value);
        heldSinceUnload.Add(value);
    }

    /// <summary>Stops holding the resources loaded so far and forgets those already collected; returns how
    /// many entries remain.</summary>
    public int UnloadUnused()
    {
        heldSinceUnload.Clear();
        dead.Clear();
        foreach (var (key, entry) in entries)
            if (!entry.TryGetTarget(out _)) dead.Add(key);
        foreach (var key in dead) entries.Remove(key);
        dead.Clear();
        return entries.Count;
    }
}
