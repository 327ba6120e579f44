using System.Numerics;

namespace LevelForge.Interface;

/// <summary>The shapes the interface art is drawn from, and the ways to combine and move them.
/// Coordinates are pixels with y down.</summary>
public static class Shapes
{
    public static Shape Circle(Vector2 center, float radius) => p => Vector2.Distance(p, center) - radius;

    /// <summary>An ellipse; its distance is approximate away from the edge, exact enough for smoothing it.</summary>
    public static Shape Ellipse(Vector2 center, Vector2 radii) => p =>
    {
        var q = (p - center) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    };

    /// <summary>A rectangle from <paramref name="min"/> to <paramref name="max"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static Shape Box(Vector2 min, Vector2 max, float radius = 0f)
    {
        var center = (min + max) / 2f;
        var half = (max - min) / 2f;
        return p =>
        {
            var q = Vector2.Abs(p - center) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };
    }

    /// <summary>A stroke of <paramref name="radius"/> around the segment from <paramref name="a"/> to <paramref name="b"/>, with round ends.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radius) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    };

    /// <summary>The filled polygon through <paramref name="points"/> (in order, either way round).</summary>
    public static Shape Polygon(params Vector2[] points)
    {
        var v = points.ToArray();
        return p =>
        {
            var d = Vector2.DistanceSquared(p, v[0]);
            var sign = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                var c1 = p.Y >= v[i].Y;
                var c2 = p.Y < v[j].Y;
                var c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
            }
            return sign * MathF.Sqrt(d);
        };
    }

    /// <summary>A star of <paramref name="points"/> tips, its first tip straight up, corners rounded by <paramref name="rounding"/>.</summary>
    public static Shape Star(Vector2 center, float radius, float innerRatio, int points = 5, float rounding = 0f)
    {
        var outer = radius - rounding;
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = MathF.PI * i / points - MathF.PI / 2f;
            var r = i % 2 == 0 ? outer : outer * innerRatio;
            corners[i] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return Grow(Polygon(corners), rounding);
    }

    /// <summary>A heart whose lower tip is at <paramref name="tip"/>, <paramref name="size"/> pixels tall.</summary>
    public static Shape Heart(Vector2 tip, float size) => p =>
    {
        // The unit heart has its tip at the origin and grows upwards to a height of about 1.
        var q = new Vector2(MathF.Abs(p.X - tip.X), tip.Y - p.Y) / size;
        float d;
        if (q.Y + q.X > 1f) d = Vector2.Distance(q, new Vector2(0.25f, 0.75f)) - MathF.Sqrt(2f) / 4f;
        else
        {
            var m = 0.5f * MathF.Max(q.X + q.Y, 0f);
            d = MathF.Sqrt(MathF.Min(Vector2.DistanceSquared(q, new Vector2(0f, 1f)), Vector2.DistanceSquared(q, new Vector2(m, m)))) * MathF.Sign(q.X - q.Y);
        }
        return d * size;
    };

    /// <summary>A circular stroke of <paramref name="thickness"/> with round ends, about <paramref name="center"/>, opening
    /// <paramref name="aperture"/> radians to each side of its middle, which points down the picture turned clockwise by <paramref name="facing"/> radians.</summary>
    public static Shape Arc(Vector2 center, float radius, float aperture, float thickness, float facing = 0f)
    {
        var (sin, cos) = MathF.SinCos(aperture);
        var tip = new Vector2(sin, cos);
        return Rotate(p =>
        {
            var q = p - center;
            q.X = MathF.Abs(q.X);
            var d = cos * q.X > sin * q.Y ? Vector2.Distance(q, tip * radius) : MathF.Abs(q.Length() - radius);
            return d - thickness / 2f;
        }, center, facing);
    }

    /// <summary>A ring of <paramref name="thickness"/> along the edge of <paramref name="shape"/>.</summary>
    public static Shape Outline(Shape shape, float thickness) => p => MathF.Abs(shape(p)) - thickness / 2f;

    /// <summary>The shape grown outwards by <paramref name="amount"/> pixels (shrunk when negative), rounding its corners.</summary>
    public static Shape Grow(Shape shape, float amount) => p => shape(p) - amount;

    public static Shape Union(params Shape[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    public static Shape Subtract(Shape from, Shape cut) => p => MathF.Max(from(p), -cut(p));

    /// <summary>The half of the picture below the line y = <paramref name="y"/> (y down).</summary>
    public static Shape Below(float y) => p => y - p.Y;

    /// <summary>The half of the picture above the line y = <paramref name="y"/>.</summary>
    public static Shape Above(float y) => p => p.Y - y;

    public static Shape Move(Shape shape, Vector2 offset) => p => shape(p - offset);

    /// <summary>The shape turned by <paramref name="radians"/> (clockwise on the picture) about <paramref name="pivot"/>.</summary>
    public static Shape Rotate(Shape shape, Vector2 pivot, float radians)
    {
        var (sin, cos) = MathF.SinCos(-radians);
        return p =>
        {
            var q = p - pivot;
            return shape(pivot + new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos));
        };
    }
}
