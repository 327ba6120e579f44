using System.Collections;
using Nexo.CrossPromo;
using Plugins.DebugConsole;
using Spindle;
using Spindle.Raylib;
using Spindle.UI;

namespace Weftline3D.Tests.Window;

/// <summary>A developer at the window: once the first level has started, opens the debug console with F1,
/// clicks the cross-promotion entry (which closes the console), photographs the panel playing its video over
/// the level and closes the panel with a real click on its close button.</summary>
public sealed class CrossPromotionGameUser : ClickingPlayer
{
    public const string PanelShot = "crosspromo-in-game.png";

    // The panel fetches its game and decodes a video first: steps get longer than usual.
    private const float PanelStepTimeout = 15f;

    /// <summary>Video frames the panel had shown when it was photographed.</summary>
    public long FramesShown { get; private set; }

    private static DebugOptionsConsole Console => DebugOptionsConsole.Current;

    protected override void OnStart() => StartRoutine(Use());

    private IEnumerator Use()
    {
        yield return new WaitUntil(() => LevelsStarted > 0);
        yield return new WaitForSeconds(0.5f);
        var panel = FindFirstObjectOfType<CrossPromotionPanel>()!;

        Keys("F1");
        yield return Await(() => Console.IsOpen, "F1 did not open the console", PanelStepTimeout);
        yield return new WaitForEndOfFrame();
        Click(OptionPart("ShowCrossPromotion/Run"));
        yield return Await(() => panel.IsShown, "the debug option did not bring up the panel", PanelStepTimeout);
        yield return Await(() => !Console.IsOpen, "the debug option left the console open over the panel", PanelStepTimeout);
        yield return new WaitForSeconds(1f);
        FramesShown = panel.Player!.FramesShown;
        yield return Shot(PanelShot);

        Click((RectTransform)panel.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "CloseButton").Transform);
        yield return Await(() => !panel.IsShown, "the click on the close button did not hide the panel", PanelStepTimeout);
        Engine.Current.Quit();
    }

    private static RectTransform OptionPart(string path) =>
        (RectTransform)FindObjectsOfType<RectTransform>().Single(r => r.Name == "Options").Find(path)!;

}
