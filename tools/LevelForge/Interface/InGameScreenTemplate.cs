using System.Numerics;
using Spindle;
using Spindle.UI;
using UI;
using Weftline3D;

namespace LevelForge.Interface;

/// <summary>The in-game screen: the settings button and the level number along the top, and at the
/// bottom the hint panel (the use-hint and rewarded-hint buttons, the lamp bar and its lamps, laid out
/// for the hint system) with the special level's skip button in the use-hint button's place.</summary>
public static class InGameScreenTemplate
{
    public const string Path = InterfaceFolders.Popups + "/InGameScreen";

    /// <summary>Where the use-hint button (and, on special levels, the skip button) sits: above the bottom edge's middle.</summary>
    public static readonly Vector2 HintButtonPosition = new(0f, 262f);

    /// <summary>Where the lamps rest, on the bar's goal lamp, from the bottom edge's middle.</summary>
    private static readonly Vector2 LampRestPosition = new(314f, 86f);

    public static SceneObject Build(Transform holder, InterfaceSprites sprites)
    {
        var root = Ui.Element("InGameScreen", holder).Stretch();
        root.AddComponent<CanvasGroup>();
        var screen = root.AddComponent<InGameScreen>().Set("_baseSettings", PopupSettings.Plain());

        var settings = Ui.CandyButton("SettingsButton", root.Transform, sprites.Button, Palette.Blue, screen, nameof(InGameScreen.OnSettingsButtonClicked))
            .Place(Ui.TopLeft, new Vector2(120f, -122f), new Vector2(160f, 170f));
        Ui.Element("Icon", settings.Transform).Place(Ui.Middle, new Vector2(0f, 6f), new Vector2(98f, 98f)).AddImage(sprites.Gear, Color.White);

        var levelPanel = Ui.Element("LevelNoPanel", root.Transform).Place(Ui.TopCenter, new Vector2(0f, -118f), new Vector2(380f, 172f));
        levelPanel.AddImage(sprites.Button, Palette.Orange);
        Ui.Element("Caption", levelPanel.Transform).Place(Ui.Middle, new Vector2(0f, 40f), new Vector2(360f, 56f))
            .AddText("LEVEL", 42, Color.White.WithAlpha(0.9f));
        var number = Ui.Element("Number", levelPanel.Transform).Place(Ui.Middle, new Vector2(0f, -14f), new Vector2(360f, 100f))
            .AddText("1", 86, Color.White);

        var useHint = BuildHintPanel(root.Transform, sprites);

        var skip = Ui.CandyButton("SkipButton", root.Transform, sprites.Button, Palette.Purple, screen, nameof(InGameScreen.OnSkipButtonClicked))
            .Place(Ui.BottomCenter, HintButtonPosition, new Vector2(400f, 180f));
        Ui.Element("Label", skip.Transform).Place(Ui.Middle, new Vector2(-50f, 8f), new Vector2(240f, 110f)).AddShadowedText("SKIP", 76, Color.White);
        Ui.Element("Icon", skip.Transform).Place(Ui.Middle, new Vector2(110f, 8f), new Vector2(96f, 96f)).AddImage(sprites.Skip, Color.White);
        skip.SetActive(false);

        screen.Set("_levelNumberText", number)
            .Set("_levelNoPanel", levelPanel)
            .Set("_skipButton", skip.GetComponent<Button>())
            .Set("_useHintButton", useHint.Rect());
        return root;
    }

    /// <summary>The hint panel's layout; the hint system brings its behaviour. Returns the use-hint button.</summary>
    private static SceneObject BuildHintPanel(Transform parent, InterfaceSprites sprites)
    {
        var panel = Ui.Element("HintPanel", parent).Stretch();

        var bar = Ui.Element("HintBar", panel.Transform).Place(Ui.BottomCenter, new Vector2(-30f, 78f), new Vector2(600f, 60f));
        bar.AddImage(sprites.BarTrack, Color.White);
        var fill = Ui.Element("Fill", bar.Transform).Stretch(4f).AddImage(sprites.BarFill, Color.White);
        bar.AddComponent<HintVisualController>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        Ui.Element("Goal", bar.Transform).Place(Ui.MiddleRight, new Vector2(44f, 8f), new Vector2(104f, 130f)).AddImage(sprites.Lamp, Color.White);

        var useHint = Ui.CandyButton("UseHintButton", panel.Transform, sprites.Button, Palette.Yellow, null, null)
            .Place(Ui.BottomCenter, HintButtonPosition, new Vector2(230f, 250f));
        Ui.Element("Icon", useHint.Transform).Place(Ui.Middle, new Vector2(0f, 14f), new Vector2(116f, 145f)).AddImage(sprites.Lamp, Color.White);
        var badge = Ui.Element("Count", useHint.Transform).Place(Ui.TopRight, new Vector2(-8f, -12f), new Vector2(96f, 106f));
        badge.AddImage(sprites.Disc, Palette.Red);
        var count = Ui.Element("Text", badge.Transform).Place(Ui.Middle, new Vector2(0f, 6f), new Vector2(92f, 84f)).AddText("3", 58, Color.White);

        var rewarded = Ui.CandyButton("RewardedHintButton", panel.Transform, sprites.Button, Palette.Green, null, null)
            .Place(Ui.BottomCenter, HintButtonPosition, new Vector2(230f, 250f));
        Ui.Element("Icon", rewarded.Transform).Place(Ui.Middle, new Vector2(0f, 36f), new Vector2(124f, 124f)).AddImage(sprites.Advert, Color.White);
        Ui.Element("Label", rewarded.Transform).Place(Ui.Middle, new Vector2(0f, -54f), new Vector2(210f, 76f)).AddShadowedText("+3", 60, Color.White);
        rewarded.SetActive(false);

        // The lamps fly to a fixed point of their parent: its top-left corner sits where that point is the use-hint button.
        var lampsOrigin = HintButtonPosition - HintBar.LampTarget;
        var bulbs = Ui.Element("Bulbs", panel.Transform).Place(Ui.BottomCenter, lampsOrigin, GameCanvasTemplate.ReferenceResolution, pivot: Ui.TopLeft);
        var lamps = new List<Image>();
        for (var i = 0; i < HintBar.LampsPerGrant; i++)
        {
            var bulb = Ui.Element("Bulb", bulbs.Transform).Place(Ui.TopLeft, LampRestPosition - lampsOrigin, new Vector2(80f, 100f));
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
            .Set("useHint", useHint.GetComponent<Button>());
        // Last, so that the hint and the bar have started (and hear the level's end) before a special level hides the panel.
        panel.AddComponent<HintPanelView>();
        return useHint;
    }
}
