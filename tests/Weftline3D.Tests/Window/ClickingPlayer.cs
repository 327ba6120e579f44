using System.Collections;
using System.Numerics;
using Plugins.Mediation;
using Spindle;
using Spindle.Raylib;
using Spindle.UI;

namespace Weftline3D.Tests.Window;

/// <summary>A player at the window who acts only through real clicks on what the screen shows, photographs
/// it along the way, and ends the run when the game does not answer a step in time.</summary>
public abstract class ClickingPlayer : Behaviour
{
    // Each step waits at most this long for the game to show its effect.
    private const float StepTimeout = 10f;

    public string Window { get; set; } = "";

    public string ScreenshotFolder { get; set; } = "";

    /// <summary>Why the play stopped early, if it did.</summary>
    public string? Failure { get; private set; }

    protected override void OnCreate() => DontDestroyOnLoad(this);

    /// <summary>The full-screen advert on screen, if one is.</summary>
    protected static RectTransform? Advert => Shown(AdViewNames.Fullscreen);

    /// <summary>Whether the rewarded video on screen says it has played to the end.</summary>
    protected static bool RewardEarned() => Shown(AdViewNames.Countdown)?.SceneObject.GetComponent<Text>()?.Content == "Reward earned";

    /// <summary>The element named <paramref name="name"/> that is active on screen, if there is one.</summary>
    protected static RectTransform? Shown(string name) =>
        FindObjectsOfType<RectTransform>().FirstOrDefault(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy);

    protected IEnumerator Await(Func<bool> condition, string failure, float timeout = StepTimeout)
    {
        var end = Time.RealtimeSinceStartup + timeout;
        yield return new WaitUntil(() => condition() || Time.RealtimeSinceStartup > end);
        if (condition()) yield break;
        Fail(failure);
        yield return new WaitWhile(() => true);
    }

    protected void Fail(string failure)
    {
        Failure ??= failure;
        Engine.Current.Quit();
    }

    protected void Click(RectTransform element) => Click(element.GetScreenRect().Center);

    protected void Click(Carpet carpet) => Click(CarpetTargets.ScreenPointOf(carpet));

    private void Click(Vector2 point)
    {
        var window = Window;
        Task.Run(() => XDoTool.Click(window, (int)MathF.Round(point.X), (int)MathF.Round(point.Y)));
    }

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
        Click(Shown(AdViewNames.Close)!);
        yield return Await(() => Advert is null, $"the click on the close button did not close the {what}");
    }

    // Read back after the frame is drawn, before it is shown.
    protected IEnumerator Shot(string name)
    {
        yield return new WaitForEndOfFrame();
        ScreenCapture.SavePng(ScreenCapture.Grab(), Path.Combine(ScreenshotFolder, name));
    }
}
