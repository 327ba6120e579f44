using System.Numerics;

namespace Spindle.UI;

/// <summary>Draws any texture, such as a video frame, stretched over its rectangle.</summary>
[SceneType("RawImage")]
public sealed class RawImage : Graphic
{
    [SerializeField] private Texture? texture;
    // x, y, width, height: scene files carry vectors, not rectangles.
    [SerializeField] private Vector4 uvRect = new(0, 0, 1, 1);

    /// <summary>The texture shown; without one the rectangle is drawn in <see cref="Graphic.Color"/>.</summary>
    public Texture? Texture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>The part of the texture shown, in texture coordinates (0..1, origin at the top-left pixel).
    /// Values outside 0..1 repeat or clamp as the backend samples.</summary>
    public Rect UvRect
    {
        get => new(uvRect.X, uvRect.Y, uvRect.Z, uvRect.W);
        set => uvRect = new Vector4(value.X, value.Y, value.Width, value.Height);
    }

    internal override Texture? WriteGeometry(UiGeometryWriter writer, in UiQuad quad, Rect rect)
    {
        writer.Begin(quad, UvRect);
        writer.Rectangle(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.One);
        return texture;
    }
}
