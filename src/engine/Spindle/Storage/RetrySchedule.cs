namespace Spindle;

/// <summary>When a failed write of a data file is tried again: 1 s (real time) after the first failure, then
/// after waits that double up to 30 s, until it succeeds. Runs <c>retry</c> on the main thread when a try is due.</summary>
internal sealed class RetrySchedule(Engine engine, Action retry) : IFrameHook
{
    /// <summary>Seconds before the first retry.</summary>
    public const double FirstDelay = 1;

    public const double MaxDelay = 30;

    private double delay;
    private double nextTime;

    /// <summary>True from a failure until <see cref="Succeeded"/>.</summary>
    public bool IsRetrying { get; private set; }

    /// <summary>Schedules the next try; true for the first failure after a success.</summary>
    public bool Failed()
    {
        var first = !IsRetrying;
        delay = first ? FirstDelay : Math.Min(delay * 2, MaxDelay);
        nextTime = engine.TimeState.UnscaledTime + delay;
        if (first)
        {
            IsRetrying = true;
            engine.AddFrameHook(FrameStage.Tweens, this);
        }
        return first;
    }

    /// <summary>Ends the retries; true when there were any.</summary>
    public bool Succeeded()
    {
        if (!IsRetrying) return false;
        IsRetrying = false;
        engine.RemoveFrameHook(FrameStage.Tweens, this);
        return true;
    }

    void IFrameHook.Run()
    {
        if (engine.TimeState.UnscaledTime >= nextTime) retry();
    }
}
