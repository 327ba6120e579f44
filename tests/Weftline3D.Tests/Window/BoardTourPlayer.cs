using System.Collections;
using System.Globalization;
using Data;
using Spindle;

namespace Weftline3D.Tests.Window;

/// <summary>Someone who looks at the board of chosen levels: moves the game to each level position with the
/// debug options, waits for the level to start and settle, and photographs it, rolled and again with all its
/// carpets but the last unrolled; then asks for the next special level and photographs that one too.</summary>
public sealed class BoardTourPlayer : ClickingPlayer
{
    // Long enough for the level's camera, the interface's entry animations and the first shadows to settle.
    private const float LookSeconds = 1f;

    /// <summary>Level numbers as the player sees them (position in the level order plus one).</summary>
    public IReadOnlyList<int> LevelNumbers { get; set; } = [];

    /// <summary>Added to every screenshot's name, e.g. the window size.</summary>
    public string ShotSuffix { get; set; } = "";

    /// <summary>The level id that started for each photograph, special level last.</summary>
    public List<int> PhotographedLevels { get; } = [];

    public bool SpecialLevelPhotographed { get; private set; }

    public static string ShotName(string level, string suffix) => $"board-{level}-{suffix}.png";

    /// <summary>The photograph of a level with its carpets but the last unrolled.</summary>
    public static string OpenShotName(string level, string suffix) => $"board-{level}-open-{suffix}.png";

    protected override void OnStart() => StartRoutine(Tour());

    private IEnumerator Tour()
    {
        yield return Await(() => LevelsStarted == 1, "the first level did not start", timeout: 20f);
        foreach (var number in LevelNumbers)
        {
            if (GameManager.PlayedLevelCount.Value != number - 1)
            {
                var started = LevelsStarted;
                new DebugOptions { Level = number - 1 }.LoadLevel();
                yield return Await(() => LevelsStarted > started, $"level {number} did not start");
            }
            yield return Look(number.ToString(CultureInfo.InvariantCulture));
        }

        var before = LevelsStarted;
        GameManager.Instance!.LoadLevel(true, true, GameManager.Instance.StartLevel);
        yield return Await(() => LevelsStarted > before && GameManager.IsDuringSpecialLevel, "the special level did not start");
        yield return Look("special");
        SpecialLevelPhotographed = true;
        Engine.Current.Quit();
    }

    private IEnumerator Look(string level)
    {
        yield return new WaitForSeconds(LookSeconds);
        PhotographedLevels.Add(GameManager.CurrentLevelId);
        yield return Shot(ShotName(level, ShotSuffix));
        // Lowest first, as the level is solved; the last stays rolled so the level is not won. Tapped through the
        // engine: a full HD window reaches below the virtual screen, where the pointer cannot go.
        foreach (var carpet in FindObjectsOfType<Carpet>().OrderBy(c => c.CarpetLayerIndex).SkipLast(1))
        {
            Input.QueueTap(CarpetTargets.ScreenPointOf(carpet));
            yield return Await(() => carpet.isUnrolled, $"the click on carpet {carpet.CarpetLayerIndex} of level {level} did not unroll it");
            yield return new WaitUntil(() => carpet.IsUnrollCompleted);
        }
        yield return new WaitForSeconds(LookSeconds);
        yield return Shot(OpenShotName(level, ShotSuffix));
    }
}
