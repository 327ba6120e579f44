using Spindle;
using Spindle.Raylib;

namespace Weftline3D.Tests;

/// <summary>The game on the real clock over a temporary copy of the repository's scenes, ready to open in a
/// real window. Screenshots go to the folder named by WEFTLINE_SCREENSHOT_DIR, or to a temporary folder.</summary>
public sealed class GameWindow : IDisposable
{
    private readonly TestEngine test;

    public GameWindow(string purpose)
    {
        test = new TestEngine(TestEngineOptions.Windowed with { Purpose = $"{purpose}-window", CaptureLog = true });
        Screenshots = ScreenshotFolder.Resolve(Path.Combine(Root, "screenshots"));
        TestContent.CopyRepositoryScenes(ContentRoot);
    }

    public string Root => test.Root;
    public string Title => test.Title;
    public string Screenshots { get; }
    public string ContentRoot => test.ContentRoot;
    public string DataDirectory => test.DataDirectory;
    public LogCapture Logs => test.Logs;
    public Engine Engine => test.Engine;

    /// <summary>Opens the window for at most <paramref name="frames"/> frames, of the given client size, saving its
    /// last frame to <paramref name="lastFrameFile"/> when given; returns its X id for xdotool.</summary>
    public (WindowHost Host, string Window) Open(int frames, int width = 450, int height = 975, string? lastFrameFile = null)
    {
        var host = test.OpenWindow(new WindowOptions { Frames = frames, Width = width, Height = height, ScreenshotFile = lastFrameFile });
        return (host, XDoTool.FindWindow(Title));
    }

    public void Dispose()
    {
        test.Dispose();
    }
}
