using System.Numerics;
using Spindle.UI;

namespace Spindle.Tests.UI;

/// <summary>Builds small UI trees for tests: canvases and elements placed by screen rectangles.</summary>
internal static class UiScene
{
    /// <summary>A canvas whose units are screen pixels.</summary>
    public static Canvas PixelCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = SceneObject.Create<RectTransform>(name).AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ScaleFactor = 1f;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element under <paramref name="parent"/> covering <paramref name="x"/>, <paramref name="y"/>
    /// (from the parent's top-left corner, y down, in parent units) and the given size.</summary>
    public static RectTransform Element(string name, Component parent, float x, float y, float width, float height)
    {
        var rect = (RectTransform)SceneObject.Create<RectTransform>(name).Transform;
        rect.SetParent(parent.Transform, worldPositionStays: false);
        rect.SetLayout(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(width, height));
        return rect;
    }

    /// <summary>An element with an image that takes pointer presses.</summary>
    public static Image Panel(string name, Component parent, float x, float y, float width, float height) =>
        Element(name, parent, x, y, width, height).SceneObject.AddComponent<Image>();

    public static Button Button(string name, Component parent, float x, float y, float width, float height)
    {
        var image = Panel(name, parent, x, y, width, height);
        return image.SceneObject.AddComponent<Button>();
    }
}
