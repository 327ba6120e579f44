using System.Collections;
using System.Diagnostics;
using Spindle;

namespace Weftline3D.Tests.Window;

/// <summary>A player at the window with the sound on and the music off: unrolls the first level carpet by
/// carpet, noting when each click's button went down; on the second presses M, unrolls a carpet, presses M
/// again, turns the music on and listens a while before finishing; and sits through the interstitial that
/// comes when the third level starts.</summary>
public sealed class SoundPlayer : ClickingPlayer
{
    // Long enough that one carpet's sounds have died away before the next click.
    private const float Pause = 1.2f;

    // The first interstitial of a run comes at a level start at least 15 s in.
    private const float InterstitialAfter = 16f;

    private readonly Lock gate = new();

    /// <summary>When the button went down on each click that unrolled a carpet with the sound on.</summary>
    public List<long> HeardClicks { get; } = [];

    /// <summary>When the button went down on the click that unrolled a carpet while M had muted everything.</summary>
    public List<long> MutedClicks { get; } = [];

    /// <summary>A second of the music alone, and a second of the interstitial.</summary>
    public (long From, long To) Music { get; private set; }

    public (long From, long To) UnderAdvert { get; private set; }

    protected override void OnStart() => StartRoutine(Play());

    private IEnumerator Play()
    {
        yield return Await(() => LevelsStarted >= 1, "the first level did not start", 20f);
        yield return new WaitForSecondsRealtime(Pause);
        foreach (var carpet in RolledCarpets()) yield return Unroll(carpet, HeardClicks);
        yield return Await(() => LevelManager.IsLevelFinished, "the first level was not won");

        yield return Await(() => LevelsStarted >= 2, "the second level did not start");
        yield return new WaitForSecondsRealtime(Pause);
        Keys("m");
        yield return Await(() => SoundController.IsMuted, "M did not mute the game");
        yield return Unroll(RolledCarpets().First(), MutedClicks);
        Keys("m");
        yield return Await(() => !SoundController.IsMuted, "M again did not bring the sound back");
        SoundController.MusicEnabled = true;
        yield return new WaitForSecondsRealtime(0.5f);
        var musicFrom = Stopwatch.GetTimestamp();
        yield return new WaitForSecondsRealtime(1f);
        Music = (musicFrom, Stopwatch.GetTimestamp());
        yield return new WaitUntil(() => Time.RealtimeSinceStartup > InterstitialAfter);
        yield return UnrollRemainingCarpets();
        yield return Await(() => LevelManager.IsLevelFinished, "the second level was not won");

        yield return Await(() => LevelsStarted >= 3, "the third level did not start");
        yield return Await(() => Advert is not null, "no interstitial came when the third level started", timeout: 4f);
        yield return new WaitForSecondsRealtime(0.3f);
        var advertFrom = Stopwatch.GetTimestamp();
        yield return new WaitForSecondsRealtime(1f);
        UnderAdvert = (advertFrom, Stopwatch.GetTimestamp());
        yield return CloseAdvert(() => true, "interstitial");
        Engine.Current.Quit();
    }

    private static List<Carpet> RolledCarpets() =>
        [.. FindObjectsOfType<Carpet>().Where(c => !c.isUnrolled).OrderBy(c => c.CarpetLayerIndex)];

    private IEnumerator Unroll(Carpet carpet, List<long> clicks)
    {
        var point = CarpetTargets.ScreenPointOf(carpet);
        var window = Window;
        _ = Task.Run(() => XDoTool.Click(window, (int)MathF.Round(point.X), (int)MathF.Round(point.Y), pressed: () =>
        {
            lock (gate) clicks.Add(Stopwatch.GetTimestamp());
        }));
        yield return Await(() => carpet.isUnrolled, $"the click on carpet {carpet.CarpetLayerIndex} did not unroll it");
        yield return new WaitUntil(() => carpet.IsUnrollCompleted);
        yield return new WaitForSecondsRealtime(Pause);
    }
}
