using Spindle;
using Weftline3D;
using Weftline3D.Autoplay;

namespace Weftline.Integration.Tests;

/// <summary>The shipped game, from its boot scene and committed content, played by the bot through real
/// taps on the manual clock, as a first-time player would meet it.</summary>
public sealed class FirstSessionTests : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("weftline-integration-").FullName;
    private readonly List<(int Level, double At)> loaded = [];
    private readonly List<(int Level, double At)> started = [];
    private readonly List<(int Level, double At)> finished = [];
    private Engine? engine;
    private LogCapture? capture;

    public FirstSessionTests()
    {
        Log.WritesToConsole = false;
        // Written before the first Boot, so the settings are in place when the engine starts on
        // this directory.
        OfflineServices.WriteSettings(dataDirectory);
    }

    public void Dispose()
    {
        engine?.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }

    private void Loaded() => loaded.Add((GameManager.CurrentLevelId, Time.ScaledTime));
    private void Started() => started.Add((GameManager.CurrentLevelId, Time.ScaledTime));
    private void Finished() => finished.Add((GameManager.CurrentLevelId, Time.ScaledTime));

    private void Boot()
    {
        engine?.Dispose();
        // A fresh process: the new engine's game state, events included, starts empty.
        engine = new Engine(new EngineOptions { DataDirectory = dataDirectory, Clock = new ManualClock() });
        GameManager.OnLevelLoaded += Loaded;
        GameManager.OnLevelStarted += Started;
        GameManager.OnLevelFinished += Finished;
        var bot = new SceneObject("Bot");
        // The bot is made before the first scene loads and has to outlive that and later scene
        // changes.
        EngineObject.DontDestroyOnLoad(bot);
        bot.AddComponent<AutoplayBot>();
        SceneManager.LoadScene("Boot");
    }

    private void PlayUntil(Func<bool> done, double limitSeconds = 600)
    {
        // The limit counts simulated seconds, not real ones: 600 s is about 36,000 frames of 1/60
        // s.
        for (var elapsed = 0.0; elapsed < limitSeconds && !done(); elapsed += 1.0 / 60.0) engine!.Step(1.0 / 60.0);
        Assert.True(done(), $"the session did not get there in time; it loaded {string.Join(", ", loaded)}, finished {string.Join(", ", finished)}; log: {string.Join(" | ", capture?.Entries.TakeLast(8).Select(e => e.ToString()) ?? [])}");
    }

    [Fact]
    public void A_fresh_install_plays_the_default_order_waits_1_9_seconds_per_level_and_resumes_after_a_restart()
    {
        using var log = capture = new LogCapture();
        Boot();
        PlayUntil(() => finished.Count == 3 && loaded.Count == 4);

        Assert.Equal([0, 10, 1], finished.Select(f => f.Level));
        Assert.Equal([0, 10, 1, 2], loaded.Select(l => l.Level));
        for (var i = 1; i < started.Count; i++)
        {
            var wait = started[i].At - loaded[i].At;
            Assert.InRange(wait, 1.9, 1.9 + 0.02 + 2.0 / 60.0);
        }
        Assert.Equal(3, Prefs.GetInt(GameManager.PlayedLevelCountKey));
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Empty(log.Messages(LogLevel.Exception));
        // Without the services the start tells one warning: that they cannot be reached. The SDK's start waits
        // for real answers of the network while the manual clock races ahead, so whether the first interstitial
        // has loaded by the first opportunity to show it depends on the machine's speed; a miss says so.
        const string unreachable = "[WARN]Nexo/InternalHttpWorker: The publisher's services cannot be reached (";
        var warnings = log.Messages(LogLevel.Warning);
        Assert.Single(warnings, w => w.StartsWith(unreachable, StringComparison.Ordinal));
        Assert.All(warnings.Where(w => !w.StartsWith(unreachable, StringComparison.Ordinal)),
            w => Assert.Equal("[WARN]Nexo/ShowInterstitial: Interstitial is not ready to be displayed", w));

        engine!.NotifyQuit();
        loaded.Clear();
        Boot();
        PlayUntil(() => loaded.Count == 1);

        Assert.Equal(2, loaded[0].Level);
    }
}
