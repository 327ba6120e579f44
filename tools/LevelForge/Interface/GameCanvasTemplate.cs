using System.Numerics;
using QuillGames.Popups;
using Spindle;
using Spindle.UI;
using UI;
using Weftline3D;

namespace LevelForge.Interface;

/// <summary>The game's canvas on the 1242 × 2688 design screen: the target book at the top, the tools for
/// a level run on its own (second child, hidden), the falling stars of special levels, the popups'
/// container and, over everything, the splash shown until the first level starts.</summary>
public static class GameCanvasTemplate
{
    public const string Path = InterfaceFolders.Canvas + "/GameCanvas";

    public static readonly Vector2 ReferenceResolution = new(1242f, 2688f);

    /// <summary>The book takes the top's middle, beside the level number: its top edge this far below the
    /// screen's top, its foot above the highest board edge of any level on any screen.</summary>
    public static readonly Vector2 BookPosition = new(0f, -30f);
    public static readonly Vector2 BookSize = new(352f, 440f);

    /// <summary>On landscape screens the book stands in the left-hand column, under the level number, and keeps
    /// below it (at its own size) as a larger interface makes the column's buttons grow.</summary>
    public static readonly Vector2 LandscapeBookPosition = new(220f, -440f);

    /// <summary>The large target picture's card, over the board's middle: 4 : 5 like the pictures, its frame and
    /// the margin around the picture.</summary>
    public static readonly Vector2 PreviewPosition = new(0f, -40f);
    public static readonly Vector2 PreviewSize = new(1040f, 1300f);
    private const float PreviewFrame = 16f;
    private const float PreviewMargin = 52f;

    /// <summary>The splash stays at least this long on the real clock, as long as the boot loader's hand-over
    /// waits after the remote configuration's answer: an answer that comes at once still shows it that long.</summary>
    public const float SplashSeconds = SceneLoader.HandOverDelay;

    public static SceneObject Build(Transform holder, InterfaceSprites sprites, IReadOnlyList<SceneObject> popups)
    {
        var root = Ui.Element("GameCanvas", holder);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        // The height on every screen at least as wide as the design screen; the width on narrower ones, so
        // that nothing laid out across the design screen is cut off at the sides.
        canvas.ScreenMatchMode = ScreenMatchMode.Expand;
        var popupManager = root.AddComponent<PopupManager>();
        var canvasManager = root.AddComponent<CanvasManager>().Set("_gamePopupManager", popupManager);

        // The special level's stars fall behind the target book and its label, never over them; the
        // single-level tools stay the canvas's second child, which a level run on its own shows.
        BuildStarGenerator(root.Transform, sprites);
        BuildSingleLevelTools(root.Transform, sprites, canvasManager);
        var targetShape = BuildTargetShape(root.Transform, sprites);
        var container = Ui.Element("Popups", root.Transform).Stretch();
        container.AddComponent<BannerSpace>();
        targetShape.Set("_preview", BuildTargetPreview(root.Transform, sprites));
        BuildSplash(root.Transform, sprites);

        popupManager.Set("_container", container.Rect()).Set("_popups", popups.ToArray());
        return root;
    }

    /// <summary>The book, a button that shows its picture large.</summary>
    private static TargetShapeView BuildTargetShape(Transform parent, InterfaceSprites sprites)
    {
        var view = Ui.Element("TargetShape", parent).Place(Ui.TopCenter, BookPosition, BookSize, pivot: Ui.TopCenter)
            .Shaped(null, Placement.At(Ui.TopLeft, LandscapeBookPosition, BookSize, pivot: Ui.TopCenter), InterfaceScaling.Follow);
        var book = Ui.Element("Book", view.Transform).Stretch().AddImage(sprites.Book, Color.White, raycastTarget: true);
        var picture = BookArt.Size;
        var target = Ui.Element("Target", view.Transform)
            .Span(new Vector2(BookArt.WindowMin.X / picture.X, 1f - BookArt.WindowMax.Y / picture.Y),
                new Vector2(BookArt.WindowMax.X / picture.X, 1f - BookArt.WindowMin.Y / picture.Y))
            .AddImage(null, Color.White, preserveAspect: true);
        // Shown once a level start gives it a picture.
        target.Enabled = false;
        var label = Ui.Element("SpecialLevelLabel", view.Transform).Place(Ui.BottomCenter, new Vector2(0f, 20f), new Vector2(440f, 120f));
        label.AddImage(sprites.Button, Palette.Red);
        var text = label.AddText("SPECIAL LEVEL", 44, Color.White);
        label.SetActive(false);
        var shapeView = view.AddComponent<TargetShapeView>()
            .Set("_defaultBook", sprites.Book)
            .Set("_specialLevelBook", sprites.SpecialBook)
            .Set("_bookImage", book)
            .Set("_targetShape", target)
            .Set("_specialLevelText", text);
        view.AddButton(shapeView, nameof(TargetShapeView.OnBookClicked));
        return shapeView;
    }

