using System.Collections;
using Spindle;
using Spindle.Raylib;
using Spindle.UI;
using UI;

namespace Weftline3D.Tests.Screens;

/// <summary>Walks through the screens in the window as a player would, with real clicks: photographs the
/// level being played, taps the book and photographs its picture shown large, clicks a carpet under it (the
/// click only closes the picture), opens the settings and photographs them, closes them, solves the level carpet by
/// carpet and photographs the win with the confetti in the air.</summary>
public sealed class ScreenTour : Behaviour
{
    public const string InGameShot = "in-game.png";
    public const string TargetShot = "target-large.png";
    public const string SettingsShot = "settings.png";
    public const string WinShot = "win.png";

    /// <summary>Seconds after the level's end at which the win is photographed: the screen has faded in and
    /// the confetti is mid-burst.</summary>
    public const float WinShotDelay = 0.55f;

    private bool levelStarted;

    public string Window { get; set; } = "";

    public string ScreenshotFolder { get; set; } = "";

    /// <summary>Why the tour stopped early, if it did.</summary>
    public string? Failure { get; private set; }

    protected override void OnCreate()
    {
        DontDestroyOnLoad(this);
        GameManager.OnLevelStarted += GameManager_OnLevelStarted;
    }

    protected override void OnDestroy() => GameManager.OnLevelStarted -= GameManager_OnLevelStarted;

    protected override void OnStart() => StartRoutine(Tour());

    private void GameManager_OnLevelStarted() => levelStarted = true;

    private IEnumerator Tour()
    {
        yield return new WaitUntil(() => levelStarted);
        yield return new WaitForSeconds(0.4f);
        yield return Capture(InGameShot);

        var preview = FindFirstObjectOfType<TargetPreview>(includeInactive: true)!;
        Click(FindFirstObjectOfType<TargetShapeView>()!);
        yield return new WaitUntil(() => preview.IsShown);
        yield return new WaitForSeconds(TargetPreview.OpenDuration + 0.2f);
        yield return Capture(TargetShot);
        var under = FindObjectsOfType<Carpet>().First(c => !c.isUnrolled);
        Click(CarpetTargets.ScreenPointOf(under));
        yield return new WaitUntil(() => !preview.IsShown);
        yield return new WaitForSeconds(Carpet.UnrollDuration);
        if (under.isUnrolled) Failure = "the click that closed the large picture unrolled the carpet under it";

        var inGame = CanvasManager.Instance!.GamePopupManager.Get<InGameScreen>();
        Click(ScreenGame.Find<Button>(inGame, "SettingsButton"));
        yield return new WaitUntil(() => CanvasManager.Instance.GamePopupManager.CurrentPopup is SettingsScreen);
        yield return new WaitForSeconds(0.7f);
        yield return Capture(SettingsShot);
        Click(ScreenGame.Find<Button>(CanvasManager.Instance.GamePopupManager.Get<SettingsScreen>(), "CloseButton"));
        yield return new WaitUntil(() => CanvasManager.Instance.GamePopupManager.CurrentPopup is InGameScreen);
        yield return new WaitForSeconds(0.2f);

        foreach (var carpet in FindObjectsOfType<Carpet>().OrderBy(c => c.CarpetLayerIndex))
        {
            Click(CarpetTargets.ScreenPointOf(carpet));
            yield return new WaitUntil(() => carpet.IsUnrollCompleted);
        }
        yield return new WaitUntil(() => LevelManager.IsLevelFinished);
        yield return new WaitForSeconds(WinShotDelay);
        if (CanvasManager.Instance.GamePopupManager.CurrentPopup is not WinScreen) Failure = "the win screen did not open";
        yield return Capture(WinShot);
        Engine.Current.Quit();
    }

    private void Click(Component element) => Click(((RectTransform)element.Transform).GetScreenRect().Center);

    private void Click(System.Numerics.Vector2 point)
    {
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
