using System.Collections;
using System.Globalization;
using QuillGames.Timing;
using Spindle;

namespace Weftline3D;

/// <summary>Loads level scenes for the game manager and tells one-shot listeners when a load has got far
/// enough for the game to go on: for an asynchronous load held before activation, one frame after it is
/// ready; for a synchronous load, the engine's scene-loaded notification. Each listener runs once.</summary>
public sealed class SceneController : IDisposable
{
    private const float ReadyProgress = 0.9f;

    private Action? _onSceneLoaded;
    private bool _disposed;

    public SceneController() => SceneManager.SceneLoaded += SceneManager_SceneLoaded;

    /// <summary>Loads <paramref name="sceneName"/> at the end of this frame in <paramref name="loadMode"/>.</summary>
    public void LoadScene(string sceneName, LoadSceneMode loadMode) => SceneManager.LoadScene(sceneName, loadMode);

    /// <summary>Starts loading <paramref name="sceneName"/> in single mode and watches it; the caller may
    /// hold back its activation through the returned operation.</summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        var operation = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        CoroutineManager.StartChildRoutine(WatchLoad(operation));
        return operation;
    }

    /// <summary>Adds a listener for the next point at which a load is far enough; it runs once.</summary>
    public void LoadListener(Action listener) => _onSceneLoaded += listener;

    /// <summary>Stops listening to the engine's scene-loaded notification.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        SceneManager.SceneLoaded -= SceneManager_SceneLoaded;
    }

    private IEnumerator WatchLoad(SceneLoadOperation operation)
    {
        while (operation.Progress < ReadyProgress)
        {
            Log.Info(operation.Progress.ToString(CultureInfo.InvariantCulture));
            yield return new WaitForEndOfFrame();
            if (operation.Error is null) continue;
            // The engine has logged why; listeners of a load that never comes must not fire on a later one.
            Log.Error($"SceneController => load of '{operation.SceneName}' failed; its listeners are dropped.");
            _onSceneLoaded = null;
            yield break;
        }
        yield return new WaitForEndOfFrame();
        FireListeners();
    }

    private void SceneManager_SceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Log.Info("SceneController => OnSceneLoaded");
        FireListeners();
    }

    private void FireListeners()
    {
        var listeners = _onSceneLoaded;
        _onSceneLoaded = null;
        listeners?.Invoke();
    }
}
