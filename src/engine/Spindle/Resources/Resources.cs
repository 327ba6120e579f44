namespace Spindle;

/// <summary>Loads content by path under content/resources ("TargetShapes/3" finds TargetShapes/3.png).
/// Each path and type is read once and shared while it is in use; <see cref="UnloadUnusedAssets"/> lets go of
/// what nothing uses any more. A missing file is logged and answers null; so is an unreadable one, logged
/// once and not read again. The running engine's <see cref="Engine.ResourceLoaders"/> read the files.</summary>
public static class Resources
{
    /// <summary>The folder resources are read from.</summary>
    public static string Root => Path.Combine(Engine.Current.Options.ContentRoot, "resources");

    public static T? Load<T>(string path) where T : class => (T?)Load(path, typeof(T));

    /// <summary>The resource at <paramref name="path"/> as <paramref name="type"/>, or null (with a logged
    /// warning) when there is none. Paths use '/' and may not leave the resources folder.</summary>
    public static object? Load(string path, Type type)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(type);
        var cache = Engine.Current.ResourceCache;
        var key = (path, type);
        if (cache.TryGet(key, out var cached)) return cached;
        if (cache.IsUnreadable(key)) return null;

        var loaded = LoadUncached(path, type, out var unreadable);
        if (loaded is not null) cache.Add(key, loaded);
        else if (unreadable) cache.MarkUnreadable(key);
        return loaded;
    }

    /// <summary>Raised on the main thread when <see cref="LoadAsync{T}"/> has decoded an image on a worker thread,
    /// before its operation ends: lets a backend prepare the texture for drawing before anything shows it.</summary>
    public static event Action<Texture>? TextureDecoded
    {
        add => Engine.Current.ResourceCache.TextureDecoded += value;
        remove => Engine.Current.ResourceCache.TextureDecoded -= value;
    }

    /// <summary>Loads <paramref name="path"/> as <see cref="Load{T}"/> does, with its image file (if it has one)
    /// decoded by the texture loader on a worker thread, so that no frame waits for the decode. The operation ends
    /// at the start of a frame after the decode, on the main thread, where what else the resource needs is read
    /// (a sprite's settings); a resource that is loaded already, or has no image, is loaded at once. The load is
    /// background work (<see cref="Handover"/>): a replay ends it in the frame, or at once, as the recording did,
    /// whatever the backend has read meanwhile.</summary>
    public static ResourceLoadOperation<T> LoadAsync<T>(string path) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var engine = Engine.Current;
        var handover = engine.BeginHandover();
        var operation = new ResourceLoadOperation<T>(path);
        var session = engine.Session;
        var inHand = IsInHand(engine, path, typeof(T), out var loader, out var file);
        if (session?.WasAtOnce(handover.Number) ?? inHand)
        {
            session?.HandedOverAtOnce(handover.Number);
            operation.Complete(Load<T>(path));
        }
        // A replay whose recording had to decode what is read already here ends it in the recorded frame.
        else if (inHand) handover.Post(() => operation.Complete(Load<T>(path)));
        else Decode(engine, path, loader!, file!, handover.Post, operation);
        return operation;
    }

    /// <summary><see cref="LoadAsync{T}"/> for a backend preparing what it will draw: its work is its own, outside
    /// a recorded session, since a replay need not run the same backend.</summary>
    public static ResourceLoadOperation<T> PrepareAsync<T>(string path) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var engine = Engine.Current;
        var operation = new ResourceLoadOperation<T>(path);
        if (IsInHand(engine, path, typeof(T), out var loader, out var file)) operation.Complete(Load<T>(path));
        else Decode(engine, path, loader!, file!, engine.Post, operation);
        return operation;
    }

    // Whether path is loaded already, or has no image to decode (or one known to be unreadable).
    private static bool IsInHand(Engine engine, string path, Type type, out IResourceLoader? loader, out string? file)
    {
        var cache = engine.ResourceCache;
        var image = (path, typeof(Texture));
        loader = null;
        file = null;
        return cache.TryGet((path, type), out _) || cache.TryGet(image, out _) || cache.IsUnreadable(image) ||
            !Find(path, typeof(Texture), out loader, out file);
    }

    private static void Decode<T>(Engine engine, string path, IResourceLoader loader, string file, Action<Action> handOver,
        ResourceLoadOperation<T> operation) where T : class
    {
        var cache = engine.ResourceCache;
        var image = (path, typeof(Texture));
        Task.Run(() => loader.Load(file, path, typeof(Texture))).ContinueWith(decode => handOver(() =>
        {
            // A failed decode (its exception observed here) is read again by Load, which logs it and marks the path unreadable.
            if (decode.Exception is null && decode.Result is Texture texture && !cache.TryGet(image, out _))
            {
                cache.Add(image, texture);
                cache.RaiseTextureDecoded(texture);
            }
            operation.Complete(Load<T>(path));
        }), TaskScheduler.Default);
    }

    /// <summary>Stops holding the resources loaded so far: those that nothing else holds (a level's textures
    /// once its scene is gone) are freed by the next garbage collection, and the backend then releases their
    /// copies on the GPU. A resource loaded again after that is read anew. Returns the resources still known.</summary>
    public static int UnloadUnusedAssets() => Engine.Current.ResourceCache.UnloadUnused();

    /// <summary>Whether a file exists for <paramref name="path"/> that some loader of <paramref name="type"/> reads.</summary>
    public static bool Exists(string path, Type type) => Find(path, type, out _, out _);

    private static object? LoadUncached(string path, Type type, out bool unreadable)
    {
        unreadable = false;
        if (!Find(path, type, out var loader, out var file))
        {
            Log.Warning($"Resource '{path}' ({type.Name}) was not found.");
            return null;
        }
        try
        {
            return loader!.Load(file!, path, type);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            if (loader!.IsOptional) Log.Warning($"Resource '{path}' could not be read and is skipped: {e.Message}");
            else Log.Error($"Resource '{path}' could not be read: {e.Message}");
            unreadable = true;
            return null;
        }
    }

    private static bool Find(string path, Type type, out IResourceLoader? loader, out string? file)
    {
        loader = null;
        file = null;
        var root = Path.GetFullPath(Root);
        var basePath = Path.GetFullPath(Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar)));
        if (!basePath.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Error($"Resource path '{path}' leaves the resources folder; refused.");
            return false;
        }
        foreach (var candidate in Engine.Current.ResourceLoaders.All)
        {
            if (!candidate.CanLoad(type)) continue;
            foreach (var extension in candidate.Extensions)
            {
                var f = basePath + extension;
                if (!File.Exists(f)) continue;
                loader = candidate;
                file = f;
                return true;
            }
        }
        return false;
    }
}
