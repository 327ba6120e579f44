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

    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = NoDisplay;
    }
}
