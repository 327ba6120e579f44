using Plugins.AndroidHelper;
using Spindle;

namespace Nexo.Core;

/// <summary>What the SDK asks of the device. The desktop build plays the role of the Android build: disk
/// space is not reported, and there is no telephony service.</summary>
public static class DeviceUtils
{
    private const int MinTabletPixels = 800;
    private const float MinTabletDiagonalInches = 6.5f;
    private const double UnknownDiskspace = -1.0;
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The country code of the default locale ("US" for "en_US.UTF-8"); empty when the locale names
    /// no country ("C", "POSIX", "de").</summary>
    public static string GetLocale()
    {
        foreach (var variable in LocaleVariables)
        {
            var locale = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrEmpty(locale)) return CountryOf(locale);
        }
        return "";
    }

    /// <summary>The SIM operator's name; empty, as on a phone without a SIM: a desktop has none.</summary>
    public static string GetCarrier() => "";

    /// <summary>True for a phone or tablet platform whose screen has a longer side of at least 800 pixels and a
    /// diagonal of at least 6.5 inches.</summary>
    public static bool IsTablet() => IsTablet(Screen.Width, Screen.Height, Screen.Dpi, Application.IsMobilePlatform);

    internal static bool IsTablet(int width, int height, float dpi, bool mobilePlatform)
    {
        if (Math.Max(width, height) < MinTabletPixels) return false;
        if (!mobilePlatform) return false;
        var widthInches = width / dpi;
        var heightInches = height / dpi;
        return MathF.Sqrt(widthInches * widthInches + heightInches * heightInches) >= MinTabletDiagonalInches;
    }

    public static double GetFreeDiskspace() => UnknownDiskspace;

    public static double GetTotalDiskspace() => UnknownDiskspace;

    /// <summary>Opens the app store page of <paramref name="id"/>: a phone's store page only; the desktop has
    /// no store, as the Android build has no direct store launch, so nothing opens.</summary>
    public static void LaunchAppStore(string id) => Log.Debug($"No app store to open for {id} on this platform.");

    /// <summary>Hands a request body to the app's background request service, which delivers it; no answer
    /// comes back.</summary>
    public static void StartNexoService(string url, string data) => NexoServiceHelper.Start(url, data);

    /// <summary>Whether the app with the bundle id <paramref name="appId"/> is installed, as the app's helper tells.</summary>
    public static bool IsTarnAppInstalled(string appId) => NexoServiceHelper.IsAppInstalled(appId);

    // "pt_BR.UTF-8@euro" names Brazil.
    internal static string CountryOf(string locale)
    {
        var end = locale.AsSpan().IndexOfAny(".@");
        var name = end < 0 ? locale : locale[..end];
        var parts = name.Split('_', '-');
        return parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
    }
}
