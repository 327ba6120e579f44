namespace Weftline.Testing;

/// <summary>Where tests save the screenshots a person looks at: the folder named by WEFTLINE_SCREENSHOT_DIR,
/// or the test's own fallback.</summary>
public static class ScreenshotFolder
{
    public const string Variable = "WEFTLINE_SCREENSHOT_DIR";

    /// <summary>The shared folder for people to open after a run.</summary>
    public static string Shared => Path.Combine(Path.GetTempPath(), "weftline-screenshots");

    /// <summary>The folder named by <see cref="Variable"/> (made absolute), else <paramref name="fallback"/>;
    /// created either way.</summary>
    public static string Resolve(string fallback)
    {
        var folder = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } named ? Path.GetFullPath(named) : fallback;
        Directory.CreateDirectory(folder);
        return folder;
    }
}
