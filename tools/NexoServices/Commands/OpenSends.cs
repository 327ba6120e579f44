namespace NexoServices.Commands;

/// <summary>Counts the sends still under way, without keeping them, and completes <see cref="AllDone"/> once
/// every one added has ended; it faults with the first send that faulted.</summary>
internal sealed class OpenSends
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    // One for the sender itself, dropped by AllDone, so the count cannot reach zero while sends are still added.
    private int _open = 1;
    private Exception? _fault;

    public void Add(Task send)
    {
        Interlocked.Increment(ref _open);
        send.ContinueWith(static (ended, self) => ((OpenSends)self!).End(ended.Exception), this, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Completes once every send added so far has ended; add none after calling it.</summary>
    public Task AllDone()
    {
        End(null);
        return _done.Task;
    }

    private void End(Exception? fault)
    {
        if (fault is not null) Interlocked.CompareExchange(ref _fault, fault, null);
        if (Interlocked.Decrement(ref _open) != 0) return;
        if (_fault is null) _done.TrySetResult();
        else _done.TrySetException(_fault);
    }
}
