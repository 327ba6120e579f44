using Spindle;

namespace Plugins.Attribution;

/// <summary>The desktop's stand-in for the attribution service's SDK. It sends nothing: what the app tracks
/// is recorded (and written to the engine's log) for a tester to see, and once started it answers like the
/// service of a fresh organic install: the session is tracked, the attribution is "Organic", every tracked
/// event succeeds. Answers arrive in a later frame. One belongs to each running engine.</summary>
public sealed class AttributionSdk
{
    /// <summary>The SDK's name, which its object and log lines carry.</summary>
    public const string Name = "Attribution";

    private const string OrganicNetwork = "Organic";

    private readonly List<AttributionEvent> events = [];
    private readonly List<AdRevenueReport> adRevenue = [];

    private AttributionSdk()
    {
    }

    public static AttributionSdk Current => Engine.Current.GetService(static _ => new AttributionSdk());

    /// <summary>What the service attributed the install to; null until it has.</summary>
    public AttributionRecord? Attribution { get; set; }

    /// <summary>The configuration of <see cref="Start"/>; null until then.</summary>
    public AttributionConfig? Config { get; private set; }

    public IReadOnlyList<AttributionEvent> TrackedEvents => events;

    /// <summary>Starts tracking with <paramref name="config"/>; a second start is ignored.</summary>
    public void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (Config is not null)
        {
            Log.Warning("Attribution: already started; this start is ignored.");
            return;
        }
        Config = config;
        Log.Info($"Attribution: started in {config.Environment} for app {config.AppToken}.");
        Engine.Current.Post(() =>
        {
            config.SessionSuccessCallback?.Invoke(new AttributionResponse("Session tracked on this device"));
            Attribution ??= new AttributionRecord { Network = OrganicNetwork, TrackerName = OrganicNetwork };
            config.AttributionChangedCallback?.Invoke(Attribution);
        });
    }

    public IReadOnlyList<AdRevenueReport> AdRevenueReports => adRevenue;

    public void TrackEvent(AttributionEvent attributionEvent)
    {
        ArgumentNullException.ThrowIfNull(attributionEvent);
        events.Add(attributionEvent);
        Log.Info($"Attribution: event {attributionEvent.Token} tracked.");
        if (Config?.EventSuccessCallback is { } tracked)
            Engine.Current.Post(() => tracked(new AttributionResponse($"Event {attributionEvent.Token} tracked on this device")));
    }

    public void TrackAdRevenue(string source, string impressionJson)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(impressionJson);
        adRevenue.Add(new AdRevenueReport(source, impressionJson));
        Log.Info($"Attribution: ad revenue from {source} tracked.");
    }
}
