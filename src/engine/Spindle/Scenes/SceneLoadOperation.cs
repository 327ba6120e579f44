namespace Spindle;

/// <summary>An asynchronous scene load. <see cref="Progress"/> runs from 0 to 0.9 while the file is read,
/// stays at 0.9 while <see cref="AllowActivation"/> is false, and is 1 once the scene is live
/// (<see cref="IsDone"/>). A routine can yield it to wait for the end.</summary>
public sealed class SceneLoadOperation : IRoutineWait
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false the load holds at 0.9: the scene is read but not shown.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>Why the load failed; none while it goes well.</summary>
    public string? Error { get; internal set; }

    /// <summary>Raised once when the scene is live.</summary>
    public event Action<SceneLoadOperation>? Completed;

    bool IRoutineWait.KeepWaiting => !IsDone;

    internal Scene? ReadScene { get; set; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Listeners.Raise(Completed, this, "scene-load-completed");
    }
}
