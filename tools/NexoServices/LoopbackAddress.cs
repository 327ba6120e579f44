using System.Net;

namespace NexoServices;

/// <summary>The services listen, and their commands talk, on this machine only.</summary>
internal static class LoopbackAddress
{
    /// <summary>The root address of <paramref name="url"/>, which must name a loopback host.</summary>
    public static Uri Root(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
            throw new ArgumentException($"'{url}' is not an http address.", nameof(url));
        if (uri.Host != "localhost" && !(IPAddress.TryParse(uri.Host, out var address) && IPAddress.IsLoopback(address)))
            throw new ArgumentException($"'{uri.Host}' is not a loopback address; the services and their commands stay on this machine.", nameof(url));
        return new Uri(uri.GetLeftPart(UriPartial.Authority) + "/");
    }
}
