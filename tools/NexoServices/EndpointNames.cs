namespace NexoServices;

/// <summary>The names of the endpoints, as fault schedules and the counters on the page know them.</summary>
public static class EndpointNames
{
    public const string Consent = "consent";
    public const string ConsentDecision = "consent-decision";
    public const string Config = "config";
    public const string Stepback = "stepback";
    public const string Analytics = "analytics";
    public const string Geo = "geo";
    public const string CrossPromo = "crosspromo";
    public const string Video = "video";
    public const string Tracking = "tracking";
    public const string RemoteConfig = "remote-config";

    public static readonly IReadOnlyList<string> All =
        [Consent, ConsentDecision, Config, Stepback, Analytics, Geo, CrossPromo, Video, Tracking, RemoteConfig];
}
