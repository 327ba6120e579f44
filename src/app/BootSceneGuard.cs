using Spindle;

namespace Weftline.Desktop;

/// <summary>Watches the first scene of the program. Without it the game cannot start, so when it is missing
/// or cannot be read the engine is asked to quit and <see cref="Failure"/> says why, for the program to end
/// with a clear message and <see cref="ExitCode"/> rather than show an empty window.</summary>
public sealed class BootSceneGuard : IDisposable
{
    /// <summary>The program's exit code when its content is damaged.</summary>
    public const int ExitCode = 3;

    private readonly Engine engine;
    private readonly string sceneName;
    private bool watching;

    public BootSceneGuard(Engine engine, string sceneName)
    {
        this.engine = engine;
        this.sceneName = sceneName;
        if (!SceneManager.Exists(sceneName))
        {
            Failure = $"the game's first scene '{sceneName}' is missing; its content is damaged: reinstall the game";
            return;
        }
        SceneManager.SceneLoaded += SceneManager_SceneLoaded;
        SceneManager.SceneLoadFailed += SceneManager_SceneLoadFailed;
        watching = true;
    }

    /// <summary>Why the game cannot start; none while it can.</summary>
    public string? Failure { get; private set; }

    public void Dispose()
    {
        if (!watching) return;
        watching = false;
        SceneManager.SceneLoaded -= SceneManager_SceneLoaded;
        SceneManager.SceneLoadFailed -= SceneManager_SceneLoadFailed;
    }

    private void SceneManager_SceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name == sceneName) Dispose();
    }

    private void SceneManager_SceneLoadFailed(string name, string reason)
    {
        if (name != sceneName) return;
        Failure = $"the game's first scene '{name}' cannot be read ({reason}); its content is damaged: reinstall the game";
        Dispose();
        engine.Quit();
    }
}
