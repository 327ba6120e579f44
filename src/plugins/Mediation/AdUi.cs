using System.Numerics;
using Spindle;
using Spindle.UI;

namespace Plugins.Mediation;

/// <summary>Builds the elements the adverts are drawn with. Sizes and positions are in the overlay's units
/// (density-independent pixels).</summary>
internal static class AdUi
{
    public static readonly Vector2 Centre = new(0.5f);

    /// <summary>An element placed in <paramref name="parent"/> by anchors, pivot, anchored position and size.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var element = (RectTransform)SceneObject.Create<RectTransform>(name).Transform;
        element.SetParent(parent, worldPositionStays: false);
        element.SetLayout(anchorMin, anchorMax, pivot, position, size);
        return element;
    }

    /// <summary>An element covering its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(string name, Transform parent, float inset = 0f) =>
        Element(name, parent, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new Vector2(-2f * inset));

    public static Image Panel(RectTransform element, Color color)
    {
        var image = element.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(RectTransform element, string content, int fontSize, TextAnchor alignment, Color color)
    {
        var text = element.SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A coloured button with a centred caption; <paramref name="onClick"/> runs on each click.</summary>
    public static Button Button(RectTransform element, Color color, string caption, int fontSize, Color captionColor, Action onClick)
    {
        Panel(element, color);
        var button = element.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Label(Fill("Caption", element), caption, fontSize, TextAnchor.MiddleCenter, captionColor);
        return button;
    }
}
