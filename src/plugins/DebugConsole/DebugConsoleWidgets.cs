using System.Numerics;
using Spindle;
using Spindle.UI;

namespace Plugins.DebugConsole;

/// <summary>Builds the console's UI elements. Positions are anchors, fractions of the parent's rectangle,
/// so the console follows the window's shape without code.</summary>
internal static class DebugConsoleWidgets
{
    public static readonly Color TextColor = new(0.93f, 0.94f, 0.96f);
    public static readonly Color ButtonColor = new(0.22f, 0.42f, 0.74f);
    public static readonly Color FieldColor = new(0.2f, 0.21f, 0.25f);

    private const int MinFontSize = 8;

    /// <summary>An empty element spanning <paramref name="anchorMin"/> to <paramref name="anchorMax"/> of its parent.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rect = (RectTransform)SceneObject.Create<RectTransform>(name).Transform;
        rect.SetParent(parent, worldPositionStays: false);
        rect.SetLayout(anchorMin, anchorMax, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return rect;
    }

    /// <summary>Moves the edges of a stretched element inwards by the given canvas units.</summary>
    public static void Inset(RectTransform rect, float left, float right, float top, float bottom)
    {
        rect.AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        rect.SizeDelta = new Vector2(-(left + right), -(top + bottom));
    }

    public static Image Panel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Color color)
    {
        var image = Element(parent, name, anchorMin, anchorMax).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A text set in the largest size up to <paramref name="maxFontSize"/> that fits its rectangle;
    /// presses pass through it to what lies below.</summary>
    public static Text Label(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, string content, TextAnchor alignment, int maxFontSize)
    {
        var text = Element(parent, name, anchorMin, anchorMax).SceneObject.AddComponent<Text>();
        text.Content = content;
        text.Alignment = alignment;
        text.Color = TextColor;
        text.Wrap = false;
        text.BestFit = true;
        text.BestFitMinSize = MinFontSize;
        text.BestFitMaxSize = maxFontSize;
        text.FontSize = maxFontSize;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button of <paramref name="color"/> with <paramref name="caption"/> centred on it.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, string caption, Color color, int maxFontSize, Action onClick)
    {
        var background = Panel(parent, name, anchorMin, anchorMax, color);
        var button = background.SceneObject.AddComponent<Button>();
        var label = Label(background.Transform, "Caption", Vector2.Zero, Vector2.One, caption, TextAnchor.MiddleCenter, maxFontSize);
        Inset(label.RectTransform, 6f, 6f, 2f, 2f);
        button.OnClick.AddListener(onClick);
        return button;
    }
}
