using System.Collections;

namespace Spindle;

/// <summary>The routine behind <see cref="Behaviour.InvokeAfter"/> and <see cref="Behaviour.InvokeNextFrame"/>:
/// one wait, then the action. The scheduler keeps finished ones and their handles for the next call, so
/// deferring work this way allocates nothing.</summary>
internal sealed class DelayedCall : IEnumerator
{
    private readonly WaitForSeconds seconds = new(0f);
    private Action? action;
    private bool timed;
    private bool waited;

    public object? Current { get; private set; }

    /// <summary>Waits <paramref name="delay"/> scaled seconds, or one frame when it is null, then invokes <paramref name="call"/>.</summary>
    public void Set(float? delay, Action call)
    {
        timed = delay is not null;
        seconds.Seconds = delay ?? 0f;
        action = call;
        waited = false;
        Current = null;
    }

    public bool MoveNext()
    {
        if (!waited)
        {
            waited = true;
            Current = timed ? seconds : null;
            return true;
        }
        Current = null;
        var call = action;
        action = null;
        call?.Invoke();
        return false;
    }

    /// <summary>Drops the action, so a kept call holds on to nothing.</summary>
    public void Clear() => action = null;


    public void Reset() => throw new NotSupportedException("A delayed call runs once.");
}
