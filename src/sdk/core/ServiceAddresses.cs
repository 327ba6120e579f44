using Spindle;

namespace Nexo.Core;

/// <summary>The addresses of the publisher's services in <see cref="Settings"/>. Bodies are encrypted, but
/// the agent header and the answers' integrity still need a secure channel: an address must be https,
/// except on this machine (loopback), where the local services speak plain http.</summary>
public static class ServiceAddresses
{
    /// <summary>The base path of each service under a common root (the local services' layout).</summary>
    public const string ConsentPath = "/consent";
    public const string ConfigPath = "/config";
    public const string AnalyticsPath = "/analytics";
    public const string GeoLocationPath = "/geo";
    public const string CrossPromoPath = "/crosspromo";

    /// <summary>True for an absolute https address, or an http one whose host is a loopback address; the
    /// engine's requests follow redirects only to such addresses too.</summary>
    public static bool IsAllowed(string address) => WebAddress.IsSecureOrLoopback(address);

    /// <summary>Clears, with a logged reason, every service address of <paramref name="settings"/> that
    /// <see cref="IsAllowed"/> refuses; requests to that service then fail as having no address.</summary>
    public static void RefuseUnsafe(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.ConsentServiceUrl = Checked(settings.ConsentServiceUrl, nameof(Settings.ConsentServiceUrl));
        settings.ConfigServiceUrl = Checked(settings.ConfigServiceUrl, nameof(Settings.ConfigServiceUrl));
        settings.AnalyticsServiceUrl = Checked(settings.AnalyticsServiceUrl, nameof(Settings.AnalyticsServiceUrl));
        settings.GeoLocationServiceUrl = Checked(settings.GeoLocationServiceUrl, nameof(Settings.GeoLocationServiceUrl));
        settings.CrossPromoServiceUrl = Checked(settings.CrossPromoServiceUrl, nameof(Settings.CrossPromoServiceUrl));
    }

    /// <summary>Points every service of <paramref name="settings"/> at its base path under
    /// <paramref name="root"/>. An address <see cref="IsAllowed"/> refuses changes nothing and answers false.</summary>
    public static bool MoveToRoot(Settings settings, string root)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(root);
        if (!IsAllowed(root))
        {
            Log.Error($"The services address '{root}' is refused: it must be https, or http on this machine.");
            return false;
        }
        var trimmed = root.TrimEnd('/');
        settings.ConsentServiceUrl = trimmed + ConsentPath;
        settings.ConfigServiceUrl = trimmed + ConfigPath;
        settings.AnalyticsServiceUrl = trimmed + AnalyticsPath;
        settings.GeoLocationServiceUrl = trimmed + GeoLocationPath;
        settings.CrossPromoServiceUrl = trimmed + CrossPromoPath;
        return true;
    }

    private static string? Checked(string? address, string field)
    {
        if (string.IsNullOrEmpty(address) || IsAllowed(address)) return address;
        Log.Error($"{field} '{address}' is refused: a service address must be https, or http on this machine.");
        return null;
    }
}
