namespace Spindle;

/// <summary>A piece of background work (a texture decode, a web request, a configuration fetch) begun on the main
/// thread, whose result comes back through <see cref="Post"/>. Each is numbered in the order it was begun, which
/// is the same in a replay: a recorded session notes the frame each was handed over in, and a replay hands it over
/// in that frame again, waiting for the work if it is slower this time.</summary>
public sealed class Handover
{
    private readonly HandoverQueue queue;
    private int posted;

    internal Handover(HandoverQueue queue, int number)
    {
        this.queue = queue;
        Number = number;
    }

    /// <summary>The work's number: 1 for the first begun since the engine started.</summary>
    public int Number { get; }

    /// <summary>A routine wait that ends in the frame the end of <paramref name="task"/> (begun on the main thread
    /// just now) is handed over: <c>yield return Handover.WaitFor(Task.Run(Decrypt));</c>.</summary>
    public static IRoutineWait WaitFor(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        var handover = Engine.Current.BeginHandover();
        var wait = new HandedOver();
        task.ContinueWith(_ => handover.Post(wait.End), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return wait;
    }

    /// <summary>Queues <paramref name="action"/> to run on the main thread at the start of a frame, as
    /// <see cref="Engine.Post"/> does. Safe to call from any thread, once.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (Interlocked.Exchange(ref posted, 1) == 1) throw new InvalidOperationException($"Background work {Number} was handed over already.");
        queue.Arrive(Number, action);
    }

    private sealed class HandedOver : IRoutineWait
    {
        private bool ended;

        public bool KeepWaiting => !ended;

        public void End() => ended = true;
    }
}
