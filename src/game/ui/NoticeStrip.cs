using System.Numerics;
using Spindle;
using Spindle.UI;

namespace Weftline3D;

/// <summary>A small dark strip with one line of text along the top of an overlay canvas: how the game tells the
/// player something without stopping play.</summary>
public static class NoticeStrip
{
    /// <summary>Builds the strip under <paramref name="parent"/>, showing <paramref name="message"/>.</summary>
    public static SceneObject Build(Transform parent, string message)
    {
        var strip = (RectTransform)SceneObject.Create<RectTransform>("Strip").Transform;
        strip.SetParent(parent, worldPositionStays: false);
        strip.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(-24f, 56f));
        var panel = strip.SceneObject.AddComponent<Image>();
        panel.Color = new Color(0.12f, 0.12f, 0.14f, 0.92f);
        panel.RaycastTarget = false;

        var label = (RectTransform)SceneObject.Create<RectTransform>("Text").Transform;
        label.SetParent(strip, worldPositionStays: false);
        label.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-20f, -8f));
        var text = label.SceneObject.AddComponent<Text>();
        text.Content = message;
        text.FontSize = 16;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return strip.SceneObject;
    }
}
