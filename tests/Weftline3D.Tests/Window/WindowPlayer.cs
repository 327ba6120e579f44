using System.Collections;
using System.Numerics;
using Spindle;
using Spindle.Raylib;

namespace Weftline3D.Tests.Window;

/// <summary>A player in the window: for each level of the order, once it has started, clicks its carpets
/// (with real clicks) in the order that solves it, lowest layer index first, and waits for the win. On the
/// first level it saves three screenshots: the level at its start, a carpet mid-unroll and the win.</summary>
public sealed class WindowPlayer : Behaviour
{
    /// <summary>Seconds after the click at which the carpet is photographed mid-unroll.</summary>
    public const float MidUnrollSeconds = 0.2f;

    private int levelsStarted;

    public string Window { get; set; } = "";

    public IReadOnlyList<int> Levels { get; set; } = [];

    public string ScreenshotFolder { get; set; } = "";

    public List<int> WonLevels { get; } = [];

    /// <summary>Why the play stopped early, if it did.</summary>
    public string? Failure { get; private set; }

    public const string StartShot = "level-start.png";
    public const string MidUnrollShot = "carpet-mid-unroll.png";
    public const string WonShot = "level-won.png";

    protected override void OnCreate()
    {
        DontDestroyOnLoad(this);
        GameManager.OnLevelStarted += GameManager_OnLevelStarted;
    }

    protected override void OnDestroy() => GameManager.OnLevelStarted -= GameManager_OnLevelStarted;

    protected override void OnStart() => StartRoutine(Play());

    private void GameManager_OnLevelStarted() => levelsStarted++;

    private IEnumerator Play()
    {
        for (var level = 0; level < Levels.Count; level++)
        {
            var number = level + 1;
            yield return new WaitUntil(() => levelsStarted >= number);
            // The collectors meet in the first physics steps; the player looks before tapping.
            yield return new WaitForSeconds(0.3f);
            if (GameManager.CurrentLevelId != Levels[level])
            {
                Failure = $"level {Levels[level]} was expected, {GameManager.CurrentLevelId} started";
                break;
            }
            var first = level == 0;
            if (first) yield return Capture(StartShot);

            var photographMidUnroll = first;
            foreach (var carpet in FindObjectsOfType<Carpet>().OrderBy(c => c.CarpetLayerIndex))
            {
                Click(carpet);
                yield return new WaitUntil(() => carpet.isUnrolled);
                if (photographMidUnroll)
                {
                    photographMidUnroll = false;
                    yield return new WaitForSeconds(MidUnrollSeconds);
                    yield return Capture(MidUnrollShot);
                }
                yield return new WaitUntil(() => carpet.IsUnrollCompleted);
            }
            yield return new WaitUntil(() => LevelManager.IsLevelFinished);
            if (first) yield return Capture(WonShot);
            WonLevels.Add(Levels[level]);
        }
        Engine.Current.Quit();
    }

    private void Click(Carpet carpet)
    {
        var point = CarpetTargets.ScreenPointOf(carpet);
        var window = Window;
        Task.Run(() => XDoTool.Click(window, (int)MathF.Round(point.X), (int)MathF.Round(point.Y)));
    }

    // Read back after the frame is drawn, before it is shown.
    private IEnumerator Capture(string name)
    {
        yield return new WaitForEndOfFrame();
        ScreenCapture.SavePng(ScreenCapture.Grab(), Path.Combine(ScreenshotFolder, name));
    }
}
