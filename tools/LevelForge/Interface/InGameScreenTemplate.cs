using System.Numerics;
using Spindle;
using Spindle.UI;
using UI;
using Weftline3D;

namespace LevelForge.Interface;

/// <summary>The in-game screen: the settings button and, under it, the level number in the top-left corner
/// (the target book takes the top's middle), and the hint panel (the use-hint and rewarded-hint buttons, the
/// lamp bar and its lamps, laid out for the hint system) with the special level's skip button in the use-hint
/// button's place. The hint buttons sit at the bottom left on tall screens and in the top-right corner on
/// wide ones, the two free corners beside the board whatever its shape; on landscape screens they stand in
/// the right-hand column, halfway up, with the settings button, the level number and the book in the left one.</summary>
public static class InGameScreenTemplate
{
    public const string Path = InterfaceFolders.Popups + "/InGameScreen";

    /// <summary>The middle of the hint buttons on wide screens, from the bottom edge's middle: in the top band
    /// right of the book, far enough in that the skip button fits at a width / height of 0.56.</summary>
    public static readonly Vector2 WideScreenButtonCentre = new(562f, 2400f);

    /// <summary>The hint buttons' (and the skip button's) place on other screens, measured like
    /// <see cref="Hint.WideScreenButtonPosition"/>: in the bottom band, left of the lamp bar.</summary>
    public static readonly Vector2 HintButtonPosition = new(-387f, -145.6f);

    /// <summary>The count sits in its badge at the foot of the use-hint button, measured from the button's
    /// bottom-right corner; the width puts it in the middle.</summary>
    public static Vector2 CountPosition => Hint.WideScreenTextPosition;
    public static readonly Vector2 HintButtonSize = new(-2f * Hint.WideScreenTextPosition.X, 236f);

    /// <summary>The lamps fly in a frame scaled so that both of their targets are the hint button's places.</summary>
    public static float LampFrameScale =>
        (WideScreenButtonCentre.Y - (ButtonPlaceOrigin + HintButtonPosition).Y) / (HintBar.WideScreenLampTarget.Y - HintBar.LampTarget.Y);

    // The point the hint buttons' places are measured from: the wide-screen place is its offset from it.
    private static Vector2 ButtonPlaceOrigin => WideScreenButtonCentre - Hint.WideScreenButtonPosition;

    /// <summary>The middle of the hint buttons on landscape screens, from the middle of the right edge: the right-hand
    /// column is half of <see cref="DefaultNamespace.CameraInfo.LandscapeColumnsShare"/> of the height wide.</summary>
    public static readonly Vector2 LandscapeButtonCentre = new(-220f, 0f);

    /// <summary>A point given from the bottom edge's middle of the design screen, from its bottom-left corner instead.</summary>
    private static Vector2 FromBottomLeft(Vector2 fromBottomCentre) => fromBottomCentre + new Vector2(GameCanvasTemplate.ReferenceResolution.X / 2f, 0f);

    /// <summary>A point given from the bottom edge's middle, from the top-right corner of the narrowest wide screen instead.</summary>
    private static Vector2 FromTopRightOfWide(Vector2 fromBottomCentre)
    {
        var height = GameCanvasTemplate.ReferenceResolution.Y;
        return fromBottomCentre - new Vector2(DefaultNamespace.CameraInfo.WideScreenAspect * height / 2f, height);
    }

    private static readonly Vector2 BarPosition = new(40f, 78f);
    private static readonly Vector2 BarSize = new(600f, 60f);
    private static readonly Vector2 GoalOffset = new(BarSize.X / 2f + 44f, 8f);

