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

    // A display named but not answering (an X server not started, a remote session gone) ended the process in
    // raylib's first upload; Wayland alone has no X server for the window to use.
    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", "DISPLAY is not set")]
    [InlineData(":87", null, "no display answers at DISPLAY=:87")]
    public void Without_a_display_the_window_refuses_to_open_and_says_why_in_one_line(string? displayName, string? waylandName, string why)
    {
        Environment.SetEnvironmentVariable("DISPLAY", displayName);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", waylandName);

        var refusal = Assert.Throws<WindowUnavailableException>(() => test.OpenWindow());

        Assert.Contains(why, refusal.Message);
        Assert.DoesNotContain('\n', refusal.Message);
    }
}
