using System.Numerics;

namespace Spindle.UI;

/// <summary>The four corners of a UI rectangle on the screen, in pixels with the origin at the top-left
/// corner. Named after the element's own corners, so a rotated or flipped element keeps its names.</summary>
public readonly record struct UiQuad(Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight)
{
    /// <summary>The screen point at <paramref name="normalized"/> inside the rectangle: (0, 0) is its
    /// bottom-left corner, (1, 1) its top-right corner.</summary>
    public Vector2 Map(Vector2 normalized) =>
        BottomLeft + (BottomRight - BottomLeft) * normalized.X + (TopLeft - BottomLeft) * normalized.Y;

    /// <summary>The angle of the element's x axis on the screen in degrees, clockwise positive.</summary>
    public float Rotation
    {
        get
        {
            var axis = BottomRight - BottomLeft;
            return axis.LengthSquared() < 1e-12f ? 0f : MathF.Atan2(axis.Y, axis.X) * Mathf.Rad2Deg;
        }
    }

    /// <summary>The smallest axis-aligned screen rectangle holding the four corners.</summary>
    public Rect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(BottomLeft, TopLeft), Vector2.Min(TopRight, BottomRight));
            var max = Vector2.Max(Vector2.Max(BottomLeft, TopLeft), Vector2.Max(TopRight, BottomRight));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>True when <paramref name="point"/> lies inside or on the edge; a quad without area holds nothing.</summary>
    public bool Contains(Vector2 point)
    {
        var u = BottomRight - BottomLeft;
        var v = TopLeft - BottomLeft;
        var determinant = u.X * v.Y - u.Y * v.X;
        if (MathF.Abs(determinant) < 1e-9f) return false;
        var d = point - BottomLeft;
        var s = (d.X * v.Y - d.Y * v.X) / determinant;
        var t = (u.X * d.Y - u.Y * d.X) / determinant;
        const float edge = 1e-5f;
        return s >= -edge && s <= 1f + edge && t >= -edge && t <= 1f + edge;
    }
}
