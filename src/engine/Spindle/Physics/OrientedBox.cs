using System.Numerics;

namespace Spindle;

/// <summary>A box in world space: its centre, three unit axes and the half sizes along them.</summary>
internal readonly struct OrientedBox
{
    /// <summary>Touching shapes within this distance count as overlapping, so flat shapes lying on one plane meet.</summary>
    public const float TouchTolerance = 1e-4f;

    public readonly Vector3 Center;
    public readonly Vector3 AxisX;
    public readonly Vector3 AxisY;
    public readonly Vector3 AxisZ;
    public readonly Vector3 Half;

    /// <summary>The local box <paramref name="local"/> carried into the world by <paramref name="localToWorld"/>.</summary>
    public OrientedBox(in Bounds local, in Matrix4x4 localToWorld)
    {
        Center = Vector3.Transform(local.Center, localToWorld);
        var e = local.Extents;
        (AxisX, var sx) = UnitAxis(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13), Vector3.UnitX);
        (AxisY, var sy) = UnitAxis(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23), Vector3.UnitY);
        (AxisZ, var sz) = UnitAxis(new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33), Vector3.UnitZ);
        Half = new Vector3(e.X * sx, e.Y * sy, e.Z * sz);
    }

    /// <summary>World to box space (row vectors): the box's centre at the origin, its axes along X, Y and Z.</summary>
    public Matrix4x4 WorldToBox
    {
        get
        {
            var m = new Matrix4x4(
                AxisX.X, AxisY.X, AxisZ.X, 0,
                AxisX.Y, AxisY.Y, AxisZ.Y, 0,
                AxisX.Z, AxisY.Z, AxisZ.Z, 0,
                0, 0, 0, 1);
            var c = Vector3.Transform(Center, m);
            m.M41 = -c.X;
            m.M42 = -c.Y;
            m.M43 = -c.Z;
            return m;
        }
    }

    private Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    /// <summary>Where the ray enters the box, with the face normal there; a ray starting inside misses.</summary>
    public bool Raycast(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        var offset = ray.Origin - Center;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        distance = 0f;
        normal = default;
        for (var i = 0; i < 3; i++)
        {
            var axis = Axis(i);
            var o = Vector3.Dot(axis, offset);
            var d = Vector3.Dot(axis, ray.Direction);
            var h = Half[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (MathF.Abs(o) > h) return false;
                continue;
            }
            var near = (-MathF.Sign(d) * h - o) / d;
            var far = (MathF.Sign(d) * h - o) / d;
            if (near > enter)
            {
                enter = near;
                normal = -MathF.Sign(d) * axis;
            }
            exit = MathF.Min(exit, far);
            if (enter > exit) return false;
        }
        if (enter < 0f || enter > maxDistance) return false;
        distance = enter;
        return true;
    }

    /// <summary>Separating-axis test of two boxes: their three axes each and the nine cross products.</summary>
    public bool Overlaps(in OrientedBox other)
    {
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(Axis(i), other.Axis(j));
                // The small term keeps near-parallel edge pairs from producing a false separating axis.
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }
        var d = other.Center - Center;
        Span<float> t = [Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ)];
        const float tolerance = TouchTolerance;

        for (var i = 0; i < 3; i++)
        {
            var rb = other.Half.X * absR[i * 3] + other.Half.Y * absR[i * 3 + 1] + other.Half.Z * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > Half[i] + rb + tolerance) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = Half.X * absR[j] + Half.Y * absR[3 + j] + Half.Z * absR[6 + j];
            var distance = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(distance) > ra + other.Half[j] + tolerance) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var ra = Half[i1] * absR[i2 * 3 + j] + Half[i2] * absR[i1 * 3 + j];
                var rb = other.Half[j1] * absR[i * 3 + j2] + other.Half[j2] * absR[i * 3 + j1];
                var distance = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(distance) > ra + rb + tolerance) return false;
            }
        }
        return true;
    }

    /// <summary>Separating-axis test of a triangle given in box space against a box of half sizes <paramref name="half"/>
    /// centred on the origin: the box's axes, the triangle's normal and the nine edge cross products.</summary>
    public static bool TriangleTouchesBox(Vector3 v0, Vector3 v1, Vector3 v2, Vector3 half)
    {
        const float tolerance = TouchTolerance;
        var min = Vector3.Min(v0, Vector3.Min(v1, v2));
        var max = Vector3.Max(v0, Vector3.Max(v1, v2));
        if (min.X > half.X + tolerance || max.X < -half.X - tolerance ||
            min.Y > half.Y + tolerance || max.Y < -half.Y - tolerance ||
            min.Z > half.Z + tolerance || max.Z < -half.Z - tolerance) return false;

        var e0 = v1 - v0;
        var e1 = v2 - v1;
        var e2 = v0 - v2;
        if (Separates(Vector3.Cross(e0, e1), v0, v1, v2, half)) return false;
        ReadOnlySpan<Vector3> boxAxes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        foreach (var axis in boxAxes)
            if (Separates(Vector3.Cross(axis, e0), v0, v1, v2, half) ||
                Separates(Vector3.Cross(axis, e1), v0, v1, v2, half) ||
                Separates(Vector3.Cross(axis, e2), v0, v1, v2, half)) return false;
        return true;
    }

    private static bool Separates(Vector3 axis, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 half)
    {
        var a = Vector3.Abs(axis);
        // The tolerance scales with the axis, which is not normalised; the L1 length bounds its true length.
        var radius = half.X * a.X + half.Y * a.Y + half.Z * a.Z + TouchTolerance * (a.X + a.Y + a.Z);
        var p0 = Vector3.Dot(axis, v0);
        var p1 = Vector3.Dot(axis, v1);
        var p2 = Vector3.Dot(axis, v2);
        return MathF.Min(p0, MathF.Min(p1, p2)) > radius || MathF.Max(p0, MathF.Max(p1, p2)) < -radius;
    }

    private static (Vector3 Axis, float Scale) UnitAxis(Vector3 row, Vector3 fallback)
    {
        var length = row.Length();
        return length > 1e-12f ? (row / length, length) : (fallback, 0f);
    }
}
