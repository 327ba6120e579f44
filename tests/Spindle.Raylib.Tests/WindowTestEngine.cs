namespace Spindle.Raylib.Tests;

/// <summary>An engine on the real clock over temporary content and data folders, with a window of a
/// unique title so xdotool finds this test's window and no other.</summary>
public sealed class WindowTestEngine : IDisposable
{
    public WindowTestEngine()
    {
        Root = Directory.CreateTempSubdirectory("spindle-window-test-").FullName;
        Directory.CreateDirectory(Path.Combine(ContentRoot, "scenes"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, "resources"));
        Directory.CreateDirectory(DataDirectory);
        Log.WritesToConsole = false;
        Engine = new Engine(new EngineOptions { ContentRoot = ContentRoot, DataDirectory = DataDirectory });
    }

    public string Root { get; }
    public string ContentRoot => Path.Combine(Root, "content");
    public string DataDirectory => Path.Combine(Root, "data");
    public string Title { get; } = "Weftline test " + Guid.NewGuid().ToString("N");
    public Engine Engine { get; }
    public WindowHost? Host { get; private set; }

    /// <summary>Opens the window with this test's title; <paramref name="options"/> may set the rest.</summary>
    public WindowHost Open(WindowOptions? options = null)
    {
        Host = WindowHost.Open(Engine, (options ?? new WindowOptions()) with { Title = Title, ScreenshotDirectory = DataDirectory });
        return Host;
    }

    public void Dispose()
    {
        Host?.Dispose();
        Engine.Dispose();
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
