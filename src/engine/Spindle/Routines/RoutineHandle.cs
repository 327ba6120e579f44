using System.Collections;

namespace Spindle;

/// <summary>A running routine. Stopping it ends the routine without resuming it again; a stopped or
/// finished handle stays inert forever.</summary>
public sealed class RoutineHandle
{
    internal enum WaitKind { NextFrame, ScaledTime, RealTime, EndOfFrame, Routine, Custom }

    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Wait;
    internal double Deadline;
    internal int YieldFrame;
    internal RoutineHandle? Awaited;
    internal IRoutineWait? Custom;

    /// <summary>The call this handle runs when it belongs to the scheduler (no caller ever sees it), so it can be used again once ended.</summary>
    internal DelayedCall? Call;

    internal RoutineHandle(Behaviour? owner, string? methodName)
    {
        Owner = owner;
        MethodName = methodName;
    }

    /// <summary>The behaviour the routine runs on.</summary>
    public Behaviour? Owner { get; private set; }

    /// <summary>The method name it was started by, if it was started by name.</summary>
    public string? MethodName { get; }

    /// <summary>True until the routine finishes, fails or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Makes an ended handle of the scheduler's own run a new call on <paramref name="owner"/>.</summary>
    internal void Reuse(Behaviour owner, DelayedCall call)
    {
        Owner = owner;
        Call = call;
        IsRunning = true;
    }

    /// <summary>Ends the routine now; it is never resumed. Ignored once it has ended.</summary>
    public void Stop() => End();

    internal void End()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner?.Routines.Remove(this);
        for (var i = Stack.Count - 1; i >= 0; i--)
            if (Stack[i] is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"A routine of '{Owner?.Name}' threw while ending: {e.Message}");
                }
            }
        Stack.Clear();
        Awaited = null;
        Custom = null;
    }
}
