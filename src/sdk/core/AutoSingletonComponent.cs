using Spindle;

namespace Nexo.Core;

/// <summary>A component of which the running app has one. The first of its type to be created registers as
/// <see cref="Instance"/>; a later one is neither registered nor destroyed. Asking for the instance when
/// none is registered makes one on an object of its own, named "_Nexo_" and the type's name. The
/// registration belongs to the running engine, so a new engine starts without one.</summary>
public abstract class AutoSingletonComponent<T> : NexoComponent where T : AutoSingletonComponent<T>
{
    /// <summary>The registered instance, made on demand while an engine runs; null when none runs.</summary>
    public static T? Instance
    {
        get
        {
            if (Engine.CurrentOrNull is not { } engine) return null;
            var registration = RegistrationOf(engine);
            if (registration.Live is { } registered) return registered;
            new SceneObject(ObjectName).AddComponent(typeof(T));
            return registration.Live;
        }
    }

    /// <summary>The name of the object <see cref="Instance"/> makes ("_Nexo_EventQueue").</summary>
    public static string ObjectName => "_Nexo_" + typeof(T).Name;

    /// <summary>True on the registered instance.</summary>
    protected bool IsInstance => ReferenceEquals(RegistrationOf(Engine.Current).Instance, this);

    protected sealed override void OnCreate()
    {
        var registration = RegistrationOf(Engine.Current);
        if (registration.Live is not null) return;
        registration.Instance = (T)this;
        OnRegistered();
    }

    /// <summary>Runs once, when this component has become the instance (in its creation hook). A later copy
    /// never gets here.</summary>
    protected virtual void OnRegistered()
    {
    }

    protected override void OnAppQuit()
    {
        if (IsInstance) RegistrationOf(Engine.Current).Instance = null;
    }

    private static Registration RegistrationOf(Engine engine) => engine.GetService<Registration>();

    private sealed class Registration
    {
        public T? Instance;

        // A destroyed instance no longer counts.
        public T? Live => Instance is { IsDestroyed: false } ? Instance : null;
    }
}
