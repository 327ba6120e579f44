using Spindle;

namespace Plugins.Attribution;

/// <summary>The desktop's stand-in for the attribution service's SDK. It sends nothing: what the app tracks
/// is recorded (and written to the engine's log) for a tester to see. One belongs to each running engine.</summary>
public sealed class AttributionSdk
{
    private readonly List<AttributionEvent> events = [];
    private readonly List<AdRevenueReport> adRevenue = [];

    private AttributionSdk()
    {
    }

    public static AttributionSdk Current => Engine.Current.GetService(static _ => new AttributionSdk());

    /// <summary>What the service attributed the install to; null until it has.</summary>
    public AttributionRecord? Attribution { get; set; }

    public IReadOnlyList<AttributionEvent> TrackedEvents => events;

    public IReadOnlyList<AdRevenueReport> AdRevenueReports => adRevenue;

    public void TrackEvent(AttributionEvent attributionEvent)
    {
        ArgumentNullException.ThrowIfNull(attributionEvent);
        events.Add(attributionEvent);
        Log.Info($"Attribution: event {attributionEvent.Token} tracked.");
    }

    public void TrackAdRevenue(string source, string impressionJson)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(impressionJson);
        adRevenue.Add(new AdRevenueReport(source, impressionJson));
        Log.Info($"Attribution: ad revenue from {source} tracked.");
    }
}
