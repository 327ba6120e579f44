namespace Plugins.RemoteConfig;

/// <summary>Where a configuration value came from.</summary>
public enum ValueSource
{
    /// <summary>Neither fetched nor registered as a default: the empty text.</summary>
    StaticValue = 0,

    /// <summary>Registered with <see cref="RemoteConfigService.SetDefaultsAsync"/>.</summary>
    DefaultValue = 1,

    /// <summary>Fetched and activated.</summary>
    RemoteValue = 2,
}
