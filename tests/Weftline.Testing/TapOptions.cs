using System.Numerics;

namespace Weftline.Testing;

/// <summary>How <see cref="Finger"/> makes a tap: by default pressed and lifted in one frame where it landed,
/// and carried out by the one frame that follows.</summary>
public sealed record TapOptions
{
    /// <summary>The tap is queued and no frame runs: the caller's next frame carries it out, together with
    /// whatever else it queued.</summary>
    public static readonly TapOptions Queued = new() { FramesAfter = 0 };

    /// <summary>Frames the finger stays down before it lifts; 0 presses and lifts within one frame.</summary>
    public int HeldFrames { get; init; }

    /// <summary>Where the finger lifts when it slid away from where it pressed; null lifts where it pressed.</summary>
    public Vector2? ReleaseAt { get; init; }

    /// <summary>Frames run after the lift (or, for a lone press or lift, after it) is queued.</summary>
    public int FramesAfter { get; init; } = 1;

    /// <summary>The length of each frame run, in seconds of the manual clock.</summary>
    public double FrameSeconds { get; init; } = TestEngine.Frame;
}
