using Nexo.Core;

namespace Nexo.Http;

/// <summary>Where each request goes and how long it may take. The services' base addresses are settings;
/// the paths are fixed.</summary>
public static class HttpPaths
{
    /// <summary>Seconds allowed to a request without a time-out of its own.</summary>
    public const int DefaultTimeout = 60;

    private const int ShortTimeout = 5;

    /// <summary>The URL of <paramref name="type"/>; empty when its service has no address set, or for a value
    /// outside the enumeration.</summary>
    public static string GetURL(RequestType type)
    {
        var settings = Settings.Instance;
        return type switch
        {
            RequestType.GDPRGetConsent => Join(settings.ConsentServiceUrl, "/c"),
            RequestType.GDPRSetConsent => Join(settings.ConsentServiceUrl, "/s"),
            RequestType.GetGameConfig => Join(settings.ConfigServiceUrl, ""),
            RequestType.Analytics => Join(settings.AnalyticsServiceUrl, "/v3"),
            RequestType.IdentityGeoLocation => Join(settings.GeoLocationServiceUrl, ""),
            RequestType.CrossPromo => Join(settings.CrossPromoServiceUrl, ""),
            RequestType.Stepback => Join(settings.ConfigServiceUrl, "/s"),
            _ => "",
        };
    }

    /// <summary>Whole seconds <paramref name="type"/> may take from sending to the last byte of the answer.</summary>
    public static int GetTimeout(RequestType type) => type switch
    {
        RequestType.GDPRGetConsent or RequestType.GetGameConfig or RequestType.IdentityGeoLocation or RequestType.Stepback => ShortTimeout,
        _ => DefaultTimeout,
    };

    private static string Join(string? baseUrl, string path) =>
        string.IsNullOrEmpty(baseUrl) ? "" : baseUrl.TrimEnd('/') + path;
}
