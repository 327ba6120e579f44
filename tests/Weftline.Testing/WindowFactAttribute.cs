using Xunit;
using Xunit.Sdk;

namespace Weftline.Testing;

/// <summary>A test that opens a real window: it runs holding the display's lock, from the test class's
/// construction to its disposal, so windows of tests in other processes never cover this test's window while
/// it is clicked or captured. Skipped where the session has no display (.ci/run starts one).</summary>
[XunitTestCaseDiscoverer("Weftline.Testing.WindowFactDiscoverer", "Weftline.Testing")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoDisplay = "needs a display: set DISPLAY or run .ci/run, which starts Xvfb";

    public const string ScreenshotsNotAsked = "takes photographs for a person to judge: set " + ScreenshotFolder.Variable + " to a folder to run it";

    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = NoDisplay;
    }

    /// <summary>Whether the test exists only to save screenshots for a person to look at, and so runs only when
    /// <see cref="ScreenshotFolder.Variable"/> names a folder for them.</summary>
    public bool OnlyWhenScreenshotsAreAsked { get; set; }

    public override string? Skip
    {
        get => base.Skip ?? (OnlyWhenScreenshotsAreAsked && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ScreenshotFolder.Variable)) ? ScreenshotsNotAsked : null);
        set => base.Skip = value;
    }
}
