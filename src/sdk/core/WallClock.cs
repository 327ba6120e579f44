namespace Nexo.Core;

/// <summary>The SDK's wall-clock time: time stamps, time-zone offsets and session ids read it, and waits on
/// the network measure real time with it (the engine's clock may be stepped). Tests put a
/// provider of their own in place; it holds for the flow that set it and the work that flow starts, so tests
/// running side by side each keep their own time.</summary>
public static class WallClock
{
    private static readonly AsyncLocal<TimeProvider?> FlowProvider = new();

    /// <summary>The provider of the calling flow; the system's unless one was put in place.</summary>
    public static TimeProvider Provider
    {
        get => FlowProvider.Value ?? TimeProvider.System;
        set => FlowProvider.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Milliseconds since the Unix epoch (UTC).</summary>
    public static long NowMilliseconds => Provider.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The local time zone's current offset from UTC.</summary>
    public static TimeSpan LocalOffset
    {
        get
        {
            var provider = Provider;
            return provider.LocalTimeZone.GetUtcOffset(provider.GetUtcNow());
        }
    }
}
