using System.Numerics;

namespace Spindle;

/// <summary>A collider shaped by a mesh. Rays hit its triangles from either side. For contacts a
/// <see cref="Convex"/> collider counts as the oriented box around its mesh (exact for the flat and
/// box-like shapes levels use), a concave one by its triangles; two concave colliders never touch.
/// Giving it a new mesh, or changing the mesh in place and calling <see cref="Spindle.Mesh.MarkChanged"/>,
/// takes effect at the next query: a tree over the triangles is built once per set of triangles and only
/// refitted when vertices move, so a deforming collider costs one pass over its triangles per change.</summary>
[SceneType("MeshCollider")]
public sealed class MeshCollider : Collider
{
    [SerializeField] private Mesh? mesh;
    private TriangleTree? tree;
    private Mesh? stepMesh;
    private int stepMeshVersion;
    private bool stepConvex;

    /// <summary>Treats the shape as convex (contacts use the box around the mesh).</summary>
    public bool Convex;

    /// <summary>The mesh of the shape. A new collider takes the mesh of its object's <see cref="MeshFilter"/>.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set => mesh = value;
    }

    protected internal override void OnCreate() => mesh ??= SceneObject.GetComponent<MeshFilter>()?.Mesh;

    private protected override bool ShapeChanged()
    {
        var version = mesh?.Version ?? 0;
        var changed = mesh != stepMesh || version != stepMeshVersion || Convex != stepConvex;
        stepMesh = mesh;
        stepMeshVersion = version;
        stepConvex = Convex;
        return changed;
    }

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

        var best = maxDistance;
        var bestTriangle = Tree().Raycast(mesh.Vertices, origin, direction, ref best);
        if (bestTriangle < 0) return false;

        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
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
        // The tree culls triangles against the box's bounds in mesh space, so only a few reach the full test.
        var near = new Bounds(-half - tolerance, half + tolerance).Transformed(fromBox);
        return Tree().TouchesBox(mesh.Vertices, near, toBox, half);
    }

    /// <summary>The triangle tree of the current mesh: built when the triangles are new, refitted when the vertices moved.</summary>
    private TriangleTree Tree()
    {
        var current = mesh!;
        if (tree is null || !tree.Covers(current)) tree = new TriangleTree(current);
        tree.Fit();
        return tree;
    }
}
