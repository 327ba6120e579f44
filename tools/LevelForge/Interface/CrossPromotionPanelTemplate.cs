using System.Numerics;
using Nexo.CrossPromo;
using Spindle;
using Spindle.UI;

namespace LevelForge.Interface;

/// <summary>The cross-promotion panel on a canvas of its own above the game: over a dimmed game, a card with
/// the headline, the promoted game's video in a dark frame, a play button that opens the store page and a
/// close button. The card is hidden until the panel is shown; the server's texts replace the headline and
/// the button's label.</summary>
public static class CrossPromotionPanelTemplate
{
    public const string Path = InterfaceFolders.Canvas + "/CrossPromotionPanel";

    /// <summary>Above the game's canvas, below the consent screens and the debug console.</summary>
    public const int SortingOrder = 500;

    public static SceneObject Build(Transform holder, InterfaceSprites sprites)
    {
        var root = Ui.Element("CrossPromotionPanel", holder);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = GameCanvasTemplate.ReferenceResolution;
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortingOrder = SortingOrder;
        var player = root.AddComponent<VideoPlayer>();
        var panel = root.AddComponent<CrossPromotionPanel>();

        var shown = Ui.Element("CrossPromo", root.Transform).Stretch();
        // The dimmed game takes every press while the panel is open.
        Ui.Element("Backdrop", shown.Transform).Stretch().AddImage(null, new Color(0.05f, 0.03f, 0.08f, 0.72f), raycastTarget: true);

        var card = Ui.Element("Card", shown.Transform).Place(Ui.Middle, new Vector2(0f, 20f), new Vector2(1100f, 1540f));
        card.AddImage(sprites.Panel, Palette.Cream, raycastTarget: true);

        var headline = Ui.Element("Headline", card.Transform).Place(Ui.TopCenter, new Vector2(0f, -170f), new Vector2(860f, 220f))
            .AddText("Try our other game!", 76, Palette.Ink);
        headline.Wrap = true;

        var frame = Ui.Element("VideoFrame", card.Transform).Place(Ui.Middle, new Vector2(0f, 40f), new Vector2(960f, 760f));
        frame.AddImage(sprites.Panel, Palette.Night);
        // The panel fits the video into the screen in its own proportions.
        var screen = Ui.Element("Screen", frame.Transform).Stretch(inset: 24f);
        var video = Ui.Element("Video", screen.Transform).Stretch().AddComponent<RawImage>();
        video.Color = Color.White;
        video.RaycastTarget = false;

        var play = Ui.CandyButton("PlayButton", card.Transform, sprites.Button, Palette.Green, panel, nameof(CrossPromotionPanel.OnPlayClick))
            .Place(Ui.BottomCenter, new Vector2(0f, 170f), new Vector2(700f, 210f));
        var label = Ui.Element("Label", play.Transform).Place(Ui.Middle, new Vector2(0f, 8f), new Vector2(640f, 130f))
            .AddText("PLAY NOW", 80, Color.White);

        var close = Ui.CandyButton("CloseButton", card.Transform, sprites.Disc, Palette.Red, panel, nameof(CrossPromotionPanel.Hide))
            .Place(Ui.TopRight, new Vector2(-30f, -20f), new Vector2(150f, 164f));
        Ui.Element("Icon", close.Transform).Place(Ui.Middle, new Vector2(0f, 6f), new Vector2(72f, 72f)).AddImage(sprites.Close, Color.White);

        shown.SetActive(false);
        panel.Set("_player", player)
            .Set("_headlineText", headline)
            .Set("_buttonText", label)
            .Set("_image", video)
            .Set("_crossPromoGO", shown);
        return root;
    }
}
