using Spindle;

namespace Plugins.RemoteConfig;

/// <summary>Where the remote-configuration service finds its values, read from the resource
/// "RemoteConfigSettings" (JSON, field by field). Without that resource the service has no source and
/// every fetch fails.</summary>
[Serializable]
public sealed class RemoteConfigSettings
{
    public const string ResourceName = "RemoteConfigSettings";

    /// <summary>Seconds a fetch may take when the settings give no time-out.</summary>
    public const int DefaultFetchTimeoutSeconds = 60;

    /// <summary>Bytes a fetched configuration may hold when the settings give no limit (1 MB).</summary>
    public const int DefaultMaxFetchBytes = 1 << 20;

    /// <summary>An absolute http or https address, or the path of a file (relative paths are under the data
    /// directory). Either holds one JSON object of key → value.</summary>
    public string? Source;

    /// <summary>Seconds a fetch may take before it fails; 0 or less means <see cref="DefaultFetchTimeoutSeconds"/>.</summary>
    public int FetchTimeoutSeconds;

    /// <summary>Bytes the fetched configuration may hold; a longer answer fails the fetch unread. 0 or less
    /// means <see cref="DefaultMaxFetchBytes"/>.</summary>
    public int MaxFetchBytes;

    /// <summary>The settings of the running engine: the data directory's "RemoteConfigSettings.json", else
    /// the resource, else empty; then the source given to <see cref="UseSource"/>, if any. A plain http
    /// source off this machine is refused (logged; no source): the values steer the game.</summary>
    public static RemoteConfigSettings Load()
    {
        var settings = SettingsAsset.Load<RemoteConfigSettings>(ResourceName) ?? new RemoteConfigSettings();
        if (Engine.Current.GetService(static _ => new SourceOverride()).Source is { } source) settings.Source = source;
        if (IsRemoteHttp(settings.Source))
        {
            Log.Error($"The remote configuration source '{settings.Source}' is refused: an http address must be on this machine; use https.");
            settings.Source = null;
        }
        return settings;
    }

    /// <summary>Makes the running engine's service read its values from <paramref name="source"/>; call it
    /// before the service is first used.</summary>
    public static void UseSource(string source)
    {
        ArgumentException.ThrowIfNullOrEmpty(source);
        Engine.Current.GetService(static _ => new SourceOverride()).Source = source;
    }

    private static bool IsRemoteHttp(string? source) =>
        Uri.TryCreate(source?.Trim(), UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp && !WebAddress.IsSecureOrLoopback(uri);

    private sealed class SourceOverride
    {
        public string? Source { get; set; }
    }

    internal int FetchTimeout => FetchTimeoutSeconds > 0 ? FetchTimeoutSeconds : DefaultFetchTimeoutSeconds;

    internal int FetchLimit => MaxFetchBytes > 0 ? MaxFetchBytes : DefaultMaxFetchBytes;
}
