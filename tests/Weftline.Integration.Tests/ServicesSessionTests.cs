/*
 * Runs the game's engine in this process against a real local services host and compares what the
 * SDK logged as posted with what the host stored. StartServices must come before Boot, since it
 * writes the settings that point the SDK at the host. Two clocks are in play: frames advance game
 * time by hand, while answers arrive in real time, so the waiting helpers step frames and sleep in
 * turn. The loaded and finished lists carry on across a second Boot, so their counts cover a whole
 * test.
 */
using Data;
using System.Text.RegularExpressions;
using Nexo.Consent;
using NexoServices;
using NexoServices.Store;
using Spindle;
using Weftline3D;
using Weftline3D.Autoplay;

namespace Weftline.Integration.Tests;

/// <summary>The shipped game, headless on the manual clock and played by the bot, against the local
/// publisher services on loopback: what the game sends arrives, decrypted, once.</summary>
public sealed partial class ServicesSessionTests : IAsyncDisposable
{
    /// <summary>
    /// Bounds waits for the services in wall-clock time, whereas the limit of PlayUntil counts game
    /// seconds.
    /// </summary>
    private static readonly TimeSpan RealTimeLimit = TimeSpan.FromSeconds(60);

    private readonly string dataDirectory = Directory.CreateTempSubdirectory("weftline-services-").FullName;
    private readonly string database;
    private readonly List<int> loaded = [];
    private readonly List<int> finished = [];
    private readonly LogCapture capture = new();
    private NexoServicesHost? services;
    /// <summary>
    /// Empty until the first StartServices, then the address the host was given, so that a
    /// restarted host listens where the SDK already looks.
    /// </summary>
    private string root = "";
    private Engine? engine;

    public ServicesSessionTests()
    {
        Log.WritesToConsole = false;
        database = Path.Combine(dataDirectory, "services.db");
    }

    public async ValueTask DisposeAsync()
    {
        // The engine and the host stop before the folder is deleted, because both keep files in
        // it.
        engine?.Dispose();
        capture.Dispose();
        if (services is not null) await services.DisposeAsync();
        Directory.Delete(dataDirectory, recursive: true);
    }

    [Fact]
    public async Task Every_event_of_a_session_with_an_outage_a_pause_and_a_restart_is_stored_once()
    {
        await StartServices();
        Boot();
        PlayUntil(() => finished.Count == 1);
        await services!.StopAsync();
        await services.DisposeAsync();
        PlayUntil(() => finished.Count == 2);
        // Another 300 frames, five seconds of game time, pass with the services still down after
        // the second level.
        engine!.Step(1.0 / 60.0, 300);
        // The new host takes over the old address and the same database, so rows from before the
        // outage still count.
        await StartServices();
        PlayUntil(() => finished.Count == 3);
        engine.SetAppPaused(true);
        engine.SetAppPaused(false);
        engine.NotifyQuit();
        Boot();
        PlayUntil(() => loaded.Count == 5);

        var (created, stored) = await AwaitDelivery();

        // The two sets are compared both ways: lost holds events posted but not stored, unknown
        // those stored but not found in the log.
        var lost = created.Where(c => stored.All(e => e.Id != c.Key)).Select(c => c.Value).ToList();
        var unknown = stored.Where(e => !created.ContainsKey(e.Id)).Select(e => e.Type).ToList();
        Assert.True(lost.Count == 0 && unknown.Count == 0, $"lost: {string.Join(", ", lost)}; stored but never posted: {string.Join(", ", unknown)}");
        // A post whose answer the quitting process never read is sent again at the next start; the services
        // count it as a duplicate and keep the one row.
        Assert.All(stored, e => Assert.Equal(created[e.Id], e.Type));
        Assert.Equal(stored.Count, stored.Select(e => e.Id).Distinct().Count());
        var types = stored.Select(e => e.Type).ToList();
        // Both boots share one data folder, so the second is not a first open, but it does start a
        // second session.
        Assert.Equal(1, types.Count(t => t == "first_open"));
        Assert.Equal(2, types.Count(t => t == "session_start"));
        Assert.Equal(finished.Count, types.Count(t => t == "level_event"));
        Assert.Contains("engagement", types);
        Assert.Single(stored.Select(e => e.User).Distinct());
        Assert.Empty(capture.Messages(LogLevel.Error));
    }

