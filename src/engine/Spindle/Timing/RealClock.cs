/*
 * Gives real time as the seconds between a timer reading stored at construction and one taken on
 * each read.
 */
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Spindle;

/// <summary>The monotonic wall clock used by the window.</summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "This is the injected clock's real implementation, the one place the engine may read the system timer.")]
public sealed class RealClock : IClock
{
    /// <summary>
    /// Set per instance, so readings from two clocks are not comparable.
    /// </summary>
    private readonly long origin = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(origin).TotalSeconds;
}
