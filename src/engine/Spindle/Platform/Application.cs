using System.Reflection;

namespace Spindle;

/// <summary>What the running application is and where it runs: identity, platform, data folder,
/// reachability, and opening web pages in the system's browser.</summary>
public static class Application
{
    private static EngineOptions Options => Engine.Current.Options;

    private static PlatformState State => PlatformState.Of(Engine.Current);

    /// <summary>The reverse-domain identifier ("com.quillgames.weftline").</summary>
    public static string Identifier => Options.ApplicationIdentifier;

    public static string Version => Options.ApplicationVersion;

    /// <summary>The name players see ("Weftline").</summary>
    public static string ProductName => Options.ProductName;

    /// <summary>The version of the engine (Spindle) itself.</summary>
    public static string EngineVersion { get; } = ReadEngineVersion();

    public static RuntimePlatform Platform { get; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.Windows :
        OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS :
        RuntimePlatform.Linux;

    /// <summary>False on the desktop: code meant for Android phones takes its other path.</summary>
    public static bool IsAndroid => Platform == RuntimePlatform.Android;

    /// <summary>True on phones (Android, iPhone); false on the desktop.</summary>
    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhone;

    /// <summary>The folder for preferences, caches and the device id (<see cref="EngineOptions.DataDirectory"/>).</summary>
    public static string DataPath => Options.DataDirectory;

    /// <summary>How the internet could be reached now, read from the network links on every call
    /// (or the value given to <see cref="SimulateReachability"/>).</summary>
    public static NetworkReachability InternetReachability => State.SimulatedReachability ?? NetworkProbe.Reachability();

    /// <summary>Makes <see cref="InternetReachability"/> answer <paramref name="reachability"/> until called
    /// with null: for tests and debug options that play the game offline.</summary>
    public static void SimulateReachability(NetworkReachability? reachability) => State.SimulatedReachability = reachability;

    /// <summary>Replaces the launcher <see cref="OpenUrl"/> hands addresses to (tests record them instead).</summary>
    public static void SetUrlLauncher(IUrlLauncher launcher)
    {
        ArgumentNullException.ThrowIfNull(launcher);
        State.UrlLauncher = launcher;
    }

    /// <summary>Opens an absolute http or https address in the system's browser and answers true. Any other
    /// address is refused with a logged error and answers false, as does one no browser could be started for.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"OpenUrl refused '{url}': only absolute http and https addresses are opened.");
            return false;
        }
        return State.UrlLauncher.Open(uri);
    }

    private static string ReadEngineVersion()
    {
        var assembly = typeof(Application).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                      ?? assembly.GetName().Version?.ToString()
                      ?? "0";
        // The build appends "+<source revision>"; the version proper is what precedes it.
        var plus = version.IndexOf('+');
        return plus < 0 ? version : version[..plus];
    }
}
