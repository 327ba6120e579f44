namespace Spindle;

/// <summary>The engine's time bookkeeping, kept in doubles so long sessions do not drift.</summary>
internal sealed class TimeState(IClock clock)
{
    private readonly double origin = clock.Now;
    private double lastClock = clock.Now;

    public double DeltaTime { get; private set; }
    public double UnscaledDeltaTime { get; private set; }
    public double ScaledTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public double TimeScale { get; set; } = 1;
    public double FixedDeltaTime { get; set; } = 0.02;
    public double MaximumDeltaTime { get; set; } = 0.1;
    public int FrameCount { get; private set; }
    public double FixedAccumulator { get; set; }

    /// <summary>True while the fixed steps of a frame run: the frame delta then reads as one fixed step.</summary>
    public bool InFixedStep { get; set; }

    public double RealtimeSinceStartup => clock.Now - origin;

    /// <summary>Forgets the real time that passed without a frame (a debug break).</summary>
    public void SkipFrame() => lastClock = clock.Now;

    /// <summary>Starts a frame: reads the clock and advances every counter.</summary>
    public void BeginFrame()
    {
        var now = clock.Now;
        UnscaledDeltaTime = Math.Min(Math.Max(now - lastClock, 0), MaximumDeltaTime);
        lastClock = now;
        DeltaTime = UnscaledDeltaTime * TimeScale;
        UnscaledTime += UnscaledDeltaTime;
        ScaledTime += DeltaTime;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }
}
