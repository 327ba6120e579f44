using System.Collections;

namespace Spindle;

/// <summary>Advances routines: time, frame and condition waits in the routine step of the frame,
/// end-of-frame waits after drawing. Resumption is never earlier than the frame after the yield.</summary>
internal sealed class RoutineScheduler(TimeState time)
{
    // Waits are compared with a little slack so that a wait of 1.9 s is not missed by rounding.
    private const double Slack = 1e-6;

    private readonly List<RoutineHandle> running = [];
    private readonly Stack<RoutineHandle> idleHandles = new();
    private readonly Stack<DelayedCall> idleCalls = new();
    private bool inEndOfFramePass;
    private bool needsCompaction;

    public int Count => running.Count;

    public RoutineHandle Start(Behaviour? owner, IEnumerator routine, string? methodName)
    {
        var handle = new RoutineHandle(owner, methodName);
        Run(handle, owner, routine);
        return handle;
    }

    /// <summary>Starts <paramref name="action"/> after a wait (see <see cref="DelayedCall.Set"/>) on a handle of the
    /// scheduler's own, taken from those of earlier calls that ended.</summary>
    public void Call(Behaviour owner, float? delay, Action action)
    {
        var call = idleCalls.Count > 0 ? idleCalls.Pop() : new DelayedCall();
        call.Set(delay, action);
        var handle = idleHandles.Count > 0 ? idleHandles.Pop() : new RoutineHandle(owner, null);
        handle.Reuse(owner, call);
        Run(handle, owner, call);
        // Refused (its owner is not active): it never joined the running list.
        if (!handle.IsRunning) Recycle(handle);
    }

    private void Run(RoutineHandle handle, Behaviour? owner, IEnumerator routine)
    {
        if (owner is not null && !owner.IsActiveAndEnabled)
        {
            Log.Error($"Routine could not start: '{owner.Name}' ({owner.GetType().Name}) is not active and enabled.");
            handle.End();
            return;
        }
        owner?.Routines.Add(handle);
        handle.Stack.Add(routine);
        Advance(handle);
        if (handle.IsRunning) running.Add(handle);
    }

    private void Recycle(RoutineHandle handle)
    {
        if (handle.Call is not { } call) return;
        call.Clear();
        handle.Call = null;
        idleCalls.Push(call);
        idleHandles.Push(handle);
    }

    /// <summary>The routine step: resumes every routine whose wait is over (not end-of-frame waits).</summary>
    public void ResumeReady() => Pass(endOfFrame: false);

    /// <summary>After drawing: resumes routines waiting for the end of the frame.</summary>
    public void ResumeEndOfFrame()
    {
        inEndOfFramePass = true;
        Pass(endOfFrame: true);
        inEndOfFramePass = false;
    }

    private void Pass(bool endOfFrame)
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning) { needsCompaction = true; continue; }
            if ((r.Wait == RoutineHandle.WaitKind.EndOfFrame) != endOfFrame) continue;
            if (IsReady(r)) Advance(r);
            if (!r.IsRunning) needsCompaction = true;
        }
        if (needsCompaction) Compact();
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning) running[kept++] = r;
            else Recycle(r);
        }
        running.RemoveRange(kept, running.Count - kept);
        needsCompaction = false;
    }

    private bool IsReady(RoutineHandle r)
    {
        if (r.Wait == RoutineHandle.WaitKind.EndOfFrame) return r.YieldFrame <= time.FrameCount;
        if (r.YieldFrame >= time.FrameCount) return false;
        switch (r.Wait)
        {
            case RoutineHandle.WaitKind.NextFrame:
                return true;
            case RoutineHandle.WaitKind.ScaledTime:
                return time.ScaledTime + Slack >= r.Deadline;
            case RoutineHandle.WaitKind.RealTime:
                // The clock itself, not the sum of clamped frame deltas: slow frames must not stretch real seconds.
                return time.RealtimeSinceStartup + Slack >= r.Deadline;
            case RoutineHandle.WaitKind.Routine:
                return r.Awaited is not { IsRunning: true };
            case RoutineHandle.WaitKind.Custom:
                try
                {
                    return r.Custom is not { KeepWaiting: true };
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"A routine wait of '{r.Owner?.Name}' threw: {e.Message}");
                    r.End();
                    return false;
                }
            default:
                return true;
        }
    }

    /// <summary>Runs the routine up to its next wait (through nested routines) or its end.</summary>
    private void Advance(RoutineHandle r)
    {
        while (r.IsRunning)
        {
            var top = r.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"A routine of '{r.Owner?.Name}' threw: {e.Message}");
                r.End();
                return;
            }
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                (top as IDisposable)?.Dispose();
                if (r.Stack.Count == 0)
                {
                    r.End();
                    return;
                }
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                r.Stack.Add(nested);
                continue;
            }
            SetWait(r, top.Current);
            return;
        }
    }

    private void SetWait(RoutineHandle r, object? instruction)
    {
        r.YieldFrame = time.FrameCount;
        r.Awaited = null;
        r.Custom = null;
        switch (instruction)
        {
            case WaitForSeconds w:
                r.Wait = RoutineHandle.WaitKind.ScaledTime;
                r.Deadline = time.ScaledTime + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Wait = RoutineHandle.WaitKind.RealTime;
                r.Deadline = time.RealtimeSinceStartup + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Wait = RoutineHandle.WaitKind.EndOfFrame;
                if (inEndOfFramePass) r.YieldFrame = time.FrameCount + 1;
                break;
            case RoutineHandle other:
                r.Wait = RoutineHandle.WaitKind.Routine;
                r.Awaited = other;
                break;
            case IRoutineWait custom:
                r.Wait = RoutineHandle.WaitKind.Custom;
                r.Custom = custom;
                break;
            default:
                r.Wait = RoutineHandle.WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>Stops everything; used when the engine shuts down.</summary>
    public void StopAll()
    {
        foreach (var r in running.ToArray()) r.End();
        running.Clear();
    }
}
