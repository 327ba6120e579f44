namespace Spindle;

/// <summary>The engine's time bookkeeping, kept in doubles so long sessions do not drift. Every frame begins
/// from one reading of the clock, as seconds since the engine started: a recorded session keeps those readings
/// and a replay hands them back, so both compute the same deltas.</summary>
internal sealed class TimeState(IClock clock)
{
    private readonly double origin = clock.Now;
    private double lastReading;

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

    /// <summary>When true, real time reads as of the start of the frame instead of the clock now: what a recorded
    /// or replayed session needs, since a replay cannot know how far into a frame the recording read the clock.</summary>
    public bool RealTimeByFrame { get; set; }

    public double RealtimeSinceStartup => RealTimeByFrame ? lastReading : ReadClock();

    /// <summary>Seconds on the clock since the engine started.</summary>
    public double ReadClock() => clock.Now - origin;

    /// <summary>Forgets the real time that passed without a frame (a debug break).</summary>
    public void SkipFrame(double reading) => lastReading = reading;

    /// <summary>Starts a frame at <paramref name="reading"/> (see <see cref="ReadClock"/>) and advances every counter.</summary>
    public void BeginFrame(double reading)
    {
        UnscaledDeltaTime = Math.Min(Math.Max(reading - lastReading, 0), MaximumDeltaTime);
        lastReading = reading;
        DeltaTime = UnscaledDeltaTime * TimeScale;
        UnscaledTime += UnscaledDeltaTime;
        ScaledTime += DeltaTime;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }
}