    public static SceneObject Build(Transform holder, InterfaceSprites sprites)
    {
        var root = Ui.Element("InGameScreen", holder).Stretch();
        root.AddComponent<CanvasGroup>();
        var screen = root.AddComponent<InGameScreen>().Set("_baseSettings", PopupSettings.Plain());

        var settings = Ui.CandyButton("SettingsButton", root.Transform, sprites.Button, Palette.Blue, screen, nameof(InGameScreen.OnSettingsButtonClicked))
            .Place(Ui.TopLeft, new Vector2(120f, -122f), new Vector2(160f, 170f)).Scales(InterfaceScaling.Grow);
        Ui.Element("Icon", settings.Transform).Place(Ui.Middle, new Vector2(0f, 6f), new Vector2(98f, 98f)).AddImage(sprites.Gear, Color.White);

        var levelPanel = Ui.Element("LevelNoPanel", root.Transform).Place(Ui.TopLeft, new Vector2(190f, -318f), new Vector2(300f, 160f)).Scales(InterfaceScaling.Follow);
        levelPanel.AddImage(sprites.Button, Palette.Orange);
        Ui.Element("Caption", levelPanel.Transform).Place(Ui.Middle, new Vector2(0f, 38f), new Vector2(280f, 50f))
            .AddText("LEVEL", 38, Color.White.WithAlpha(0.9f));
        var number = Ui.Element("Number", levelPanel.Transform).Place(Ui.Middle, new Vector2(0f, -14f), new Vector2(280f, 92f))
            .AddText("1", 78, Color.White);

        var useHint = BuildHintPanel(root.Transform, sprites);

        var skipSize = new Vector2(260f, 150f);
        var skip = Ui.CandyButton("SkipButton", ButtonPlace("SkipPlace", root.Transform).Transform, sprites.Button, Palette.Purple, screen, nameof(InGameScreen.OnSkipButtonClicked))
            .Place(Ui.Middle, HintButtonPosition, skipSize)
            .Shaped(Placement.At(Ui.Middle, Hint.WideScreenButtonPosition, skipSize), Placement.At(Ui.Middle, Vector2.Zero, skipSize));
        Ui.Element("Label", skip.Transform).Place(Ui.Middle, new Vector2(-38f, 8f), new Vector2(160f, 90f)).AddShadowedText("SKIP", 60, Color.White);
        Ui.Element("Icon", skip.Transform).Place(Ui.Middle, new Vector2(76f, 8f), new Vector2(74f, 74f)).AddImage(sprites.Skip, Color.White);
        skip.SetActive(false);

        screen.Set("_levelNumberText", number)
            .Set("_levelNoPanel", levelPanel)
            .Set("_skipButton", skip.GetComponent<Button>())
            .Set("_useHintButton", useHint.Rect());
        return root;
    }

    /// <summary>A point-sized element at <see cref="ButtonPlaceOrigin"/>, the parent of buttons that take the hint buttons'
    /// places. It is measured from the corner the buttons stand in, so that a larger interface grows them from there:
    /// on tall screens the bottom-left one; on wide screens the top-right one (so that the banner's space taken at
    /// the bottom leaves them in place), as on the narrowest wide screen; on landscape screens it is the buttons' middle.</summary>
    private static SceneObject ButtonPlace(string name, Transform parent) =>
        Ui.Element(name, parent).Place(Ui.BottomLeft, FromBottomLeft(ButtonPlaceOrigin), Vector2.Zero)
            .Shaped(Placement.At(Ui.TopRight, FromTopRightOfWide(ButtonPlaceOrigin), Vector2.Zero),
                Placement.At(Ui.MiddleRight, LandscapeButtonCentre, Vector2.Zero), InterfaceScaling.Grow);

    /// <summary>The hint buttons' places for wide and landscape screens.</summary>
    private static SceneObject ShapedAsHintButton(this SceneObject button) =>
        button.Shaped(Placement.At(Ui.Middle, Hint.WideScreenButtonPosition, HintButtonSize, scale: Hint.WideScreenButtonScale),
            Placement.At(Ui.Middle, Vector2.Zero, HintButtonSize, scale: Hint.WideScreenButtonScale));

