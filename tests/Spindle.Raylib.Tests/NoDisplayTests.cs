/*
 * Checks that opening a window without a display fails with a one-line message that names the
 * display. The environment belongs to the whole process, so both variables are read when the test
 * object is made and put back in Dispose, even if an assertion fails.
 */
namespace Spindle.Raylib.Tests;

public sealed class NoDisplayTests : IDisposable
{
    private readonly TestEngine test = new(TestEngineOptions.Windowed);
    private readonly string? display = Environment.GetEnvironmentVariable("DISPLAY");
    private readonly string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        test.Dispose();
    }

    [Fact]
    public void Without_a_display_the_window_refuses_to_open_and_says_why_in_one_line()
    {
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);

        var refusal = Assert.Throws<WindowUnavailableException>(() => test.OpenWindow());

        Assert.Contains("display", refusal.Message);
        Assert.DoesNotContain('\n', refusal.Message);
    }
}
