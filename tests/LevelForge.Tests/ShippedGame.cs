using Spindle;
using Weftline.Testing;
using Weftline3D;

namespace LevelForge.Tests;

/// <summary>The committed content in a headless engine on the manual clock, over a fresh data folder whose
/// settings send the SDK to an address that refuses connections; the game's static state is reset around it.</summary>
public sealed class ShippedGame : IDisposable
{
    private readonly string data;

    public ShippedGame(string purpose)
    {
        Log.WritesToConsole = false;
        data = Directory.CreateTempSubdirectory($"weftline-{purpose}-test-").FullName;
        Logs = new LogCapture();
        OfflineServices.WriteSettings(data);
        Engine = new Engine(new EngineOptions { ContentRoot = ContentLocator.Find(), DataDirectory = data, Clock = new ManualClock() });
    }

    public Engine Engine { get; }

    public LogCapture Logs { get; }

    public void Dispose()
    {
        Engine.Dispose();
        Logs.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
