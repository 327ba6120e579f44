using System.Runtime.InteropServices;

namespace Spindle;

/// <summary>Finds the content folder and the default data folder.</summary>
public static class ContentLocator
{
    /// <summary>The content folder of an installed program: always the one beside the executable.</summary>
    public static string BesideProgram() => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The content folder beside the program, or in the nearest parent folder that has one (tests and
    /// tools run from a build folder inside the repository).</summary>
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        return BesideProgram();
    }

    /// <summary>The default data folder of this platform: %APPDATA%\Weftline on Windows,
    /// ~/Library/Application Support/Weftline on macOS, else $XDG_DATA_HOME/weftline or ~/.local/share/weftline.</summary>
    public static string DefaultDataDirectory() =>
        DefaultDataDirectory(CurrentPlatform(), Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    /// <summary>The default data folder of <paramref name="platform"/>, reading the environment and the
    /// user's special folders through the given functions.</summary>
    public static string DefaultDataDirectory(OSPlatform platform, Func<string, string?> environment, Func<Environment.SpecialFolder, string> folder)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(folder);
        if (platform == OSPlatform.Windows) return Path.Combine(folder(Environment.SpecialFolder.ApplicationData), "Weftline");
        if (platform == OSPlatform.OSX) return Path.Combine(folder(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Weftline");
        var xdg = environment("XDG_DATA_HOME");
        // The base directory specification ignores a relative XDG_DATA_HOME.
        var root = string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)
            ? Path.Combine(folder(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "weftline");
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
}
