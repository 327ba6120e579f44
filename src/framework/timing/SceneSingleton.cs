using Spindle;

namespace QuillGames.Patterns.Singleton;

/// <summary>A component found in the loaded scenes or created on demand; <typeparamref name="T"/> is the
/// derived class itself. <see cref="Init"/> runs once per instance found or created.</summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>, new()
{
    private static T? _instance;

    // The engine a stored instance belongs to: a new engine (a test, a restart) starts with no instance.
    private static Engine? _instanceEngine;

    /// <summary>The live instance: the stored one, else the first active one in the loaded scenes, else a
    /// new one on an object named "~" plus the class name. Never empty.</summary>
    public static T Instance
    {
        get
        {
            if (EngineObject.IsAlive(_instance) && _instanceEngine == Engine.Current) return _instance;

            _instance = FindFirstObjectOfType<T>() ?? Create();
            _instanceEngine = Engine.Current;
            _instance.Init();
            return _instance;
        }
    }

    /// <summary>Called by <see cref="Instance"/> right after it found or created the instance.</summary>
    protected virtual void Init() { }

    /// <summary>Whether an instance this class creates (none was found) is kept across scene loads.</summary>
    protected virtual bool KeepsCreatedInstanceAcrossScenes => false;

    /// <summary>Destroys the current instance at the end of the frame and forgets it; the next
    /// <see cref="Instance"/> finds or creates another.</summary>
    protected static void Dispose()
    {
        var disposed = _instance;
        _instance = null;
        _instanceEngine = null;
        if (!EngineObject.IsAlive(disposed)) return;

        // Disabled at once, so a lookup later in this frame does not find the doomed instance again.
        disposed.Enabled = false;
        var sceneObject = disposed.SceneObject;
        var aloneOnItsObject = sceneObject.Components.Count == 2 && sceneObject.Transform.ChildCount == 0;
        Destroy(aloneOnItsObject ? sceneObject : disposed);
    }

    private static T Create()
    {
        var created = new SceneObject("~" + typeof(T).Name).AddComponent<T>();
        if (created.KeepsCreatedInstanceAcrossScenes) DontDestroyOnLoad(created);
        return created;
    }
}
