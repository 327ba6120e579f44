/*
 * Stores a timestamp in one late update and the seconds since then in another, so the clock must
 * update before the stop.
 */
using System.Diagnostics;
using Spindle;

namespace Benchmarks;

/// <summary>Times the late updates between itself and <see cref="DeformationClockStop"/>: the modifier hosts.</summary>
internal sealed class DeformationClock : Behaviour
{
    public long Started { get; private set; }

    /// <summary>
    /// Overwritten by each stop, not summed; FrameMeter adds it up in the next frame's update.
    /// </summary>
    public double Seconds { get; set; }

    protected override void OnLateUpdate() => Started = Stopwatch.GetTimestamp();
}

internal sealed class DeformationClockStop : Behaviour
{
    public DeformationClock? Clock { get; set; }

    protected override void OnLateUpdate()
    {
        if (Clock is not null) Clock.Seconds = Stopwatch.GetElapsedTime(Clock.Started).TotalSeconds;
    }
}
