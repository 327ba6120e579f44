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

    /// <summary>An absolute http or https address, or the path of a file (relative paths are under the data
    /// directory). Either holds one JSON object of key → value.</summary>
    public string? Source;

    /// <summary>Seconds a fetch may take before it fails; 0 or less means <see cref="DefaultFetchTimeoutSeconds"/>.</summary>
    public int FetchTimeoutSeconds;

    /// <summary>The settings of the running engine; empty when the resource is missing.</summary>
    public static RemoteConfigSettings Load() =>
        Resources.Exists(ResourceName, typeof(RemoteConfigSettings))
            ? Resources.Load<RemoteConfigSettings>(ResourceName) ?? new RemoteConfigSettings()
            : new RemoteConfigSettings();

    internal TimeSpan FetchTimeout => TimeSpan.FromSeconds(FetchTimeoutSeconds > 0 ? FetchTimeoutSeconds : DefaultFetchTimeoutSeconds);
}
