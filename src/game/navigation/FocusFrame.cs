using System.Numerics;
using Spindle;
using Spindle.UI;

namespace Weftline3D.Navigation;

/// <summary>A rectangular outline drawn around a screen rectangle on the navigation's own canvas (whose units
/// are screen pixels): four bars, as thick as the window is large, so it reads at every size.</summary>
public sealed class FocusFrame
{
    // Thickness and gap as shares of the window's shorter side, at least a few pixels.
    private const float ThicknessShare = 0.007f;
    private const float MinimumThickness = 3f;

    private readonly RectTransform root;
    private readonly RectTransform[] bars = new RectTransform[4];

    public FocusFrame(string name, Transform canvas, Color color)
    {
        root = Element(name, canvas);
        for (var i = 0; i < bars.Length; i++)
        {
            bars[i] = Element($"Bar {i}", root);
            var image = bars[i].SceneObject.AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = false;
        }
        Hide();
    }

    public bool IsShown => root.SceneObject.ActiveSelf;

    /// <summary>Draws the outline just outside <paramref name="screenRect"/> (pixels, top-left origin).</summary>
    public void Show(Rect screenRect)
    {
        var thickness = MathF.Max(MinimumThickness, ThicknessShare * MathF.Min(Screen.Width, Screen.Height));
        var outer = new Rect(screenRect.X - 2 * thickness, screenRect.Y - 2 * thickness, screenRect.Width + 4 * thickness, screenRect.Height + 4 * thickness);
        // The canvas's y grows upwards from the bottom edge.
        var bottom = Screen.Height - outer.YMax;
        Place(bars[0], outer.X, bottom, outer.Width, thickness);
        Place(bars[1], outer.X, bottom + outer.Height - thickness, outer.Width, thickness);
        Place(bars[2], outer.X, bottom, thickness, outer.Height);
        Place(bars[3], outer.XMax - thickness, bottom, thickness, outer.Height);
        root.SceneObject.SetActive(true);
    }

    public void Hide() => root.SceneObject.SetActive(false);

    private static void Place(RectTransform bar, float x, float y, float width, float height) =>
        bar.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

    private static RectTransform Element(string name, Transform parent)
    {
        var element = (RectTransform)SceneObject.Create<RectTransform>(name).Transform;
        element.SetParent(parent, worldPositionStays: false);
        element.SetLayout(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        return element;
    }
}
