using System.Text.Json;

namespace Spindle;

/// <summary>Carries out scene loads: synchronous ones at the end of the frame, asynchronous ones in the
/// load step, reading the file in the frame after the request and activating once allowed. A prefetched
/// scene is read in the load step too and kept for the next load of its name.</summary>
internal sealed class SceneLoadRunner(World world, Func<SceneCatalog> catalog)
{
    private readonly List<(string Name, LoadSceneMode Mode)> pendingLoads = [];
    private readonly List<SceneLoadOperation> operations = [];
    private string? prefetchAsked;
    private Scene? prefetched;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<string, string>? SceneLoadFailed;
    public event Action<Scene>? SceneRead;

    public bool Exists(string name) => catalog().TryGetPath(name, out _);

    public void RequestLoad(string name, LoadSceneMode mode)
    {
        if (!Exists(name))
        {
            Log.Error($"Scene '{name}' does not exist; the current scenes are kept.");
            return;
        }
        pendingLoads.Add((name, mode));
    }

    public SceneLoadOperation RequestLoadAsync(string name, LoadSceneMode mode)
    {
        var operation = new SceneLoadOperation(name, mode);
        if (!Exists(name))
        {
            operation.Error = $"Scene '{name}' does not exist; the current scenes are kept.";
            operation.IsDone = true;
            Log.Error(operation.Error);
            return operation;
        }
        operations.Add(operation);
        return operation;
    }

    public void RequestPrefetch(string name)
    {
        if (!Exists(name))
        {
            Log.Error($"Scene '{name}' does not exist; nothing is prefetched.");
            return;
        }
        prefetchAsked = name;
        prefetched = null;
    }

    /// <summary>The load step of the frame: reads a prefetch and requested files, and activates allowed loads.</summary>
    public void AdvanceAsync()
    {
        if (prefetchAsked is { } asked)
        {
            prefetchAsked = null;
            // A file that cannot be read is reported by the load that asks for it.
            prefetched = ReadFile(asked, report: false, out _);
            if (prefetched is not null) Listeners.Raise(SceneRead, prefetched, "scene-read");
        }
        for (var i = 0; i < operations.Count; i++)
        {
            var operation = operations[i];
            if (operation.ReadScene is null && !TryRead(operation, out var reason))
            {
                operations.RemoveAt(i--);
                Listeners.Raise(SceneLoadFailed, operation.SceneName, reason, "scene-load-failed");
                continue;
            }
            if (!operation.AllowActivation) continue;
            operations.RemoveAt(i--);
            Activate(operation.ReadScene!, operation.Mode);
            operation.Complete();
        }
    }

    /// <summary>Gives <paramref name="operation"/> its scene, prefetched (announced when it was read) or read now
    /// and announced; false, the operation ended with its error, when the file cannot be read.</summary>
    private bool TryRead(SceneLoadOperation operation, out string reason)
    {
        reason = "";
        operation.ReadScene = TakePrefetched(operation.SceneName);
        if (operation.ReadScene is null)
        {
            operation.ReadScene = ReadFile(operation.SceneName, report: true, out reason);
            if (operation.ReadScene is null)
            {
                operation.Error = $"Scene '{operation.SceneName}' could not be read; the current scenes are kept.";
                operation.IsDone = true;
                return false;
            }
            Listeners.Raise(SceneRead, operation.ReadScene, "scene-read");
        }
        operation.Progress = 0.9f;
        return true;
    }

    /// <summary>The end of the frame: carries out synchronous loads in the order they were asked for.</summary>
    public void CarryOutPending()
    {
        while (pendingLoads.Count > 0)
        {
            var (name, mode) = pendingLoads[0];
            pendingLoads.RemoveAt(0);
            var reason = "";
            var scene = TakePrefetched(name) ?? ReadFile(name, report: true, out reason);
            if (scene is not null) Activate(scene, mode);
            else Listeners.Raise(SceneLoadFailed, name, reason, "scene-load-failed");
        }
    }

    private Scene? TakePrefetched(string name)
    {
        // A load asked for in the frame of the prefetch reads the file itself: the prefetch is not needed.
        if (prefetchAsked == name) prefetchAsked = null;
        if (prefetched?.Name != name) return null;
        var kept = prefetched;
        prefetched = null;
        return kept;
    }

    private Scene? ReadFile(string name, bool report, out string reason)
    {
        reason = "";
        if (!catalog().TryGetPath(name, out var path))
        {
            reason = "the file is gone";
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var scene = new Scene(name, path);
            foreach (var root in SceneSerializer.Read(document.RootElement, name)) scene.Roots.Add(root);
            return scene;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidDataException or NotSupportedException)
        {
            reason = e.Message;
            if (report) Log.Error($"Scene '{name}' could not be read from '{path}': {e.Message}");
            return null;
        }
    }

    private void Activate(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // A scene prefetched for a load that went elsewhere is not held for ever.
            prefetched = null;
            world.UnloadAllScenes();
        }
        world.AddScene(scene);
        if (mode == LoadSceneMode.Single || !world.ActiveScene.IsLoaded) world.ActiveScene = scene;
        foreach (var root in scene.Roots) World.SetSceneOfSubtree(root, scene);
        world.ActivateScene(scene);
        Listeners.Raise(SceneLoaded, scene, mode, "scene-loaded");
    }
}