    /// <summary>The hint panel's layout; the hint system brings its behaviour. Returns the use-hint button.</summary>
    private static SceneObject BuildHintPanel(Transform parent, InterfaceSprites sprites)
    {
        var panel = Ui.Element("HintPanel", parent).Stretch();

        var bar = Ui.Element("HintBar", panel.Transform).Place(Ui.BottomCenter, BarPosition, BarSize).Scales(InterfaceScaling.Follow);
        bar.AddImage(sprites.BarTrack, Color.White);
        var fill = Ui.Element("Fill", bar.Transform).Stretch(4f).AddImage(sprites.BarFill, Color.White);
        bar.AddComponent<HintVisualController>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var goal = Ui.Element("Goal", bar.Transform).Place(Ui.MiddleRight, new Vector2(44f, 8f), new Vector2(104f, 130f));
        goal.AddImage(sprites.Lamp, Color.White);

        var place = ButtonPlace("HintPlace", panel.Transform).Transform;
        var useHint = Ui.CandyButton("UseHintButton", place, sprites.Button, Palette.Yellow, null, null)
            .Place(Ui.Middle, HintButtonPosition, HintButtonSize).ShapedAsHintButton();
        Ui.Element("Icon", useHint.Transform).Place(Ui.Middle, new Vector2(0f, 36f), new Vector2(100f, 126f)).AddImage(sprites.Lamp, Color.White);
        Ui.Element("Badge", useHint.Transform).Place(Ui.BottomRight, CountPosition, new Vector2(74f, 74f)).AddImage(sprites.Disc, Palette.Red);
        var count = Ui.Element("Text", useHint.Transform).Place(Ui.BottomRight, CountPosition, new Vector2(70f, 64f)).AddText("3", 48, Color.White);

        var rewarded = Ui.CandyButton("RewardedHintButton", place, sprites.Button, Palette.Green, null, null)
            .Place(Ui.Middle, HintButtonPosition, HintButtonSize).ShapedAsHintButton();
        Ui.Element("Icon", rewarded.Transform).Place(Ui.Middle, new Vector2(0f, 36f), new Vector2(110f, 110f)).AddImage(sprites.Advert, Color.White);
        Ui.Element("Label", rewarded.Transform).Place(Ui.BottomCenter, new Vector2(0f, 44f), new Vector2(190f, 70f)).AddShadowedText("+3", 54, Color.White);
        rewarded.SetActive(false);

        // The lamps fly to fixed points of their frame: scaled and placed so that those points are the
        // use-hint button's two places.
        var scale = LampFrameScale;
        var lampsOrigin = ButtonPlaceOrigin + HintButtonPosition - scale * HintBar.LampTarget;
        // Placed and grown with the interface like the buttons' places, so that its fixed points stay theirs.
        var bulbs = Ui.Element("Bulbs", panel.Transform).Place(Ui.BottomLeft, FromBottomLeft(lampsOrigin), GameCanvasTemplate.ReferenceResolution, pivot: Ui.TopLeft);
        bulbs.Transform.LocalScale = new Vector3(scale);
        var centred = Placement.At(Ui.BottomCenter, lampsOrigin, GameCanvasTemplate.ReferenceResolution, pivot: Ui.TopLeft, scale: scale);
        bulbs.Shaped(centred, centred, InterfaceScaling.Grow);
        var lampRest = (BarPosition + GoalOffset - lampsOrigin) / scale;
        var lamps = new List<Image>();
        for (var i = 0; i < HintBar.LampsPerGrant; i++)
        {
            var bulb = Ui.Element("Bulb", bulbs.Transform).Place(Ui.TopLeft, lampRest, new Vector2(80f, 100f) / scale);
            lamps.Add(bulb.AddImage(sprites.Lamp, Color.White));
            bulb.SetActive(false);
        }

        var hint = panel.AddComponent<Hint>()
            .Set("useHint", useHint.GetComponent<Button>())
            .Set("rewardedHint", rewarded.GetComponent<Button>())
            .Set("remainingHintsText", count);
        panel.AddComponent<HintBar>()
            .Set("hint", hint)
            .Set("hintBar", fill)
            .Set("bulbs", lamps)
            .Set("useHint", useHint.GetComponent<Button>())
            .Set("_lampStart", goal.Rect());
        // Last, so that the hint and the bar have started (and hear the level's end) before a special level hides the panel.
        panel.AddComponent<HintPanelView>();
        return useHint;
    }
}