    /// <summary>The target picture large on a gilt card over the board, above the in-game screen and below the
    /// splash; the shade under the card covers the whole screen and takes the tap that closes it.</summary>
    private static TargetPreview BuildTargetPreview(Transform parent, InterfaceSprites sprites)
    {
        var root = Ui.Element("TargetPreview", parent).Stretch();
        var shade = root.AddImage(null, DimmingBackgroundTemplate.Shade.WithAlpha(DimmingBackgroundTemplate.Alpha), raycastTarget: true);
        var card = Ui.Element("Card", root.Transform).Place(Ui.Middle, PreviewPosition, PreviewSize);
        card.AddImage(sprites.Panel, Palette.Gold);
        Ui.Element("Paper", card.Transform).Stretch(PreviewFrame).AddImage(sprites.Panel, Palette.Cream);
        var picture = Ui.Element("Picture", card.Transform).Stretch(PreviewMargin).AddImage(null, Color.White, preserveAspect: true);
        var preview = root.AddComponent<TargetPreview>().Set("_shade", shade).Set("_card", card.Rect()).Set("_picture", picture);
        root.AddComponent<Button>().OnClick.AddPersistentListener(preview, nameof(TargetPreview.Close));
        root.SetActive(false);
        return preview;
    }

    private static void BuildSingleLevelTools(Transform parent, InterfaceSprites sprites, CanvasManager canvasManager)
    {
        var tools = Ui.Element("SingleLevelTools", parent).Stretch();
        var restart = Ui.CandyButton("RestartButton", tools.Transform, sprites.Button, Palette.Green, canvasManager, nameof(CanvasManager.OnRestartButtonPressed))
            .Place(Ui.TopRight, new Vector2(-120f, -122f), new Vector2(160f, 170f));
        Ui.Element("Icon", restart.Transform).Place(Ui.Middle, new Vector2(0f, 6f), new Vector2(100f, 100f)).AddImage(sprites.Restart, Color.White);
        tools.SetActive(false);
    }

    private static void BuildStarGenerator(Transform parent, InterfaceSprites sprites)
    {
        var generator = Ui.Element("StarGenerator", parent).Stretch();
        var star = Ui.Element("Star", generator.Transform).Place(Ui.Middle, Vector2.Zero, new Vector2(110f, 110f));
        star.AddImage(sprites.Star, Color.White);
        var template = star.AddComponent<SpecialLevelStar>();
        star.SetActive(false);
        var stars = generator.AddComponent<StarGenerator>();
        stars.star = template;
        stars.starAppearInterval = 0.3f;
        stars.moveDuration = 2.4f;
        stars.moveDurationDeviation = 0.6f;
        stars.rotationSpeed = 220f;
        stars.rotationDeviation = 120f;
        stars.size = 1f;
        stars.sizeDeviation = 0.35f;
    }

    private static void BuildSplash(Transform parent, InterfaceSprites sprites)
    {
        var splash = Ui.Element("Splash", parent).Stretch();
        // It takes every press, so nothing under it is used before the game has started.
        splash.AddImage(sprites.SplashBackdrop, Color.White, raycastTarget: true);
        splash.AddComponent<SplashScreenView>().Set("_minimumShownSeconds", SplashSeconds);
        var spiral = Ui.Element("Spiral", splash.Transform).Place(Ui.Middle, new Vector2(0f, 260f), new Vector2(2600f, 2600f));
        spiral.AddImage(sprites.Spiral, Color.White.WithAlpha(0.16f));
        spiral.AddComponent<SplashSpiral>();
        Ui.Element("Logo", splash.Transform).Place(Ui.Middle, new Vector2(0f, 380f), new Vector2(900f, 450f)).AddImage(sprites.Logo, Color.White);
        Ui.Element("Title", splash.Transform).Place(Ui.Middle, new Vector2(0f, 20f), new Vector2(1100f, 240f)).AddShadowedText("Weftline", 190, Color.White);
        Ui.Element("Tagline", splash.Transform).Place(Ui.Middle, new Vector2(0f, -150f), new Vector2(1100f, 100f))
            .AddText("Roll it. Stack it. Weave it.", 60, Color.White.WithAlpha(0.85f));
        Ui.Element("Loading", splash.Transform).Place(Ui.BottomCenter, new Vector2(0f, 240f), new Vector2(900f, 90f))
            .AddText("Loading…", 54, Color.White.WithAlpha(0.7f));
    }
}
