using Xunit;

namespace Weftline.Testing;

/// <summary>A test that opens a real window: skipped where the session has no display (.ci/run starts one).
/// Put <see cref="ExclusiveDisplayAttribute"/> on its class too.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: set DISPLAY or run .ci/run, which starts Xvfb";
    }
}
