using System.Diagnostics;

namespace Spindle;

/// <summary>The monotonic wall clock used by the window.</summary>
public sealed class RealClock : IClock
{
    private readonly long origin = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(origin).TotalSeconds;
}
