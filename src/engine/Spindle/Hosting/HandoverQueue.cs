using System.Collections.Concurrent;

namespace Spindle;

/// <summary>The results of background work waiting for the main thread (<see cref="Handover"/>). Live, a frame runs
/// what arrived before it, in the order it arrived; a replay runs a given work's result in a given frame, holding
/// what arrives early and waiting for what comes late.</summary>
internal sealed class HandoverQueue
{
    private readonly ConcurrentQueue<(int Number, Action Action)> arrived = new();
    private readonly Dictionary<int, Action> held = [];
    private readonly SemaphoreSlim arrivals = new(0);
    private int begun;

    /// <summary>Numbers the next piece of work; main thread only.</summary>
    public Handover Begin() => new(this, ++begun);

    public void Arrive(int number, Action action)
    {
        arrived.Enqueue((number, action));
        arrivals.Release();
    }

    /// <summary>Runs the results that arrived before this call, in order, telling <paramref name="session"/> each.</summary>
    public void RunArrived(ISessionTap? session, Action<Action> run)
    {
        for (var pending = arrived.Count; pending > 0 && arrived.TryDequeue(out var work); pending--)
        {
            session?.HandedOver(work.Number);
            run(work.Action);
        }
    }

    /// <summary>Runs the result of work <paramref name="number"/> now, waiting for it to arrive; false when no work at
    /// all arrived for <paramref name="patience"/>.</summary>
    public bool RunNow(int number, TimeSpan patience, Action<Action> run)
    {
        while (true)
        {
            while (arrived.TryDequeue(out var work)) held[work.Number] = work.Action;
            if (held.Remove(number, out var action))
            {
                run(action);
                return true;
            }
            if (!arrivals.Wait(patience)) return false;
        }
    }
}
