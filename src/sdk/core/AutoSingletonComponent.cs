using Spindle;

namespace Nexo.Core;

/// <summary>A component of which the running app has one. The first of its type to be created registers as
/// <see cref="Instance"/>; a later one is neither registered nor destroyed. Asking for the instance when
/// none is registered makes one on an object of its own, named "_Nexo_" and the type's name.</summary>
public abstract class AutoSingletonComponent<T> : NexoComponent where T : AutoSingletonComponent<T>
{
    private static T? _instance;
    private static Engine? _instanceEngine;

    /// <summary>The registered instance, made on demand while an engine runs; null when none runs.</summary>
    public static T? Instance
    {
        get
        {
            if (Engine.CurrentOrNull is not { } engine) return null;
            if (Registered(engine) is { } registered) return registered;
            new SceneObject(ObjectName).AddComponent(typeof(T));
            return Registered(engine);
        }
    }

    /// <summary>The name of the object <see cref="Instance"/> makes ("_Nexo_EventQueue").</summary>
    public static string ObjectName => "_Nexo_" + typeof(T).Name;

    /// <summary>True on the registered instance.</summary>
    protected bool IsInstance => ReferenceEquals(_instance, this);

    protected sealed override void OnCreate()
    {
        var engine = Engine.Current;
        if (Registered(engine) is not null) return;
        _instance = (T)this;
        _instanceEngine = engine;
        OnRegistered();
    }

    /// <summary>Runs once, when this component has become the instance (in its creation hook). A later copy
    /// never gets here.</summary>
    protected virtual void OnRegistered()
    {
    }

    protected override void OnAppQuit()
    {
        if (!IsInstance) return;
        _instance = null;
        _instanceEngine = null;
    }

    // An instance of an engine that has been replaced, or a destroyed one, no longer counts.
    private static T? Registered(Engine engine) =>
        _instance is { IsDestroyed: false } && ReferenceEquals(_instanceEngine, engine) ? _instance : null;
}
