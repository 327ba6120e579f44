using System.Net;

namespace Spindle;

/// <summary>How a request follows redirects. The transport never follows one by itself; a request follows
/// at most <see cref="MaxHops"/>, each only to an address <see cref="WebAddress"/> allows, so no redirect can
/// take its headers and body off this machine in clear. 307 and 308 repeat the request as it was, body
/// included; 301, 302 and 303 lead a GET to a GET of the new address, while a POST is not sent on: those
/// answers would turn it into a GET without its body, so it ends as not delivered.</summary>
internal sealed class WebRedirect(Uri address, HttpMethod method)
{
    public const int MaxHops = 3;

    private int hops;

    /// <summary>Where the request goes next: its own address until a redirect is followed.</summary>
    public Uri Address { get; private set; } = address;

    public static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>Moves <see cref="Address"/> to where the redirect <paramref name="response"/> points and
    /// answers null; or answers why the redirect is not followed, and the request ends there.</summary>
    public string? Follow(HttpResponseMessage response)
    {
        var answer = $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();
        var keepsMethod = response.StatusCode is HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
        if (!keepsMethod && method != HttpMethod.Get)
            return $"{answer} to a {method.Method} is not followed: it would arrive as a GET without its body";
        if (response.Headers.Location is not { } location)
            return $"{answer} names no address to go to";
        var target = location.IsAbsoluteUri ? location : new Uri(Address, location);
        if (!WebAddress.IsSecureOrLoopback(target))
            return $"{answer}: the redirect to {WebAddress.Refusal(target.ToString())}";
        if (++hops > MaxHops)
            return $"{answer}: more than {MaxHops} redirects";
        Address = target;
        return null;
    }
}
