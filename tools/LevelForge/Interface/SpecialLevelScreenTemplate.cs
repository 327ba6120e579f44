/*
 * Builds the special level offer as a scene object tree around one SpecialLevelScreen component,
 * which InterfaceForge then serializes as a popup template. The screen is added before the buttons
 * because both name it as the target of their click handlers, and it receives its own reference to
 * the close button last. The root is returned still attached to the holder, which the forge
 * destroys after writing.
 */
using System.Numerics;
using Spindle;
using Spindle.UI;
using UI;

namespace LevelForge.Interface;

/// <summary>The special level offer over a dimming background: a headline, the special level's book, a
/// play button marked with the advert icon, and the close button that appears after a while.</summary>
public static class SpecialLevelScreenTemplate
{
    public const string Path = InterfaceFolders.Popups + "/SpecialLevelScreen";

    public static SceneObject Build(Transform holder, InterfaceSprites sprites, SceneObject dimmingBackground)
    {
        var root = Ui.Element("SpecialLevelScreen", holder).Place(Ui.Middle, new Vector2(0f, 40f), new Vector2(1040f, 1240f));
        root.AddComponent<CanvasGroup>();
        root.AddImage(sprites.Panel, Palette.Cream, raycastTarget: true);
        // Unlike the settings dialog, a tap on this background does not close the popup, so the
        // close and play buttons below are the player's only controls here.
        var screen = root.AddComponent<SpecialLevelScreen>().Set("_baseSettings", PopupSettings.DimmedFixed(dimmingBackground));

        var header = Ui.Element("Header", root.Transform).Place(Ui.TopCenter, new Vector2(0f, 10f), new Vector2(820f, 200f));
        header.AddImage(sprites.Button, Palette.Purple);
        Ui.Element("Title", header.Transform).Place(Ui.Middle, new Vector2(0f, 8f), new Vector2(760f, 140f)).AddShadowedText("Special Level", 92, Color.White);

        var close = Ui.CandyButton("CloseButton", root.Transform, sprites.Disc, Palette.Red, screen, nameof(SpecialLevelScreen.OnCloseButtonClicked))
            .Place(Ui.TopRight, new Vector2(-30f, -20f), new Vector2(150f, 164f));
        Ui.Element("Icon", close.Transform).Place(Ui.Middle, new Vector2(0f, 6f), new Vector2(72f, 72f)).AddImage(sprites.Close, Color.White);

        var book = Ui.Element("Book", root.Transform).Place(Ui.Middle, new Vector2(0f, 90f), new Vector2(520f, 520f));
        // Larger than its 520 pixel parent on purpose: it reaches (760 - 520) / 2 = 120 pixels
        // past the book on each side.
        Ui.Element("Glow", book.Transform).Place(Ui.Middle, Vector2.Zero, new Vector2(760f, 760f)).AddImage(sprites.Glow, Color.White.WithAlpha(0.7f));
        // Stretched over the parent, so resizing the book means changing only the parent's size;
        // the glow has a fixed size and must be adjusted separately.
        Ui.Element("Picture", book.Transform).Stretch().AddImage(sprites.SpecialOffer, Color.White, preserveAspect: true);

        Ui.Element("Caption", root.Transform).Place(Ui.BottomCenter, new Vector2(0f, 360f), new Vector2(900f, 90f))
            .AddText("Watch a video to play a bonus level!", 50, Palette.InkSoft);

        var play = Ui.CandyButton("PlayButton", root.Transform, sprites.Button, Palette.Green, screen, nameof(SpecialLevelScreen.OnPlayButtonClicked))
            .Place(Ui.BottomCenter, new Vector2(0f, 170f), new Vector2(620f, 200f));
        Ui.Element("Icon", play.Transform).Place(Ui.MiddleLeft, new Vector2(110f, 8f), new Vector2(110f, 110f)).AddImage(sprites.Advert, Color.White);
        Ui.Element("Label", play.Transform).Place(Ui.Middle, new Vector2(50f, 8f), new Vector2(400f, 110f)).AddShadowedText("PLAY", 80, Color.White);

        // The field takes the Button component, not the scene object that carries it.
        screen.Set("_closeButton", close.GetComponent<Button>());
        return root;
    }
}
