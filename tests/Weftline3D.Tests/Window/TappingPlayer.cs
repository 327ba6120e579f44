using System.Collections;
using System.Numerics;
using Spindle;

namespace Weftline3D.Tests.Window;

/// <summary>A player who solves each level of the order with real clicks, taps the empty band between the level
/// badge and the board at random after each carpet, and stops the game at a debug break (Space, Space) once.</summary>
public sealed class TappingPlayer : ClickingPlayer
{
    private readonly Random taps = new(32);

    public IReadOnlyList<int> Levels { get; set; } = [];

    public List<int> WonLevels { get; } = [];

    /// <summary>Clicks made, carpets and stray taps.</summary>
    public int Clicks { get; private set; }

    /// <summary>The level during which the player pauses the game.</summary>
    public int PausedLevel { get; set; }

    protected override void OnStart() => StartRoutine(Play());

    private IEnumerator Play()
    {
        for (var level = 0; level < Levels.Count; level++)
        {
            yield return Await(() => LevelsStarted > level, $"level {Levels[level]} did not start", 30f);
            // The collectors meet in the first physics steps; the player looks before tapping.
            yield return new WaitForSeconds(0.3f);
            if (GameManager.CurrentLevelId != Levels[level])
            {
                Fail($"level {Levels[level]} was expected, {GameManager.CurrentLevelId} started");
                yield break;
            }
            if (Levels[level] == PausedLevel)
            {
                Pause();
                // Clicks made while the game stands still are dropped: the player goes on once it runs again.
                yield return new WaitForSecondsRealtime(2.5f);
            }
            foreach (var carpet in FindObjectsOfType<Carpet>().OrderBy(c => c.CarpetLayerIndex))
            {
                Click(carpet);
                Clicks++;
                yield return Await(() => carpet.isUnrolled, $"the click on carpet {carpet.CarpetLayerIndex} of level {Levels[level]} did not unroll it");
                for (var i = taps.Next(1, 3); i > 0; i--)
                {
                    // The carpet acts on the press: the click before is let go first.
                    yield return new WaitForSecondsRealtime(0.3f);
                    Click(new Vector2(60 + taps.Next(330), 200 + taps.Next(60)));
                    Clicks++;
                }
                yield return new WaitUntil(() => carpet.IsUnrollCompleted);
            }
            yield return Await(() => LevelManager.IsLevelFinished, $"level {Levels[level]} was not won");
            WonLevels.Add(Levels[level]);
        }
        Engine.Current.Quit();
    }

    // Space stops the game and Space goes on: sent together, since no routine runs while it stands still.
    private void Pause()
    {
        var window = Window;
        Task.Run(() => XDoTool.Keys(window, 700, "space", "space"));
    }
}