    [Fact]
    public async Task The_remote_configuration_of_the_services_sets_the_level_order()
    {
        await StartServices();
        // Changed before Boot, so the first configuration the game fetches already holds this
        // order.
        services!.Behaviour.Change("""{ "remoteConfig": { "Level_Order": [5, 6, 7] } }""");
        Boot();
        PlayUntil(() => finished.Count == 3 && loaded.Count == 4);

        // After the three configured levels the order starts over, which makes the fourth load
        // level 5 again.
        Assert.Equal([5, 6, 7, 5], loaded);
        Assert.Contains("Success", capture.Messages(LogLevel.Info));
    }

    [Fact]
    public async Task The_services_default_configuration_is_the_games_own_and_the_first_level_starts_rolled_up()
    {
        await StartServices();
        var started = 0;
        Boot(withBot: false);
        // Read before any frame has been stepped, so these are the game's own values and not yet
        // those of the services.
        var defaults = Tunables();
        GameManager.OnLevelStarted += () => started++;
        PlayUntil(() => started == 1);

        // Without this the comparison below would also hold if the fetch had failed and left the
        // defaults in place.
        Assert.Contains("Success", capture.Messages(LogLevel.Info));
        Assert.Equal(defaults, Tunables());
        var carpets = EngineObject.FindObjectsOfType<Carpet>();
        Assert.NotEmpty(carpets);
        Assert.All(carpets, c => Assert.False(c.isUnrolled, $"{c.Name} starts unrolled"));
    }

    [Fact]
    public async Task The_consent_screens_open_when_the_services_say_consent_is_needed()
    {
        await StartServices();
        services!.Behaviour.Change("""{ "consent": { "needsConsent": true } }""");
        Boot();

        Pump(() => GDPRUI.Instance?.OpenDialog is not null, "the consent screens");

        Assert.IsType<UIInitialGDPR>(GDPRUI.Instance!.OpenDialog);
    }

    private static string Tunables() =>
        $"order {string.Join(",", GameSettings.LevelOrder)}; special {string.Join(",", GameSettings.SpecialLevels)} every {GameSettings.SpecialLevelAppearInterval}; " +
        $"interstitial {GameSettings.InterstitialAdShowInterval} s; vibration from {GameSettings.MinAndroidSdkForVibration}; carpets open {GameManager.IsCarpetsOpen}";

    private async Task StartServices()
    {
        // Port 0 lets the system pick a free port the first time; later starts reuse the address
        // it gave.
        services = await NexoServicesHost.StartAsync(new NexoServicesOptions
        {
            Url = root.Length > 0 ? root : "http://127.0.0.1:0",
            Database = database,
            Videos = Path.Combine(dataDirectory, "videos"),
        });
        if (root.Length > 0) return;
        root = services.BaseUrl;
        OfflineServices.WriteSettings(dataDirectory, root);
        var settings = Path.Combine(dataDirectory, "NexoSettings.json");
        // CreatedEvents reads the posted bodies from debug lines, so the SDK must log at that
        // level. The replacement needs this exact text; if the settings were written differently,
        // the level would stay unchanged and no posts would be found.
        File.WriteAllText(settings, File.ReadAllText(settings).Replace("\"LogLevel\": \"Info\"", "\"LogLevel\": \"Debug\"", StringComparison.Ordinal));
    }

