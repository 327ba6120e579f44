using Spindle;
using Spindle.Raylib;

namespace Weftline.Testing;

/// <summary>An engine for one test over folders of its own (see <see cref="TestEngineOptions"/>), with the
/// window it may open; disposing it closes both and deletes its temporary folder.</summary>
public sealed class TestEngine : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly TestEngineOptions options;
    private readonly LogCapture? logs;
    private ManualClock? clock;

    public TestEngine(int width = 450, int height = 975)
        : this(new TestEngineOptions { ScreenWidth = width, ScreenHeight = height })
    {
    }

    public TestEngine(TestEngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        Root = Directory.CreateTempSubdirectory($"weftline-{options.Purpose}-").FullName;
        ContentRoot = options.ContentRoot ?? Path.Combine(Root, "content");
        DataDirectory = options.DataDirectory ?? Path.Combine(Root, "data");
        if (options.ContentRoot is null)
        {
            Directory.CreateDirectory(Path.Combine(ContentRoot, "scenes"));
            Directory.CreateDirectory(Path.Combine(ContentRoot, "resources"));
        }
        DataFiles.EnsureFolder(DataDirectory);
        Title = $"Weftline {options.Purpose} {Guid.NewGuid():N}";
        Log.WritesToConsole = false;
        if (options.CaptureLog) logs = new LogCapture();
        Engine = Start(o => o);
    }

    /// <summary>The test's temporary folder.</summary>
    public string Root { get; }
    public string ContentRoot { get; }
    public string DataDirectory { get; }
    public Engine Engine { get; private set; }

    /// <summary>The manual clock of the running engine; none runs on the real clock.</summary>
    public ManualClock Clock => clock ?? throw new InvalidOperationException("This test engine runs on the real clock.");

    /// <summary>The log lines written since the test engine was made.</summary>
    public LogCapture Logs => logs ?? throw new InvalidOperationException("This test engine was made without CaptureLog.");

    /// <summary>The title of this test's window, unique so that xdotool finds this window and no other.</summary>
    public string Title { get; }

    /// <summary>The open window, if any.</summary>
    public WindowHost? Host { get; private set; }

    /// <summary>Writes a scene file so the catalogue finds it by <paramref name="name"/>.</summary>
    public void AddScene(string name, string json) => File.WriteAllText(Path.Combine(ContentRoot, "scenes", name + ".json"), json);

    /// <summary>Writes a scene holding one empty object named <paramref name="objectName"/>.</summary>
    public void AddEmptyScene(string name, string objectName = "Empty") => AddScene(name, $$"""
        { "scene": "{{name}}", "objects": [ { "id": 1, "name": "{{objectName}}", "components": [ { "id": 2, "type": "Spindle.Transform", "fields": {} } ] } ] }
        """);

    /// <summary>Writes a resource file (such as a template, "Popups/A.json") under content/resources.</summary>
    public void AddResource(string path, string text)
    {
        var file = Path.Combine(ContentRoot, "resources", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each on the manual clock.</summary>
    public void Step(int frames = 1, double seconds = Frame) => Engine.Step(seconds, frames);

    /// <summary>Opens the engine's window with this test's title, its screenshots (F12) going to the data folder;
    /// <paramref name="window"/> may set the rest.</summary>
    public WindowHost OpenWindow(WindowOptions? window = null)
    {
        Host = WindowHost.Open(Engine, (window ?? new WindowOptions()) with { Title = Title, ScreenshotDirectory = DataDirectory });
        return Host;
    }

    /// <summary>Ends this run without quitting (as when the system kills the app) and starts a new engine over the
    /// same folders, on a fresh clock; <paramref name="change"/> may change its options (such as the app's version).</summary>
    public void Restart(Func<EngineOptions, EngineOptions>? change = null)
    {
        Host?.Dispose();
        Host = null;
        Engine.Dispose();
        Engine = Start(change ?? (o => o));
    }

    public void Dispose()
    {
        Host?.Dispose();
        Engine.Dispose();
        logs?.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still open by a finished test; the temporary folder is cleaned by the system.
        }
    }

    private Engine Start(Func<EngineOptions, EngineOptions> change)
    {
        clock = options.RealClock ? null : new ManualClock();
        return new Engine(change(new EngineOptions
        {
            ContentRoot = ContentRoot,
            DataDirectory = DataDirectory,
            Clock = clock ?? (IClock)new RealClock(),
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
        }));
    }
}
