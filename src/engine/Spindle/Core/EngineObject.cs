using System.Diagnostics.CodeAnalysis;

namespace Spindle;

/// <summary>Base of everything that lives in the engine's world: scene objects and their components.
/// A destroyed object stays a valid reference but reports <see cref="IsDestroyed"/>.</summary>
public abstract class EngineObject
{
    private static int lastInstanceId;

    /// <summary>A number no other object of this process has; callers key per-object state by it.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref lastInstanceId);

    /// <summary>The name of the object (a component answers with its scene object's name).</summary>
    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed; it then takes part in nothing.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <paramref name="obj"/> is set and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys <paramref name="obj"/> at the end of the current frame. A scene object takes its
    /// children and components with it; destroying a transform is refused.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Engine.Current.World.DestroyLater(obj);
    }

    /// <summary>Destroys <paramref name="obj"/> now, running its disable and destroy hooks before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Engine.Current.World.DestroyNow(obj);
    }

    /// <summary>Keeps the root of <paramref name="obj"/> alive across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var sceneObject = obj as SceneObject ?? ((Component)obj).SceneObject;
        Engine.Current.World.MakePersistent(sceneObject.Transform.Root.SceneObject);
    }

    /// <summary>Clones <paramref name="template"/> (with its children) into the active scene, or under
    /// <paramref name="parent"/>. References inside the template point into the clone.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new ArgumentException("Cannot clone a destroyed object.", nameof(template));
        var clone = SceneSerializer.Clone(template);
        Engine.Current.World.Place(clone, parent, worldPositionStays);
        return clone;
    }

    /// <summary>Clones the object of <paramref name="template"/> and returns the clone's matching component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        var source = template.SceneObject;
        var clone = Instantiate(source, parent, worldPositionStays);
        return (T)SceneSerializer.Counterpart(source, clone, template);
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or interface) in the loaded
    /// scenes, in hierarchy order; inactive objects and disabled behaviours only when asked.</summary>
    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.World.FindFirst<T>(includeInactive);

    /// <summary>Every component of type <typeparamref name="T"/> in the loaded scenes, in hierarchy order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        Engine.Current.World.FindAll(results, includeInactive);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every component of type T; allocates nothing.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Engine.Current.World.FindAll(results, includeInactive);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
