namespace Nexo.Core;

/// <summary>The SDK's calendar time: time stamps, time-zone offsets and session ids read it. Tests put a
/// provider of their own in place.</summary>
public static class WallClock
{
    private static TimeProvider _provider = TimeProvider.System;

    public static TimeProvider Provider
    {
        get => _provider;
        set => _provider = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Milliseconds since the Unix epoch (UTC).</summary>
    public static long NowMilliseconds => _provider.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The local time zone's current offset from UTC.</summary>
    public static TimeSpan LocalOffset => _provider.LocalTimeZone.GetUtcOffset(_provider.GetUtcNow());
}
