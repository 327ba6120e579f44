namespace Nexo.Http;

/// <summary>The publisher's requests; each has its endpoint and time-out (<see cref="HttpPaths"/>).</summary>
public enum RequestType
{
    GDPRGetConsent = 0,
    GDPRSetConsent = 1,
    GetGameConfig = 2,
    Analytics = 3,
    IdentityGeoLocation = 4,
    CrossPromo = 5,
    Stepback = 6,
}
