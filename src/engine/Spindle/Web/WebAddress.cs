namespace Spindle;

/// <summary>Which addresses a request may go to without exposing what it carries: any https address, and
/// plain http only to this machine (loopback), where local services speak it.</summary>
public static class WebAddress
{
    /// <summary>True for an absolute https address, or an http one whose host is a loopback address.</summary>
    public static bool IsSecureOrLoopback(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return address.IsAbsoluteUri &&
               (address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback));
    }

    /// <summary><see cref="IsSecureOrLoopback(Uri)"/> of a text; false when it is no absolute address.</summary>
    public static bool IsSecureOrLoopback(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && IsSecureOrLoopback(uri);

    /// <summary>Why <paramref name="address"/> is refused, as the end of a sentence.</summary>
    public static string Refusal(string address) => $"'{address}' is refused: an address must be https, or http on this machine";
}