    private void Boot(bool withBot = true)
    {
        engine?.Dispose();
        engine = new Engine(new EngineOptions { DataDirectory = dataDirectory, Clock = new ManualClock() });
        // The events belong to the current engine's game state, so the handlers are added after
        // the new engine is made, and again at each boot.
        GameManager.OnLevelLoaded += () => loaded.Add(GameManager.CurrentLevelId);
        GameManager.OnLevelFinished += () => finished.Add(GameManager.CurrentLevelId);
        if (withBot)
        {
            var bot = new SceneObject("Bot");
            // Loading a scene would otherwise destroy the bot along with the boot scene.
            EngineObject.DontDestroyOnLoad(bot);
            bot.AddComponent<AutoplayBot>();
        }
        SceneManager.LoadScene("Boot");
    }

    // Game time runs while answers arrive in real time: every frame waits a little for them.
    private void PlayUntil(Func<bool> done, double limitSeconds = 600)
    {
        for (var elapsed = 0.0; elapsed < limitSeconds && !done(); elapsed += 1.0 / 60.0)
        {
            engine!.Step(1.0 / 60.0);
            if (SceneLoaderWaiting()) Thread.Sleep(1);
        }
        Assert.True(done(), $"the session did not get there; loaded {string.Join(", ", loaded)}; log: {string.Join(" | ", capture.Entries.TakeLast(8))}");
    }

    // Until the boot loader has handed over, game time stands still so the fetch is not cut off by its deadline.
    private static bool SceneLoaderWaiting() =>
        EngineObject.FindFirstObjectOfType<SceneLoader>() is { IsReady: false } && GameManager.Instance?.SceneController is null;

    private void Pump(Func<bool> done, string what)
    {
        var end = DateTime.UtcNow + RealTimeLimit;
        while (!done())
        {
            // Failing inside the loop names what was awaited instead of letting the test hang.
            Assert.True(DateTime.UtcNow < end, $"timed out waiting for {what}");
            engine!.Step(1.0 / 60.0);
            Thread.Sleep(1);
        }
    }

    // Every event the SDK posted, by id, read from the bodies it logs at debug level.
    private Dictionary<string, string> CreatedEvents()
    {
        var created = new Dictionary<string, string>();
        // The SDK's debug lines reach the log at Info level with [DEBUG] in their text. An event
        // posted again has the same id and overwrites its entry, so retries do not add to the
        // count.
        foreach (var line in capture.Messages(LogLevel.Info))
            if (EventBody().Match(line) is { Success: true } match) created[match.Groups["id"].Value] = match.Groups["type"].Value;
        return created;
    }

    // The game goes on while the queue delivers, creating more events: done once everything posted so far
    // is stored. Read in that order, every stored event must be among those posted.
    private async Task<(Dictionary<string, string> Created, IReadOnlyList<StoredEvent> Stored)> AwaitDelivery()
    {
        var end = DateTime.UtcNow + RealTimeLimit;
        while (true)
        {
            var created = CreatedEvents();
            var stored = await services!.Store.QueryAsync(new EventQuery(Limit: EventQuery.MaxLimit));
            // When time runs out this returns what there is rather than failing, so the caller can
            // list the events that are missing.
            if (created.Keys.All(id => stored.Any(e => e.Id == id)) || DateTime.UtcNow > end) return (created, stored);
            // Thirty frames give the SDK's queue half a second of game time, and the delay after
            // them gives the network real time to answer.
            engine!.Step(1.0 / 60.0, 30);
            await Task.Delay(10);
        }
    }

    /// <summary>
    /// The pattern relies on the id, timestamp and type opening the body in this order. A body
    /// starting {"event_id":"a1","event_timestamp":5,"event_type":"first_open" yields id a1 and
    /// type first_open; request bodies of another shape do not match and are skipped.
    /// </summary>
    [GeneratedRegex("""^\[DEBUG\]Nexo/MakeRequest: \{"event_id":"(?<id>[^"]+)","event_timestamp":\d+,"event_type":"(?<type>[^"]+)""")]
    private static partial Regex EventBody();
}
