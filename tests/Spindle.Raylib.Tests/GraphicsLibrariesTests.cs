namespace Spindle.Raylib.Tests;

public sealed class GraphicsLibrariesTests : IDisposable
{
    private readonly TestEngine test = new(TestEngineOptions.Windowed);

    public void Dispose() => test.Dispose();

    // The GL driver unloaded by a window's close and loaded again by the next window is what crashed the process:
    // its shader compiler outlives it and calls into the old copy.
    [WindowFact]
    public void Closing_a_window_unloads_none_of_the_libraries_it_drew_with()
    {
        test.OpenWindow(new WindowOptions { Width = 200, Height = 200, Frames = 3 }).Run(null);
        var whileOpen = GraphicsLibraries.Mapped();
        test.Host!.Dispose();

        var unloaded = whileOpen.Except(GraphicsLibraries.Mapped()).ToList();

        Assert.Contains(whileOpen, library => library.Contains("GL", StringComparison.Ordinal));
        Assert.Empty(unloaded);
    }

    // Each close leaves the server without clients, so it resets, refusing connections for a moment: a window
    // opened then found no display, and raylib drew on without one through the unloaded driver.
    [WindowFact]
    public void Windows_opened_one_after_another_on_an_X_server_that_resets_between_them_all_open()
    {
        const int Windows = 40;
        using var server = ResettingXServer.Start();
        var framesShown = 0;

        for (var window = 0; window < Windows; window++)
        {
            var host = test.OpenWindow(new WindowOptions { Width = 120, Height = 90, Frames = 1 });
            host.Run(null);
            framesShown += host.FrameCount;
            host.Dispose();
        }

        Assert.Equal(Windows, framesShown);
    }

    [Theory]
    [InlineData("7f1c2a000000-7f1c2a021000 r-xp 00000000 fe:01 1180 /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so")]
    [InlineData("7f1c2a000000-7f1c2a021000 r--p 00000000 fe:01 1181 /usr/lib/x86_64-linux-gnu/libGLX.so.0.0.0", "/usr/lib/x86_64-linux-gnu/libGLX.so.0.0.0")]
    [InlineData("7f1c2a000000-7f1c2a021000 r--p 00000000 fe:01 1182 /usr/lib/x86_64-linux-gnu/libGLX.so.0.0.0 (deleted)", null)]
    [InlineData("7f1c2a000000-7f1c2a021000 r--s 00000000 fe:01 1183 /root/.cache/mesa_shader_cache/index", null)]
    [InlineData("7f1c2a000000-7f1c2a021000 r--p 00000000 fe:01 1184 /app/Spindle.dll", null)]
    [InlineData("7ffd1d5e1000-7ffd1d602000 rw-p 00000000 00:00 0                          [stack]", null)]
    [InlineData("7f1c2a000000-7f1c2a021000 rw-p 00000000 00:00 0 ", null)]
    public void A_maps_line_names_a_shared_library_only_when_it_maps_one(string line, string? library) =>
        Assert.Equal(library, GraphicsLibraries.LibraryOf(line));
}
