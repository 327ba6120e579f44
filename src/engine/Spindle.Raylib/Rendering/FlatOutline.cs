using System.Numerics;

namespace Spindle.Raylib;

/// <summary>Finds meshes that draw the same pixels as their outline: a flat sheet of triangles, all facing one
/// way, tiling a convex polygon without gaps or overlaps, with one normal, one colour and texture coordinates
/// that follow the position linearly (an unrolled carpet, a board). Such a mesh is drawn as that polygon, a
/// fan of a few triangles: the software GPU's cost grows with the triangles drawn, not with the pixels alone.
/// Scratch buffers are kept between calls.</summary>
internal sealed class FlatOutline
{
    private const float NormalTolerance = 1e-4f;
    private const float PlaneTolerance = 1e-4f;
    private const float UvTolerance = 1e-4f;
    private const float AreaTolerance = 1e-4f;

    private Vector2[] points = [];
    private int[] hull = [];
    private long[] edges = [];

    /// <summary>The outline of <paramref name="mesh"/> as a mesh of its own, or null when the mesh is not such a
    /// sheet or is no bigger than its outline.</summary>
    public Mesh? TryBuild(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var n = vertices.Length;
        if (mesh.TriangleCount <= 2 || n < 3) return null;
        var normal = mesh.Normals[0];
        if (!SameNormal(mesh.Normals, normal) || !SameColor(mesh.Colors)) return null;

        var origin = vertices[0];
        var across = Vector3.Normalize(Vector3.Cross(MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, normal));
        var down = Vector3.Cross(normal, across);
        var size = Math.Max(mesh.Bounds.Size.Length(), 1e-3f);
        if (points.Length < n) points = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var offset = vertices[i] - origin;
            if (MathF.Abs(Vector3.Dot(offset, normal)) > PlaneTolerance * size) return null;
            points[i] = new Vector2(Vector3.Dot(offset, across), Vector3.Dot(offset, down));
        }
        if (!TryFitUv(mesh.Uvs, n, out var uvAt)) return null;
        if (!TryTileArea(mesh.Triangles, out var area)) return null;

        var hullCount = BuildHull(n, PlaneTolerance * size * size);
        if (hullCount < 3 || hullCount - 2 >= mesh.TriangleCount) return null;
        var hullArea = 0f;
        for (var i = 1; i + 1 < hullCount; i++) hullArea += Cross(points[hull[0]], points[hull[i]], points[hull[i + 1]]) * 0.5f;
        if (MathF.Abs(hullArea - area) > AreaTolerance * Math.Max(hullArea, size * size * 1e-3f)) return null;
        if (!OpenEdgesLieOnHull(mesh.Triangles, hullCount, size)) return null;

        var outline = new Vector3[hullCount];
        var uvs = new Vector2[hullCount];
        var normals = new Vector3[hullCount];
        for (var i = 0; i < hullCount; i++)
        {
            var p = points[hull[i]];
            outline[i] = origin + across * p.X + down * p.Y;
            uvs[i] = uvAt(p);
            normals[i] = normal;
        }
        var triangles = new int[(hullCount - 2) * 3];
        for (var i = 0; i + 2 < hullCount; i++) (triangles[i * 3], triangles[i * 3 + 1], triangles[i * 3 + 2]) = (0, i + 1, i + 2);
        // The hull runs anticlockwise in (across, down); a front face must wind about the normal like the source.
        if (Vector3.Dot(Vector3.Cross(outline[1] - outline[0], outline[2] - outline[0]), normal) < 0)
            for (var i = 0; i < triangles.Length; i += 3) (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        Color[]? colors = null;
        if (mesh.Colors.Length > 0) Array.Fill(colors = new Color[hullCount], mesh.Colors[0]);
        return new Mesh(outline, triangles, normals, uvs, colors) { Name = mesh.Name + " (outline)" };
    }

    private static bool SameNormal(Vector3[] normals, Vector3 first)
    {
        foreach (var normal in normals)
            if (Vector3.DistanceSquared(normal, first) > NormalTolerance * NormalTolerance) return false;
        return true;
    }

    private static bool SameColor(Color[] colors)
    {
        foreach (var color in colors)
            if (color != colors[0]) return false;
        return true;
    }

