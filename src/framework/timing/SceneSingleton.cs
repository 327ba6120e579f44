using Spindle;

namespace QuillGames.Patterns.Singleton;

/// <summary>A component found in the loaded scenes or created on demand; <typeparamref name="T"/> is the
/// derived class itself. <see cref="Init"/> runs once per instance found or created. The instance belongs
/// to the running engine: a new engine (a test, a restart) starts with none.</summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>, new()
{
    /// <summary>The live instance: the stored one, else the first active one in the loaded scenes, else a
    /// new one on an object named "~" plus the class name. Never empty.</summary>
    public static T Instance
    {
        get
        {
            var stored = Stored;
            if (IsAlive(stored.Instance)) return stored.Instance;

            var instance = FindFirstObjectOfType<T>() ?? Create();
            stored.Instance = instance;
            instance.Init();
            return instance;
        }
    }

    private static StoredInstance Stored => Engine.Current.GetService<StoredInstance>();

    /// <summary>Called by <see cref="Instance"/> right after it found or created the instance.</summary>
    protected virtual void Init() { }

    /// <summary>Whether an instance this class creates (none was found) is kept across scene loads.</summary>
    protected virtual bool KeepsCreatedInstanceAcrossScenes => false;

    /// <summary>Destroys the current instance at the end of the frame and forgets it; the next
    /// <see cref="Instance"/> finds or creates another.</summary>
    protected static void Dispose()
    {
        var stored = Stored;
        var disposed = stored.Instance;
        stored.Instance = null;
        if (!IsAlive(disposed)) return;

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

    private sealed class StoredInstance
    {
        public T? Instance;
    }
}
