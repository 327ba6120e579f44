using System.Collections;
using Spindle;

namespace Weftline3D.Tests.Window;

/// <summary>A player in the window: for each level of the order, once it has started, clicks its carpets
/// (with real clicks) in the order that solves it, lowest layer index first, and waits for the win. On the
/// first level it saves three screenshots: the level at its start, a carpet mid-unroll and the win.</summary>
public sealed class WindowPlayer : ClickingPlayer
{
    /// <summary>Seconds after the click at which the carpet is photographed mid-unroll: the unroll starts fast and
    /// slows, so by 0.2 s most of the carpet already lies flat.</summary>
    public const float MidUnrollSeconds = 0.1f;

    public IReadOnlyList<int> Levels { get; set; } = [];

    public List<int> WonLevels { get; } = [];

    public const string StartShot = "level-start.png";
    public const string MidUnrollShot = "carpet-mid-unroll.png";
    public const string WonShot = "level-won.png";

    protected override void OnStart() => StartRoutine(Play());

    private IEnumerator Play()
    {
        for (var level = 0; level < Levels.Count; level++)
        {
            var number = level + 1;
            yield return new WaitUntil(() => LevelsStarted >= number);
            // The collectors meet in the first physics steps; the player looks before tapping.
            yield return new WaitForSeconds(0.3f);
            if (GameManager.CurrentLevelId != Levels[level])
            {
                Fail($"level {Levels[level]} was expected, {GameManager.CurrentLevelId} started");
                yield break;
            }
            var first = level == 0;
            if (first) yield return Shot(StartShot);

            var photographMidUnroll = first;
            foreach (var carpet in FindObjectsOfType<Carpet>().OrderBy(c => c.CarpetLayerIndex))
            {
                Click(carpet);
                yield return new WaitUntil(() => carpet.isUnrolled);
                if (photographMidUnroll)
                {
                    photographMidUnroll = false;
                    yield return new WaitForSeconds(MidUnrollSeconds);
                    yield return Shot(MidUnrollShot);
                }
                yield return new WaitUntil(() => carpet.IsUnrollCompleted);
            }
            yield return new WaitUntil(() => LevelManager.IsLevelFinished);
            if (first) yield return Shot(WonShot);
            WonLevels.Add(Levels[level]);
        }
        Engine.Current.Quit();
    }
}
