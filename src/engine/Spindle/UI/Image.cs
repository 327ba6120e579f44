using System.Numerics;

namespace Spindle.UI;

/// <summary>Draws a sprite (or a flat colour without one) into its rectangle: stretched, sliced into nine
/// parts, or filled part-way.</summary>
[SceneType("Image")]
public sealed class Image : Graphic, ISerializationCallbacks
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private ImageType type;
    [SerializeField] private FillMethod fillMethod = FillMethod.Radial360;
    [SerializeField] private int fillOrigin;
    [SerializeField] private bool fillClockwise = true;
    [SerializeField] private float fillAmount = 1f;
    [SerializeField] private bool preserveAspect;

    /// <summary>The picture; without one the image is a rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public ImageType Type
    {
        get => type;
        set => type = value;
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    /// <summary>The edge the fill starts from: for horizontal fills 0 left, 1 right; for vertical fills
    /// 0 bottom, 1 top; for radial fills 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 3);
            fillOrigin = value;
        }
    }

    /// <summary>Whether a radial fill sweeps clockwise (as seen on the screen).</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set => fillClockwise = value;
    }

    /// <summary>How much of a filled image shows, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Whether simple and filled images keep the sprite's aspect, shrinking to fit the rectangle
    /// (placed by the pivot) instead of stretching.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    /// <summary>Sizes the rectangle to the sprite's pixels at its pixels-per-unit.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var scale = Sprite.ReferencePixelsPerUnit / sprite.PixelsPerUnit;
        var rt = RectTransform;
        rt.SizeDelta = new Vector2(sprite.Region.Width, sprite.Region.Height) * scale - rt.Rect.Size + rt.SizeDelta;
    }

    void ISerializationCallbacks.OnAfterDeserialize()
    {
        fillAmount = Mathf.Clamp01(fillAmount);
        fillOrigin = Math.Clamp(fillOrigin, 0, 3);
    }

    internal override Texture? WriteGeometry(UiGeometryWriter writer, in UiQuad quad, Rect rect)
    {
        writer.Begin(quad, sprite?.TextureRegion ?? new Rect(0, 0, 1, 1));
        switch (type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                WriteSliced(writer, sprite, rect);
                break;
            case ImageType.Filled:
                WriteFilled(writer, DrawnArea(rect));
                break;
            default:
                var area = DrawnArea(rect);
                writer.Rectangle(area.Min, area.Max, Vector2.Zero, Vector2.One);
                break;
        }
        return sprite?.Texture;
    }

    /// <summary>The normalised part of the rectangle the sprite covers: all of it, or the aspect-kept part.</summary>
    private Rect DrawnArea(Rect rect)
    {
        if (!preserveAspect || sprite is null || rect.Width <= 0f || rect.Height <= 0f) return new Rect(0, 0, 1, 1);
        var pivot = RectTransform.Pivot;
        var rectAspect = rect.Width / rect.Height;
        if (sprite.Aspect > rectAspect)
        {
            var height = rectAspect / sprite.Aspect;
            return new Rect(0, (1f - height) * pivot.Y, 1, height);
        }
        var width = sprite.Aspect / rectAspect;
        return new Rect((1f - width) * pivot.X, 0, width, 1);
    }

    private static void WriteSliced(UiGeometryWriter writer, Sprite sprite, Rect rect)
    {
        var border = sprite.Border;
        var unitsPerPixel = Sprite.ReferencePixelsPerUnit / sprite.PixelsPerUnit;
        // Borders wider than the rectangle shrink together so the corners meet instead of overlapping.
        var horizontal = (border.X + border.Z) * unitsPerPixel;
        var vertical = (border.Y + border.W) * unitsPerPixel;
        var shrinkX = horizontal > rect.Width && horizontal > 0f ? rect.Width / horizontal : 1f;
        var shrinkY = vertical > rect.Height && vertical > 0f ? rect.Height / vertical : 1f;
        var width = MathF.Max(rect.Width, 1e-6f);
        var height = MathF.Max(rect.Height, 1e-6f);

        Span<float> xs = [0f, border.X * unitsPerPixel * shrinkX / width, 1f - border.Z * unitsPerPixel * shrinkX / width, 1f];
        Span<float> ys = [0f, border.Y * unitsPerPixel * shrinkY / height, 1f - border.W * unitsPerPixel * shrinkY / height, 1f];
        var region = sprite.Region;
        Span<float> us = [0f, border.X / region.Width, 1f - border.Z / region.Width, 1f];
        Span<float> vs = [0f, border.Y / region.Height, 1f - border.W / region.Height, 1f];
        for (var row = 0; row < 3; row++)
            for (var column = 0; column < 3; column++)
                writer.Rectangle(new Vector2(xs[column], ys[row]), new Vector2(xs[column + 1], ys[row + 1]),
                    new Vector2(us[column], vs[row]), new Vector2(us[column + 1], vs[row + 1]));
    }

    private void WriteFilled(UiGeometryWriter writer, Rect area)
    {
        if (fillAmount <= 0f) return;
        if (fillMethod == FillMethod.Radial360)
        {
            Span<Vector2> points = stackalloc Vector2[7];
            var count = RadialFillPolygon(fillAmount, fillOrigin, fillClockwise, points);
            for (var i = 1; i < count - 1; i++)
                writer.Triangle(Place(area, points[0]), points[0], Place(area, points[i]), points[i], Place(area, points[i + 1]), points[i + 1]);
            return;
        }
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (fillMethod == FillMethod.Horizontal)
        {
            if (fillOrigin == 1) min.X = 1f - fillAmount;
            else max.X = fillAmount;
        }
        else
        {
            if (fillOrigin == 1) min.Y = 1f - fillAmount;
            else max.Y = fillAmount;
        }
        writer.Rectangle(Place(area, min), Place(area, max), min, max);
    }

    private static Vector2 Place(Rect area, Vector2 point) => area.Min + point * area.Size;

    /// <summary>The outline of a radial fill in the unit square: the centre, the point on the starting edge,
    /// the corners swept past and the point where the sweep ends. It is star-shaped around the centre, so a
    /// fan of triangles from the first point covers it. Returns the number of points written.</summary>
    internal static int RadialFillPolygon(float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        var center = new Vector2(0.5f);
        var start = (origin & 3) switch
        {
            1 => Vector2.UnitX,
            2 => Vector2.UnitY,
            3 => -Vector2.UnitX,
            _ => -Vector2.UnitY,
        };
        var quarter = Rotate(start, MathF.PI / 2f, clockwise);
        ReadOnlySpan<Vector2> directions = [start, quarter, -start, -quarter, start];
        var sweep = Mathf.Clamp01(amount) * MathF.PI * 2f;

        var count = 0;
        points[count++] = center;
        points[count++] = center + start * 0.5f;
        for (var k = 0; k < 4 && (k + 0.5f) * MathF.PI / 2f < sweep; k++)
            points[count++] = center + (directions[k] + directions[k + 1]) * 0.5f;
        var end = Rotate(start, sweep, clockwise);
        points[count++] = center + end * (0.5f / MathF.Max(MathF.Abs(end.X), MathF.Abs(end.Y)));
        return count;
    }

    /// <summary>Turns <paramref name="v"/> by <paramref name="radians"/>; clockwise as seen with y up.</summary>
    private static Vector2 Rotate(Vector2 v, float radians, bool clockwise)
    {
        var (sin, cos) = MathF.SinCos(clockwise ? -radians : radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
