using Spindle;
using Spindle.Raylib;

namespace Weftline3D.Tests;

/// <summary>The game on the real clock over a temporary copy of the repository's scenes, ready to open in a
/// real window. Screenshots go to the folder named by WEFTLINE_SCREENSHOT_DIR, or to a temporary folder.</summary>
public sealed class GameWindow : IDisposable
{
    public GameWindow(string purpose)
    {
        Root = Directory.CreateTempSubdirectory($"weftline-{purpose}-window-").FullName;
        Title = $"Weftline {purpose} test {Guid.NewGuid():N}";
        Screenshots = ScreenshotFolder.Resolve(Path.Combine(Root, "screenshots"));
        TestContent.CopyRepositoryScenes(ContentRoot);
        Log.WritesToConsole = false;
        Logs = new LogCapture();
        Engine = new Engine(new EngineOptions { ContentRoot = ContentRoot, DataDirectory = DataDirectory, Clock = new RealClock() });
    }

    public string Root { get; }
    public string Title { get; }
    public string Screenshots { get; }
    public string ContentRoot => Path.Combine(Root, "content");
    public string DataDirectory => Path.Combine(Root, "data");
    public LogCapture Logs { get; }
    public Engine Engine { get; }

    /// <summary>Opens the window for at most <paramref name="frames"/> frames, of the given client size, saving its
    /// last frame to <paramref name="lastFrameFile"/> when given; returns its X id for xdotool.</summary>
    public (WindowHost Host, string Window) Open(int frames, int width = 450, int height = 975, string? lastFrameFile = null)
    {
        var host = WindowHost.Open(Engine, new WindowOptions
        {
            Title = Title, Frames = frames, Width = width, Height = height, ScreenshotFile = lastFrameFile, ScreenshotDirectory = DataDirectory,
        });
        return (host, XDoTool.FindWindow(Title));
    }

    public void Dispose()
    {
        Engine.Dispose();
        Logs.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still open by a finished test; the temporary folder is cleaned by the system.
        }
    }
}