    /// <summary>Solves uv = a + x·b + y·c from the three points spanning the largest triangle and checks it
    /// holds at every vertex.</summary>
    private bool TryFitUv(Vector2[] uvs, int n, out Func<Vector2, Vector2> uvAt)
    {
        uvAt = null!;
        int i0 = 0, i1 = 0;
        for (var i = 1; i < n; i++)
            if (Vector2.DistanceSquared(points[i], points[i0]) > Vector2.DistanceSquared(points[i1], points[i0])) i1 = i;
        var i2 = 0;
        var best = 0f;
        for (var i = 0; i < n; i++)
        {
            var twice = MathF.Abs(Cross(points[i0], points[i1], points[i]));
            if (twice > best) (best, i2) = (twice, i);
        }
        if (best <= 1e-8f) return false;
        // Barycentric weights of the three points give the uv of any point of the plane.
        Vector2 p0 = points[i0], p1 = points[i1], p2 = points[i2];
        Vector2 uv0 = uvs[i0], uv1 = uvs[i1], uv2 = uvs[i2];
        var det = Cross(p0, p1, p2);
        uvAt = p =>
        {
            var w1 = Cross(p0, p, p2) / det;
            var w2 = Cross(p0, p1, p) / det;
            return uv0 + (uv1 - uv0) * w1 + (uv2 - uv0) * w2;
        };
        for (var i = 0; i < n; i++)
            if (Vector2.DistanceSquared(uvAt(points[i]), uvs[i]) > UvTolerance * UvTolerance) return false;
        return true;
    }

    /// <summary>The summed area of the triangles, all of which must face the same way (anticlockwise in the plane's frame).</summary>
    private bool TryTileArea(int[] triangles, out float area)
    {
        area = 0f;
        var sign = 0f;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var twice = Cross(points[triangles[t]], points[triangles[t + 1]], points[triangles[t + 2]]);
            if (twice == 0f) continue;
            if (sign == 0f) sign = MathF.Sign(twice);
            if (MathF.Sign(twice) != sign) return false;
            area += MathF.Abs(twice) * 0.5f;
        }
        return sign != 0f;
    }

    /// <summary>Andrew's monotone chain over the vertices, anticlockwise, points within <paramref name="slack"/>
    /// (twice an area) of a straight edge dropped; answers its length.</summary>
    private int BuildHull(int n, float slack)
    {
        if (hull.Length < 2 * n) hull = new int[2 * n];
        var order = new int[n];
        for (var i = 0; i < n; i++) order[i] = i;
        var sorted = points;
        Array.Sort(order, (a, b) => sorted[a].X != sorted[b].X ? sorted[a].X.CompareTo(sorted[b].X) : sorted[a].Y.CompareTo(sorted[b].Y));
        var count = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            var floor = count;
            for (var k = 0; k < n; k++)
            {
                var i = order[pass == 0 ? k : n - 1 - k];
                while (count >= floor + 2 && Cross(points[hull[count - 2]], points[hull[count - 1]], points[i]) <= slack) count--;
                hull[count++] = i;
            }
            count--;
        }
        return count;
    }

    /// <summary>Every edge used by one triangle only must lie on the outline, and none may be used by more than two.</summary>
    private bool OpenEdgesLieOnHull(int[] triangles, int hullCount, float size)
    {
        var count = triangles.Length;
        if (edges.Length < count) edges = new long[count];
        for (var t = 0; t < count; t += 3)
            for (var k = 0; k < 3; k++)
            {
                int a = triangles[t + k], b = triangles[t + (k + 1) % 3];
                edges[t + k] = ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);
            }
        Array.Sort(edges, 0, count);
        for (var i = 0; i < count;)
        {
            var run = 1;
            while (i + run < count && edges[i + run] == edges[i]) run++;
            if (run > 2) return false;
            if (run == 1)
            {
                var middle = (points[(int)(edges[i] >> 32)] + points[(int)(edges[i] & 0xFFFFFFFF)]) * 0.5f;
                if (!OnHull(middle, hullCount, size)) return false;
            }
            i += run;
        }
        return true;
    }

    private bool OnHull(Vector2 p, int hullCount, float size)
    {
        for (var i = 0; i < hullCount; i++)
        {
            var a = points[hull[i]];
            var b = points[hull[(i + 1) % hullCount]];
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(a + ab * t, p) <= PlaneTolerance * size) return true;
        }
        return false;
    }

    /// <summary>Twice the signed area of the triangle a, b, c: positive when it runs anticlockwise.</summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
