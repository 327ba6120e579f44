using Data;
using Spindle;
using Weftline.Testing;
using WallClock = Nexo.Core.WallClock;

namespace Weftline3D.Tests;

/// <summary>The game, headless on a manual clock, over a temporary content folder (the repository's boot
/// scene and hand-made levels, plus any scene a test adds) and a data folder that survives
/// <see cref="Restart"/>, as the player's store survives closing the app.</summary>
public sealed class GameWorld : IDisposable
{
    public const double Frame = TestEngine.Frame;

    private readonly TestEngine test;

    public GameWorld(int width = 450, int height = 975)
    {
        test = new TestEngine(new TestEngineOptions { ScreenWidth = width, ScreenHeight = height, CaptureLog = true });
        // The boot loader's deadline for a fetch under way then passes with game time, whatever its time scale.
        WallClock.Provider = new SteppedRealTime(static () => Time.ScaledTime);
        TestContent.CopyRepositoryScenes(ContentRoot);
    }

    public string Root => test.Root;
    public string ContentRoot => test.ContentRoot;
    public string DataDirectory => test.DataDirectory;
    public ManualClock Clock => test.Clock;
    public Engine Engine => test.Engine;
    public LogCapture Logs => test.Logs;

    /// <summary>Writes a scene file the catalogue finds by <paramref name="name"/>.</summary>
    public void AddScene(string name, string json) => test.AddScene(name, json);

    /// <summary>Writes, for each id, a level scene holding only a <see cref="LevelInfo"/> root.</summary>
    public void AddEmptyLevels(IEnumerable<int> ids)
    {
        foreach (var id in ids)
            AddScene(id.ToString(System.Globalization.CultureInfo.InvariantCulture), $$"""
                { "scene": "{{id}}", "objects": [ { "id": 1, "name": "Level {{id}}", "components": [
                  { "id": 2, "type": "Spindle.Transform", "fields": {} },
                  { "id": 3, "type": "Weftline3D.LevelInfo", "fields": {} } ] } ] }
                """);
    }

    /// <summary>Loads the boot scene and runs the frame in which it arrives.</summary>
    public void Boot()
    {
        SceneManager.LoadScene("Boot");
        Step();
    }

    public void Step(int frames = 1) => test.Step(frames);

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(double seconds)
    {
        var end = Time.ScaledTime + seconds - 1e-6;
        while (Time.ScaledTime < end) Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="timeout"/> seconds.
    /// The default leaves room for the boot loader's whole deadline, which it waits out whenever its fetch
    /// (in real time) loses the race with stepped game time.</summary>
    public void RunUntil(Func<bool> condition, double timeout = 20)
    {
        var end = Time.ScaledTime + timeout;
        while (!condition())
        {
            if (Time.ScaledTime > end) throw new TimeoutException($"The condition did not hold within {timeout} s.");
            Step();
        }
    }

    /// <summary>Boots into the given levels (by id, in play order) and runs until the first one has started.</summary>
    public void PlayLevels(params int[] levelOrder)
    {
        GameSettings.LevelOrder = levelOrder;
        var started = false;
        void OnStarted() => started = true;
        GameManager.OnLevelStarted += OnStarted;
        Boot();
        RunUntil(() => started);
        GameManager.OnLevelStarted -= OnStarted;
    }

    /// <summary>The live carpet called <paramref name="name"/>.</summary>
    public static Carpet Carpet(string name) => EngineObject.FindObjectsOfType<Carpet>().Single(c => c.Name == name);

    /// <summary>Taps the screen where <paramref name="carpet"/> shows (the first point of its enabled
    /// collider that a tap ray reaches before anything else) and runs the frame that handles the tap.</summary>
    public void Tap(Carpet carpet) => Finger.Tap(CarpetTargets.ScreenPointOf(carpet));

    /// <summary>Taps, then waits until the carpet's motion has ended.</summary>
    public void TapAndSettle(Carpet carpet)
    {
        Tap(carpet);
        Run(global::Weftline3D.Carpet.UnrollDuration + 0.1);
    }

    /// <summary>Closes the app (the store is flushed) and starts a fresh process on the same data folder.</summary>
    public void Restart()
    {
        Engine.NotifyQuit();
        Engine.Dispose();
        test.Restart();
    }

    public void Dispose()
    {
        test.Dispose();
    }
}
