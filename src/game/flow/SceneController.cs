using System.Collections;
using System.Globalization;
using QuillGames.Timing;
using Spindle;

namespace Weftline3D;

/// <summary>Loads level scenes for the game manager and tells one-shot listeners when a load has got far
/// enough for the game to go on: for an asynchronous load held before activation, one frame after it is
/// ready; for a synchronous load, the engine's scene-loaded notification. Each listener runs once. When a
/// scene cannot be read, its load listeners are dropped and its failure listeners run instead.</summary>
public sealed class SceneController : IDisposable
{
    private const float ReadyProgress = 0.9f;

    private Action? _onSceneLoaded;
    private Action<string>? _onSceneLoadFailed;
    private readonly List<SceneLoadOperation> _watchedLoads = [];
    private bool _disposed;

    public SceneController()
    {
        SceneManager.SceneLoaded += SceneManager_SceneLoaded;
        SceneManager.SceneLoadFailed += SceneManager_SceneLoadFailed;
    }

    /// <summary>Loads <paramref name="sceneName"/> at the end of this frame in <paramref name="loadMode"/>.</summary>
    public void LoadScene(string sceneName, LoadSceneMode loadMode) => SceneManager.LoadScene(sceneName, loadMode);

    /// <summary>Starts loading <paramref name="sceneName"/> in single mode and watches it; the caller may
    /// hold back its activation through the returned operation.</summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        var operation = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        _watchedLoads.Add(operation);
        CoroutineManager.StartChildRoutine(WatchLoad(operation));
        return operation;
    }

    /// <summary>Adds a listener for the next point at which a load is far enough; it runs once.</summary>
    public void LoadListener(Action listener) => _onSceneLoaded += listener;

    /// <summary>Adds a listener for the next load whose scene cannot be read; it runs once, with the reason.</summary>
    public void LoadFailedListener(Action<string> listener) => _onSceneLoadFailed += listener;

    /// <summary>Stops listening to the engine's scene-loaded notification.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        SceneManager.SceneLoaded -= SceneManager_SceneLoaded;
        SceneManager.SceneLoadFailed -= SceneManager_SceneLoadFailed;
    }

    private IEnumerator WatchLoad(SceneLoadOperation operation)
    {
        while (operation.Progress < ReadyProgress)
        {
            Log.Info(operation.Progress.ToString(CultureInfo.InvariantCulture));
            yield return new WaitForEndOfFrame();
            if (operation.Error is null) continue;
            _watchedLoads.Remove(operation);
            Fail(operation.SceneName, operation.Error);
            yield break;
        }
        _watchedLoads.Remove(operation);
        yield return new WaitForEndOfFrame();
        FireListeners();
    }

    private void SceneManager_SceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Log.Info("SceneController => OnSceneLoaded");
        FireListeners();
    }

    // Failures of watched asynchronous loads are taken up by their watch at the end of the frame.
    private void SceneManager_SceneLoadFailed(string sceneName, string reason)
    {
        if (!_watchedLoads.Exists(o => o.SceneName == sceneName)) Fail(sceneName, reason);
    }

    private void Fail(string sceneName, string reason)
    {
        // Listeners of a load that never comes must not fire on a later one.
        Log.Error($"SceneController => load of '{sceneName}' failed; its listeners are dropped.");
        _onSceneLoaded = null;
        var listeners = _onSceneLoadFailed;
        _onSceneLoadFailed = null;
        listeners?.Invoke(reason);
    }

    private void FireListeners()
    {
        _onSceneLoadFailed = null;
        var listeners = _onSceneLoaded;
        _onSceneLoaded = null;
        listeners?.Invoke();
    }
}
