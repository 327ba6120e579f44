using Nexo.Core;
using Spindle;

namespace Nexo.Consent;

/// <summary>Opens the consent screens' links in the browser: absolute http(s) addresses as they are, paths
/// ("/privacy") on the publisher's privacy site (<see cref="Settings.PrivacySiteUrl"/>).</summary>
internal static class ConsentLinks
{
    public const string Privacy = "/privacy";
    public const string Consent = "/consent";
    public const string Terms = "/terms";
    public const string Request = "/request";

    public static void Open(string target)
    {
        if (Resolve(target) is { } url) Application.OpenUrl(url);
    }

    /// <summary>The address of <paramref name="target"/>; null, with a logged error, for a path when no privacy
    /// site is configured.</summary>
    public static string? Resolve(string target)
    {
        if (!target.StartsWith('/')) return target;
        var site = Settings.Instance.PrivacySiteUrl;
        if (!string.IsNullOrEmpty(site)) return site.TrimEnd('/') + target;
        Log.Error($"No privacy site is configured (Settings.PrivacySiteUrl); the page {target} cannot be opened.");
        return null;
    }
}
