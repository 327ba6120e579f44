using System.Numerics;
using Spindle.UI;

namespace Spindle.Tweening;

/// <summary>Tween shortcuts for UI elements. Each tween stops silently once its component is destroyed.</summary>
public static class UiTweens
{
    /// <summary>Moves the anchored position to <paramref name="endValue"/>; with <paramref name="snapping"/>
    /// every step lands on whole units.</summary>
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 endValue, float duration, bool snapping = false) =>
        Tween.On<Vector2, Vector2Math>(rect, static r => ((RectTransform)r).AnchoredPosition,
            static (r, v) => ((RectTransform)r).AnchoredPosition = v, endValue, duration, snapping);

    /// <summary>Fades the group's alpha to <paramref name="endValue"/> (0..1).</summary>
    public static Tween TweenFade(this CanvasGroup group, float endValue, float duration) =>
        Tween.On<float, FloatMath>(group, static g => ((CanvasGroup)g).Alpha, static (g, v) => ((CanvasGroup)g).Alpha = v, endValue, duration);

    /// <summary>Changes the colour of an image, raw image or text to <paramref name="endValue"/>.</summary>
    public static Tween TweenColor(this Graphic graphic, Color endValue, float duration) =>
        Tween.On<Color, ColorMath>(graphic, static g => ((Graphic)g).Color, static (g, v) => ((Graphic)g).Color = v, endValue, duration);

    /// <summary>Fades the alpha of an image, raw image or text to <paramref name="endValue"/>, leaving its red,
    /// green and blue to whoever else changes them.</summary>
    public static Tween TweenFade(this Graphic graphic, float endValue, float duration) =>
        Tween.On<float, FloatMath>(graphic, static g => ((Graphic)g).Color.A,
            static (g, v) => ((Graphic)g).Color = ((Graphic)g).Color.WithAlpha(v), endValue, duration);

    /// <summary>Changes how much of a filled image shows to <paramref name="endValue"/> (0..1).</summary>
    public static Tween TweenFillAmount(this Image image, float endValue, float duration) =>
        Tween.On<float, FloatMath>(image, static i => ((Image)i).FillAmount, static (i, v) => ((Image)i).FillAmount = v, endValue, duration);
}
