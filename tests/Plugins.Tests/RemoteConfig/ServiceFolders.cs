using Spindle;

namespace Plugins.Tests.RemoteConfig;

/// <summary>A headless engine on a manual clock over temporary content and data folders.</summary>
public sealed class ServiceFolders : IDisposable
{
    public ServiceFolders()
    {
        Root = Directory.CreateTempSubdirectory("remote-config-test-").FullName;
        Directory.CreateDirectory(Path.Combine(ContentRoot, "resources"));
        Directory.CreateDirectory(DataDirectory);
        Log.WritesToConsole = false;
        Capture = new LogCapture();
        Engine = NewEngine();
    }

    public string Root { get; }
    public string ContentRoot => Path.Combine(Root, "content");
    public string DataDirectory => Path.Combine(Root, "data");
    public LogCapture Capture { get; }
    public Engine Engine { get; private set; }

    public string WriteData(string name, string text)
    {
        var file = Path.Combine(DataDirectory, name);
        File.WriteAllText(file, text);
        return file;
    }

    public void WriteResource(string name, string json) => File.WriteAllText(Path.Combine(ContentRoot, "resources", name + ".json"), json);

    /// <summary>Ends this engine and starts another over the same folders.</summary>
    public void Restart()
    {
        Engine.Dispose();
        Engine = NewEngine();
    }

    public void Dispose()
    {
        Engine.Dispose();
        Capture.Dispose();
        Directory.Delete(Root, recursive: true);
    }

    private Engine NewEngine() => new(new EngineOptions { ContentRoot = ContentRoot, DataDirectory = DataDirectory, Clock = new ManualClock() });
}
