using System.Collections;
using System.Reflection;

namespace Spindle;

/// <summary>A scripted component. Every hook is optional; the engine calls only those a subclass overrides.
/// An exception thrown by a hook is logged and does not stop the frame.</summary>
public abstract class Behaviour : Component
{
    [SerializeField] private bool enabled = true;

    internal bool Created;
    internal bool Live;
    internal bool Started;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int StartSlot = -1;
    internal readonly List<RoutineHandle> Routines = [];

    /// <summary>Whether the behaviour takes part while its object is active. Changing it raises
    /// <see cref="OnEnable"/> or <see cref="OnDisable"/> when the object is active in hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (HasOwner && !IsDestroyed) Engine.Current.World.RefreshLive(this);
        }
    }

    /// <summary>Enabled, and its object active in hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    internal HookSet Hooks => HookSet.Of(GetType());

    /// <summary>Once, the first time the object is active in hierarchy, even while the behaviour is disabled.
    /// Runs before <see cref="OnEnable"/>; for a clone of an inactive template, at the clone's first activation.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Each time the behaviour becomes enabled while its object is active in hierarchy.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Each time the behaviour stops being enabled and active in hierarchy, and before destruction.
    /// Its routines have already been stopped.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, before the first <see cref="OnUpdate"/>: in the frame's start step after it was first enabled.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Every frame while enabled, after the fixed steps and before routines resume.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Every frame while enabled, after all updates, routines and tweens.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>Every fixed step (0.02 s of scaled time by default) while enabled, after the physics step.</summary>
    protected internal virtual void OnFixedUpdate() { }

    /// <summary>When the behaviour or its object is destroyed, if <see cref="OnCreate"/> ever ran.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>A pointer press whose ray from the main camera first hits an enabled collider of this object.</summary>
    protected internal virtual void OnTap() { }

    /// <summary>A trigger contact with <paramref name="other"/> began; both sides are told.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The window lost (true) or regained (false) focus, or was minimised or restored.</summary>
    protected internal virtual void OnAppPause(bool paused) { }

    /// <summary>The program is closing.</summary>
    protected internal virtual void OnAppQuit() { }

    /// <summary>Starts <paramref name="routine"/> on this behaviour: it runs at once up to its first wait.
    /// It stops when the behaviour is disabled or destroyed, or when the returned handle is stopped.
    /// On a behaviour that is not active and enabled it is refused with a logged error and an ended handle.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Engine.Current.Routines.Start(this, routine, null);
    }

    /// <summary>Starts the routine method named <paramref name="methodName"/> of this behaviour
    /// (an instance method without parameters returning <see cref="IEnumerator"/>).</summary>
    public RoutineHandle StartRoutine(string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
            throw new ArgumentException($"{GetType().Name} has no routine method named '{methodName}'.", nameof(methodName));
        return Engine.Current.Routines.Start(this, (IEnumerator)method.Invoke(this, null)!, methodName);
    }

    /// <summary>Invokes <paramref name="action"/> once, in the routine step of the first frame at least
    /// <paramref name="seconds"/> of scaled time from now (never this frame), as a routine yielding
    /// <see cref="WaitForSeconds"/> would. Disabling or destroying the behaviour first cancels it; there is no
    /// handle to stop it by, and in exchange it allocates nothing, for work deferred at every turn of play.</summary>
    public void InvokeAfter(float seconds, Action action)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        ArgumentNullException.ThrowIfNull(action);
        Engine.Current.Routines.Call(this, seconds, action);
    }

    /// <summary>As <see cref="InvokeAfter"/>, in the routine step of the next frame (a routine yielding null).</summary>
    public void InvokeNextFrame(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Engine.Current.Routines.Call(this, null, action);
    }

    /// <summary>Stops the routine of <paramref name="handle"/>; an empty or ended handle is ignored.</summary>
    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    /// <summary>Stops every routine of this behaviour started by the name <paramref name="methodName"/>.</summary>
    public void StopRoutine(string methodName)
    {
        for (var i = Routines.Count - 1; i >= 0; i--)
            if (i < Routines.Count && Routines[i].MethodName == methodName) Routines[i].Stop();
    }

    public void StopAllRoutines()
    {
        for (var i = Routines.Count - 1; i >= 0; i--)
            if (i < Routines.Count) Routines[i].Stop();
    }
}
