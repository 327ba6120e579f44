/*
 * Turns scene names into live scenes along two paths that share one read step and one activation
 * step. Synchronous requests wait in pendingLoads until CarryOutPending; asynchronous ones wait in
 * operations until AdvanceAsync, which keeps the read scene on its operation while activation is
 * held back. Names are checked when asked for and looked up again when read. A failed read leaves
 * the world as it was, because only Activate changes it.
 */
using System.Text.Json;

namespace Spindle;

/// <summary>Carries out scene loads: synchronous ones at the end of the frame, asynchronous ones in the
/// load step, reading the file in the frame after the request and activating once allowed.</summary>
internal sealed class SceneLoader(World world, Func<SceneCatalog> catalog)
{
    private readonly List<(string Name, LoadSceneMode Mode)> pendingLoads = [];
    private readonly List<SceneLoadOperation> operations = [];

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

    /// <summary>
    /// A missing name gives back an operation that never enters the list: it is done with Progress
    /// 0, and Completed is not raised.
    /// </summary>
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

    /// <summary>The load step of the frame: reads requested files and activates allowed loads.</summary>
    public void AdvanceAsync()
    {
        // Count is read again on each turn, so an operation that a listener adds during the pass
        // is handled in this pass too. Each removal steps i back: removing index 1 makes i 0, and
        // i++ returns to 1, where the next operation now stands.
        for (var i = 0; i < operations.Count; i++)
        {
            var operation = operations[i];
            if (operation.ReadScene is null)
            {
                operation.ReadScene = Read(operation.SceneName, out var reason);
                if (operation.ReadScene is null)
                {
                    operation.Error = $"Scene '{operation.SceneName}' could not be read; the current scenes are kept.";
                    operation.IsDone = true;
                    operations.RemoveAt(i--);
                    Listeners.Raise(SceneLoadFailed, operation.SceneName, reason, "scene-load-failed");
                    continue;
                }
                operation.Progress = 0.9f;
                Listeners.Raise(SceneRead, operation.ReadScene, "scene-read");
            }
            if (!operation.AllowActivation) continue;
            // Removed before activation, so an exception from Activate cannot bring the same scene
            // round again in the next pass.
            operations.RemoveAt(i--);
            Activate(operation.ReadScene, operation.Mode);
            // Comes after Activate, so SceneLoaded listeners run before Completed ones and a
            // waiting routine resumes only with the scene live.
            operation.Complete();
        }
    }

    /// <summary>The end of the frame: carries out synchronous loads in the order they were asked for.</summary>
    public void CarryOutPending()
    {
        while (pendingLoads.Count > 0)
        {
            var (name, mode) = pendingLoads[0];
            pendingLoads.RemoveAt(0);
            var scene = Read(name, out var reason);
            if (scene is not null) Activate(scene, mode);
            else Listeners.Raise(SceneLoadFailed, name, reason, "scene-load-failed");
        }
    }

    private Scene? Read(string name, out string reason)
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
            Log.Error($"Scene '{name}' could not be read from '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The order matters: old scenes go before the new one is added, and the detached roots learn
    /// their scene before ActivateScene. An additive load takes over as active scene only when the
    /// current one is not loaded.
    /// </summary>
    private void Activate(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single) world.UnloadAllScenes();
        world.AddScene(scene);
        if (mode == LoadSceneMode.Single || !world.ActiveScene.IsLoaded) world.ActiveScene = scene;
        foreach (var root in scene.Roots) World.SetSceneOfSubtree(root, scene);
        world.ActivateScene(scene);
        Listeners.Raise(SceneLoaded, scene, mode, "scene-loaded");
    }
}
