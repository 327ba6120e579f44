using System.Numerics;

namespace Spindle;

/// <summary>A collider shaped by a mesh. Rays hit its triangles from either side. For contacts a
/// <see cref="Convex"/> collider counts as the oriented box around its mesh (exact for the flat and
/// box-like shapes levels use), a concave one by its triangles; two concave colliders never touch.
/// The collider keeps nothing derived from its mesh, so giving it a new mesh, or changing the mesh in
/// place and calling <see cref="Spindle.Mesh.MarkChanged"/>, takes effect at once.</summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] private Mesh? mesh;

    /// <summary>Treats the shape as convex (contacts use the box around the mesh).</summary>
    public bool Convex;

    /// <summary>The mesh of the shape. A new collider takes the mesh of its object's <see cref="MeshFilter"/>.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set => mesh = value;
    }

    protected internal override void OnCreate() => mesh ??= SceneObject.GetComponent<MeshFilter>()?.Mesh;

    internal override Bounds ComputeBounds()
    {
        var matrix = Transform.LocalToWorldMatrix;
        return mesh is null ? new Bounds(matrix.Translation, matrix.Translation) : mesh.Bounds.Transformed(matrix);
    }

    internal override bool RaycastShape(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (mesh is null || mesh.TriangleCount == 0) return false;
        var toWorld = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;

        // Distances along the local ray equal world distances, because the direction is carried, not normalised.
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!mesh.Bounds.IntersectRay(origin, direction, out var entry) || entry > maxDistance) return false;

        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var best = maxDistance;
        var bestTriangle = -1;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            if (IntersectTriangle(origin, direction, vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]], out var t) &&
                t < best)
            {
                best = t;
                bestTriangle = i / 3;
            }
        }
        if (bestTriangle < 0) return false;

        var a = Vector3.Transform(vertices[triangles[bestTriangle * 3]], toWorld);
        var b = Vector3.Transform(vertices[triangles[bestTriangle * 3 + 1]], toWorld);
        var c = Vector3.Transform(vertices[triangles[bestTriangle * 3 + 2]], toWorld);
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(normal, ray.Direction) > 0f) normal = -normal;
        hit = new RaycastHit(this, ray.GetPoint(best), normal, best, bestTriangle);
        return true;
    }

    internal override bool TryGetOrientedBox(out OrientedBox box)
    {
        box = default;
        if (!Convex || mesh is null) return false;
        box = new OrientedBox(mesh.Bounds, Transform.LocalToWorldMatrix);
        return true;
    }

    /// <summary>Whether any triangle of the mesh touches <paramref name="box"/>.</summary>
    internal bool TouchesBox(in OrientedBox box)
    {
        if (mesh is null) return false;
        var toBox = Transform.LocalToWorldMatrix * box.WorldToBox;
        if (!Matrix4x4.Invert(toBox, out var fromBox)) return false;
        var half = box.Half;
        var tolerance = new Vector3(OrientedBox.TouchTolerance);
        // Triangles are first culled against the box's bounds in mesh space, so only a few reach the full test.
        var near = new Bounds(-half - tolerance, half + tolerance).Transformed(fromBox);

        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var a = vertices[triangles[i]];
            var b = vertices[triangles[i + 1]];
            var c = vertices[triangles[i + 2]];
            var min = Vector3.Min(a, Vector3.Min(b, c));
            var max = Vector3.Max(a, Vector3.Max(b, c));
            if (!near.Intersects(new Bounds(min, max))) continue;
            if (OrientedBox.TriangleTouchesBox(Vector3.Transform(a, toBox), Vector3.Transform(b, toBox), Vector3.Transform(c, toBox), half))
                return true;
        }
        return false;
    }

    /// <summary>Möller–Trumbore, accepting both faces; <paramref name="t"/> is in multiples of the direction's length.</summary>
    private static bool IntersectTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var ab = b - a;
        var ac = c - a;
        var p = Vector3.Cross(direction, ac);
        var determinant = Vector3.Dot(ab, p);
        if (MathF.Abs(determinant) < 1e-12f) return false;
        var inverse = 1f / determinant;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inverse;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, ab);
        var v = Vector3.Dot(direction, q) * inverse;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(ac, q) * inverse;
        return t >= 0f;
    }
}
