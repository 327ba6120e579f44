using Spindle;
using Weftline.Testing;
using Weftline3D;

namespace LevelForge.Tests;

/// <summary>The committed content in a headless engine on the manual clock, over a fresh data folder whose
/// settings send the SDK to an address that refuses connections; the game's static state is reset around it.</summary>
public sealed class ShippedGame : IDisposable
{
    private readonly TestEngine test;

    public ShippedGame(string purpose)
    {
        test = new TestEngine(new TestEngineOptions { ContentRoot = ContentLocator.Find(), CaptureLog = true, Purpose = purpose });
        OfflineServices.WriteSettings(test.DataDirectory);
    }

    public Engine Engine => test.Engine;

    public LogCapture Logs => test.Logs;

    public void Dispose()
    {
        test.Dispose();
    }
}
