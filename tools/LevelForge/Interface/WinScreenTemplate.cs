using System.Numerics;
using QuillGames.UI;
using Spindle;
using Spindle.Tweening;
using Spindle.UI;
using UI;

namespace LevelForge.Interface;

/// <summary>The win screen: a big emoji over a glow and slowly swaying rays, and a ribbon with the headline.</summary>
public static class WinScreenTemplate
{
    public const string Path = InterfaceFolders.Popups + "/WinScreen";

    /// <summary>The rocking: out to the full turn, back past the start, settling; read over the 1.25 s turn.</summary>
    public static AnimationCurve ShakeCurve() => new(
        new Keyframe(0f, 0f, 0f, 0f),
        new Keyframe(0.3f, 1f, 0f, 0f),
        new Keyframe(0.65f, -0.4f, 0f, 0f),
        new Keyframe(1f, 0f, 0f, 0f));

    private static readonly Vector2 EmojiCenter = new(0f, 200f);

    public static SceneObject Build(Transform holder, InterfaceSprites sprites)
    {
        var root = Ui.Element("WinScreen", holder).Stretch();
        root.AddComponent<CanvasGroup>();
        var screen = root.AddComponent<WinScreen>().Set("_baseSettings", PopupSettings.ClosingUnderneath());

        // The decoration around the emoji, hidden with it after a skipped special level.
        var celebration = Ui.Element("Celebration", root.Transform).Stretch();
        Ui.Element("Glow", celebration.Transform).Place(Ui.Middle, EmojiCenter, new Vector2(1100f, 1100f)).AddImage(sprites.Glow, Color.White.WithAlpha(0.85f));
        var rays = Ui.Element("Rays", celebration.Transform).Place(Ui.Middle, EmojiCenter, new Vector2(1500f, 1500f));
        rays.AddImage(sprites.Rays, Color.White.WithAlpha(0.55f));
        rays.AddComponent<LoopRotationAnimation>().Set("_to", new Vector3(0f, 0f, 30f)).Set("_ease", Ease.InOutSine).Set("_duration", 2.5f);
        var headline = Ui.Element("Headline", celebration.Transform).Place(Ui.Middle, new Vector2(0f, -290f), new Vector2(1080f, 360f));
        headline.AddImage(sprites.Ribbon, Color.White);
        Ui.Element("Text", headline.Transform).Place(Ui.Middle, new Vector2(0f, 38f), new Vector2(800f, 150f)).AddShadowedText("Level complete!", 76, Color.White);

        var container = Ui.Element("EmojiContainer", root.Transform).Place(Ui.Middle, EmojiCenter, new Vector2(560f, 560f));
        Ui.Element("Emoji", container.Transform).Stretch().AddImage(sprites.Emojis[0], Color.White, preserveAspect: true);

        screen.Set("_emojiContainer", container.Rect())
            .Set("_celebration", celebration)
            .Set("_emojiShakeCurve", ShakeCurve())
            .Set("_emojiSprites", sprites.Emojis.ToArray());
        return root;
    }
}
