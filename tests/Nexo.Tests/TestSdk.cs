using System.Diagnostics;
using Nexo.Core;
using Spindle;
using Log = Nexo.Core.Log;
using LogLevel = Nexo.Core.LogLevel;

namespace Nexo.Tests;

/// <summary>A headless engine on a manual clock over temporary content and data folders, with the SDK's
/// settings resource pointing at a <see cref="PublisherServer"/>. The SDK logs at Debug; the network counts
/// as reachable through a local network. <see cref="Restart"/> starts a new engine over the same folders,
/// as a second run of the app.</summary>
public sealed class TestSdk : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    public const string CipherKey = "weftline-test-cipher-key-32bytes";
    public const string GameId = "weftline-test";

    private static readonly TimeSpan PumpLimit = TimeSpan.FromSeconds(20);

    private readonly TestEngine test;

    public TestSdk(PublisherServer? server = null)
    {
        test = new TestEngine(new TestEngineOptions { CaptureLog = true, Purpose = "nexo" });
        Log.SetLogLevel(LogLevel.Debug);
        if (server is not null) WriteSettings(SettingsFor(server));
        SetReachability(NetworkReachability.ReachableViaLocalArea);
    }

    public string Root => test.Root;
    public string ContentRoot => test.ContentRoot;
    public string DataDirectory => test.DataDirectory;
    public LogCapture Capture => test.Logs;

    /// <summary>The app version the next started engine reports.</summary>
    public string AppVersion { get; set; } = "1.0.0";
    public ManualClock Clock => test.Clock;
    public Engine Engine => test.Engine;

    /// <summary>The SDK's lines ("[INFO]Nexo/...") in the order written.</summary>
    public IEnumerable<string> SdkLines => Capture.Entries.Select(e => e.Message).Where(m => m.StartsWith('['));

    public static Settings SettingsFor(PublisherServer server) => new()
    {
        TarnGameId = GameId,
        ConsentServiceUrl = server.BaseUrl + "/consent",
        ConfigServiceUrl = server.BaseUrl + "/config",
        AnalyticsServiceUrl = server.BaseUrl + "/analytics",
        GeoLocationServiceUrl = server.BaseUrl + "/geo",
        CrossPromoServiceUrl = server.BaseUrl + "/promo",
        BodyCipherKey = CipherKey,
        LogLevel = LogLevel.Debug,
    };

    /// <summary>Writes the settings resource; an engine reads it on first use.</summary>
    public void WriteSettings(Settings settings) =>
        File.WriteAllText(Path.Combine(ContentRoot, "resources", Settings.ResourceName + ".json"), JsonRecords.ToJson(settings));

    /// <summary>Writes a scene without objects that can be loaded by <paramref name="name"/>.</summary>
    public void AddEmptyScene(string name) =>
        File.WriteAllText(Path.Combine(ContentRoot, "scenes", name + ".json"), $"{{ \"scene\": \"{name}\", \"objects\": [] }}");

    public int CountLines(string start) => SdkLines.Count(l => l.StartsWith(start, StringComparison.Ordinal));

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Step(int frames = 1, double seconds = Frame) => test.Step(frames, seconds);

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Frame));

    /// <summary>Runs frames without advancing the clock until <paramref name="done"/> holds: answers of the
    /// server arrive while game time stands still.</summary>
    public void PumpUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > PumpLimit) throw new TimeoutException($"Timed out waiting for {what}.");
            Engine.Tick();
            Thread.Sleep(1);
        }
    }

    public void SetReachability(NetworkReachability reachability) => Application.SimulateReachability(reachability);

    /// <summary>Ends this run without quitting (as when the system kills a paused app) and starts the next.</summary>
    public void Restart()
    {
        test.Restart(options => options with { ApplicationVersion = AppVersion });
        SetReachability(NetworkReachability.ReachableViaLocalArea);
        // The SDK's log level belongs to the run, so each new engine starts at the level these tests read.
        Log.SetLogLevel(LogLevel.Debug);
    }

    public void Dispose()
    {
        test.Dispose();
    }
}
