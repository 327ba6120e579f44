using System.Numerics;

namespace Spindle.UI;

/// <summary>One graphic to draw, as <see cref="UiDrawList"/> found it: its rectangle on the screen, the colour
/// with the canvas groups' alpha and the control tint multiplied in, and its triangles (a range of the list's
/// vertices sampling <see cref="Texture"/>, or a plain colour without one). A <see cref="UI.Text"/> writes no
/// triangles: draw its <see cref="UI.Text.Lines"/> at <see cref="LocalToScreen"/> of each line's position,
/// in <see cref="UI.Text.LayoutFontSize"/> × <see cref="PixelsPerUnit"/> pixels, turned by <see cref="Rotation"/>.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, Color Color, Texture? Texture, UiQuad Quad, Rect Rect, int VertexStart, int VertexCount)
{
    /// <summary>Screen pixels per local unit along the element's vertical axis.</summary>
    public float PixelsPerUnit => Rect.Height > 0f ? Vector2.Distance(Quad.TopLeft, Quad.BottomLeft) / Rect.Height : 0f;

    /// <summary>The angle of the element's x axis on the screen in degrees, clockwise positive.</summary>
    public float Rotation => Quad.Rotation;

    /// <summary>The screen point (pixels, origin top-left) of <paramref name="local"/>, a point in the
    /// element's own units relative to its pivot.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var size = Rect.Size;
        var normalized = new Vector2(size.X > 0f ? (local.X - Rect.X) / size.X : 0f, size.Y > 0f ? (local.Y - Rect.Y) / size.Y : 0f);
        return Quad.Map(normalized);
    }
}
