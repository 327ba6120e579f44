namespace Spindle;

/// <summary>Frame time of the running engine. Scaled values follow <see cref="TimeScale"/>; unscaled
/// values are real seconds with the frame clamp applied.</summary>
public static class Time
{
    private static TimeState State => Engine.Current.TimeState;

    /// <summary>Scaled seconds of the current frame; inside a fixed step, <see cref="FixedDeltaTime"/>.</summary>
    public static float DeltaTime => (float)(State.InFixedStep ? State.FixedDeltaTime : State.DeltaTime);

    /// <summary>Real seconds of the current frame, clamped to <see cref="MaximumDeltaTime"/>.</summary>
    public static float UnscaledDeltaTime => (float)State.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the engine started, as of the start of this frame.</summary>
    public static float ScaledTime => (float)State.ScaledTime;

    /// <summary>Unscaled seconds since the engine started, as of the start of this frame.</summary>
    public static float UnscaledTime => (float)State.UnscaledTime;

    /// <summary>Real seconds on the engine's clock since the engine started, read now.</summary>
    public static float RealtimeSinceStartup => (float)State.RealtimeSinceStartup;

    /// <summary>Multiplier of scaled time; 0 stops scaled time, 1 is normal speed.</summary>
    public static float TimeScale
    {
        get => (float)State.TimeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            State.TimeScale = value;
        }
    }

    /// <summary>Length of one fixed (physics) step in scaled seconds; 0.02 by default.</summary>
    public static float FixedDeltaTime
    {
        get => (float)State.FixedDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            State.FixedDeltaTime = value;
        }
    }

    /// <summary>The longest real frame the engine accounts for; longer frames are clamped. 0.1 s by default.</summary>
    public static float MaximumDeltaTime
    {
        get => (float)State.MaximumDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            State.MaximumDeltaTime = value;
        }
    }

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public static int FrameCount => State.FrameCount;
}
