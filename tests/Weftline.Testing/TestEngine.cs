using Spindle;

namespace Weftline.Testing;

/// <summary>A headless engine on a manual clock over a temporary content and data folder.</summary>
public sealed class TestEngine : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public TestEngine(int width = 450, int height = 975)
    {
        Root = Directory.CreateTempSubdirectory("weftline-test-").FullName;
        Directory.CreateDirectory(Path.Combine(ContentRoot, "scenes"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, "resources"));
        DataFiles.EnsureFolder(DataDirectory);
        Log.WritesToConsole = false;
        Engine = new Engine(new EngineOptions
        {
            ContentRoot = ContentRoot,
            DataDirectory = DataDirectory,
            Clock = Clock,
            ScreenWidth = width,
            ScreenHeight = height,
        });
    }

    public string Root { get; }
    public ManualClock Clock { get; } = new();
    public Engine Engine { get; }
    public string ContentRoot => Path.Combine(Root, "content");
    public string DataDirectory => Path.Combine(Root, "data");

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

    public void Step(int frames = 1, double seconds = Frame) => Engine.Step(seconds, frames);

    public void Dispose()
    {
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
