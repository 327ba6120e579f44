using Spindle;

namespace Plugins.Tests.RemoteConfig;

/// <summary>The <see cref="TestEngine"/> with its log captured, and data files and resources the tests write.</summary>
public sealed class ServiceFolders : IDisposable
{
    private readonly TestEngine test = new(new TestEngineOptions { CaptureLog = true });

    public string Root => test.Root;
    public string ContentRoot => test.ContentRoot;
    public string DataDirectory => test.DataDirectory;
    public LogCapture Capture => test.Logs;
    public Engine Engine => test.Engine;

    public string WriteData(string name, string text)
    {
        var file = Path.Combine(DataDirectory, name);
        File.WriteAllText(file, text);
        return file;
    }

    public void WriteResource(string name, string json) => test.AddResource(name + ".json", json);

    /// <summary>Ends this engine and starts another over the same folders.</summary>
    public void Restart() => test.Restart();

    public void Dispose() => test.Dispose();
}
