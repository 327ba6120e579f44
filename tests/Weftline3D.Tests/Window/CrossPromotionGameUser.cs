using System.Collections;
using Nexo.CrossPromo;
using Plugins.DebugConsole;
using Spindle;
using Spindle.Raylib;
using Spindle.UI;

namespace Weftline3D.Tests.Window;

/// <summary>A developer at the window: once the first level has started, opens the debug console with F1,
/// clicks the cross-promotion entry, closes the console, photographs the panel playing its video over the
/// level and closes the panel with a real click on its close button.</summary>
public sealed class CrossPromotionGameUser : Behaviour
{
    public const string PanelShot = "crosspromo-in-game.png";

    private const float StepTimeout = 15f;

    private bool started;

    public string Window { get; set; } = "";

    public string ScreenshotFolder { get; set; } = "";

    public string? Failure { get; private set; }

    /// <summary>Video frames the panel had shown when it was photographed.</summary>
    public long FramesShown { get; private set; }

    private static DebugOptionsConsole Console => DebugOptionsConsole.Current;

    protected override void OnCreate()
    {
        DontDestroyOnLoad(this);
        GameManager.OnLevelStarted += GameManager_OnLevelStarted;
    }

    protected override void OnDestroy() => GameManager.OnLevelStarted -= GameManager_OnLevelStarted;

    protected override void OnStart() => StartRoutine(Use());

    private void GameManager_OnLevelStarted() => started = true;

    private IEnumerator Use()
    {
        yield return new WaitUntil(() => started);
        yield return new WaitForSeconds(0.5f);
        var panel = FindFirstObjectOfType<CrossPromotionPanel>()!;

        Keys("F1");
        yield return Await(() => Console.IsOpen, "F1 did not open the console");
        yield return new WaitForEndOfFrame();
        Click(OptionPart("ShowCrossPromotion/Run"));
        yield return Await(() => panel.IsShown, "the debug option did not bring up the panel");
        Keys("F1");
        yield return Await(() => !Console.IsOpen, "F1 did not close the console");
        yield return new WaitForSeconds(1f);
        yield return new WaitForEndOfFrame();
        FramesShown = panel.Player!.FramesShown;
        ScreenCapture.SavePng(ScreenCapture.Grab(), Path.Combine(ScreenshotFolder, PanelShot));

        Click((RectTransform)panel.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "CloseButton").Transform);
        yield return Await(() => !panel.IsShown, "the click on the close button did not hide the panel");
        Engine.Current.Quit();
    }

    private IEnumerator Await(Func<bool> condition, string failure)
    {
        var end = Time.RealtimeSinceStartup + StepTimeout;
        yield return new WaitUntil(() => condition() || Time.RealtimeSinceStartup > end);
        if (condition()) yield break;
        Failure ??= failure;
        Engine.Current.Quit();
        yield return new WaitWhile(() => true);
    }

    private static RectTransform OptionPart(string path) =>
        (RectTransform)FindObjectsOfType<RectTransform>().Single(r => r.Name == "Options").Find(path)!;

    private void Click(RectTransform element)
    {
        var point = element.GetScreenRect().Center;
        var window = Window;
        Task.Run(() => XDoTool.Click(window, (int)MathF.Round(point.X), (int)MathF.Round(point.Y)));
    }

    private void Keys(params string[] keys)
    {
        var window = Window;
        Task.Run(() =>
        {
            XDoTool.Run("windowfocus", "--sync", window);
            XDoTool.Run(["key", "--window", window, "--delay", "100", .. keys]);
        });
    }
}
