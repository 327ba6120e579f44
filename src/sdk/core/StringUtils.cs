namespace Nexo.Core;

public static class StringUtils
{
    /// <summary><paramref name="original"/> when <paramref name="value"/> is null or empty; otherwise
    /// <paramref name="value"/> with each escaped line break (backslash, n) made a real one. Screens put server
    /// texts on screen this way, keeping their built-in text where the server sends none.</summary>
    public static string GetValueOrOriginal(string? value, string original) =>
        string.IsNullOrEmpty(value) ? original : value.Replace("\\n", "\n", StringComparison.Ordinal);

    /// <summary>The URL scheme of the publisher's iOS app <paramref name="appId"/>: the settings' scheme
    /// prefix followed by the id ("nexo" and "123" make "nexo123").</summary>
    public static string GetIosScheme(string appId)
    {
        ArgumentNullException.ThrowIfNull(appId);
        return Settings.Instance.IOSUrlSchemePrefix + appId;
    }

    /// <summary>"banner", "interstitial" or "rewarded"; the empty string for any other value.</summary>
    public static string GetAdType(AdUnitType type) => type switch
    {
        AdUnitType.Banner => "banner",
        AdUnitType.Interstitial => "interstitial",
        AdUnitType.Rewarded => "rewarded",
        _ => "",
    };
}
