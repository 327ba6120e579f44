using System.Collections;
using Plugins.Mediation;
using Spindle;
using Spindle.UI;

namespace Weftline3D.Tests.Window;

/// <summary>A player at the window who acts only through real clicks on what the screen shows, photographs
/// it along the way, and ends the run when the game does not answer a step in time.</summary>
public abstract class ClickingPlayer : WindowUser
{
    /// <summary>Levels started since the player sat down.</summary>
    protected int LevelsStarted { get; private set; }

    protected override void OnCreate()
    {
        DontDestroyOnLoad(this);
        GameManager.OnLevelStarted += CountLevelStart;
    }

    protected override void OnDestroy() => GameManager.OnLevelStarted -= CountLevelStart;

    private void CountLevelStart() => LevelsStarted++;

    /// <summary>The full-screen advert on screen, if one is.</summary>
    protected static RectTransform? Advert => Shown(AdViewNames.Fullscreen);

    /// <summary>Whether the rewarded video on screen says it has played to the end.</summary>
    protected static bool RewardEarned() => Shown(AdViewNames.Countdown)?.SceneObject.GetComponent<Text>()?.Content == "Reward earned";

    protected void Click(Carpet carpet) => Click(CarpetTargets.ScreenPointOf(carpet));

    /// <summary>Clicks, lowest layer index first, every carpet of the level still rolled up, each once the one
    /// before has finished unrolling.</summary>
    protected IEnumerator UnrollRemainingCarpets()
    {
        foreach (var carpet in FindObjectsOfType<Carpet>().Where(c => !c.isUnrolled).OrderBy(c => c.CarpetLayerIndex))
        {
            Click(carpet);
            yield return Await(() => carpet.isUnrolled, $"the click on carpet {carpet.CarpetLayerIndex} did not unroll it");
            yield return new WaitUntil(() => carpet.IsUnrollCompleted);
        }
    }

    /// <summary>Clicks the shown advert's close button once the advert offers it and the player may close it.</summary>
    protected IEnumerator CloseAdvert(Func<bool> mayClose, string what)
    {
        yield return Await(() => Shown(AdViewNames.Close) is not null && mayClose(), $"the {what} offered no close button");
        yield return new WaitForSecondsRealtime(0.2f);
        var advert = Advert;
        var point = Shown(AdViewNames.Close)!.GetScreenRect().Center;
        Click(point);
        var end = Time.RealtimeSinceStartup + StepTimeout;
        yield return new WaitUntil(() => Advert is null || Time.RealtimeSinceStartup > end);
        if (Advert is null) yield break;
        // Which advert stayed, and what the click point hits now, tell a lost click from one that was taken elsewhere.
        var stayed = Advert == advert ? "it stayed" : "another advert came after it";
        var hit = new EventSystem().Raycast(point)?.SceneObject.Name ?? "nothing";
        yield return Stop($"the click on the close button at {point} did not close the {what}: {stayed}, and the point hits {hit}");
    }
}
