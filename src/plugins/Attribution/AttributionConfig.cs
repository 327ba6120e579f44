namespace Plugins.Attribution;

/// <summary>How the attribution SDK starts: the app's token, where it reports, and the publisher's callbacks.</summary>
public sealed class AttributionConfig(string appToken, AttributionEnvironmentKind environment)
{
    public string AppToken { get; } = appToken ?? throw new ArgumentNullException(nameof(appToken));

    public AttributionEnvironmentKind Environment { get; } = environment;

    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Error;

    /// <summary>Deep links that arrive after the install are opened.</summary>
    public bool LaunchDeferredDeeplink { get; set; }

    public bool EventBufferingEnabled { get; set; }

    public bool SendInBackground { get; set; }

    public Action<AttributionResponse?>? SessionSuccessCallback { get; set; }

    public Action<AttributionResponse?>? SessionFailureCallback { get; set; }

    public Action<AttributionResponse?>? EventSuccessCallback { get; set; }

    public Action<AttributionResponse?>? EventFailureCallback { get; set; }

    /// <summary>Told each time the attribution of the install changes.</summary>
    public Action<AttributionRecord>? AttributionChangedCallback { get; set; }
}
