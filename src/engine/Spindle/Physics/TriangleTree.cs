using System.Numerics;

namespace Spindle;

/// <summary>A bounding-volume tree over a mesh's triangles in the mesh's own space. It is built once per
/// set of triangles and refitted (not rebuilt) when the vertices move, which keeps deforming colliders
/// cheap: a refit reads each leaf's distinct vertices once. Queries allocate nothing.</summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 8;
    private const int MaxDepth = 64;

    private readonly Mesh mesh;
    private readonly int[] triangles;
    private readonly int[] order;
    private readonly Node[] nodes;
    private readonly int[] leafVertices;
    private int nodeCount;
    private int fittedVersion = -1;

    /// <summary>A leaf holds triangles <see cref="Start"/>.. of the order and their distinct vertices; an inner
    /// node has its left child right after it and its right child at <see cref="Right"/> (never 0, the root).</summary>
    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Start;
        public int Count;
        public int VertexStart;
        public int VertexCount;
        public int Right;

        public readonly bool IsLeaf => Right == 0;
    }

    public TriangleTree(Mesh mesh)
    {
        this.mesh = mesh;
        triangles = mesh.Triangles;
        var count = triangles.Length / 3;
        order = new int[count];
        nodes = new Node[Math.Max(1, 2 * count)];
        var keys = new float[count];
        var centroids = new Vector3[count];
        var vertices = mesh.Vertices;
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
            centroids[i] = (vertices[triangles[i * 3]] + vertices[triangles[i * 3 + 1]] + vertices[triangles[i * 3 + 2]]) / 3f;
        }
        var distinct = new List<int>();
        Build(0, count, 0, centroids, keys, distinct);
        leafVertices = distinct.ToArray();
    }

    /// <summary>Whether this tree was built over <paramref name="other"/> as its triangles now are.</summary>
    public bool Covers(Mesh other) => ReferenceEquals(mesh, other) && ReferenceEquals(triangles, other.Triangles);

    /// <summary>Brings the node boxes in line with the vertices, once per mesh version.</summary>
    public void Fit()
    {
        if (fittedVersion == mesh.Version) return;
        var vertices = mesh.Vertices;
        // Children follow their parent in the array, so a backward pass meets children first.
        for (var n = nodeCount - 1; n >= 0; n--)
        {
            ref var node = ref nodes[n];
            if (node.IsLeaf)
            {
                var min = new Vector3(float.PositiveInfinity);
                var max = new Vector3(float.NegativeInfinity);
                for (var k = node.VertexStart; k < node.VertexStart + node.VertexCount; k++)
                {
                    var v = vertices[leafVertices[k]];
                    min = Vector3.Min(min, v);
                    max = Vector3.Max(max, v);
                }
                node.Min = min;
                node.Max = max;
            }
            else
            {
                node.Min = Vector3.Min(nodes[n + 1].Min, nodes[node.Right].Min);
                node.Max = Vector3.Max(nodes[n + 1].Max, nodes[node.Right].Max);
            }
        }
        fittedVersion = mesh.Version;
    }

    /// <summary>The nearest triangle hit by the ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// (either face) closer than <paramref name="nearest"/>, which it lowers; -1 when none.</summary>
    public int Raycast(Vector3[] vertices, Vector3 origin, Vector3 direction, ref float nearest)
    {
        var best = -1;
        Span<int> stack = stackalloc int[MaxDepth];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var index = stack[--top];
            ref var node = ref nodes[index];
            if (!new Bounds(node.Min, node.Max).IntersectRay(origin, direction, out var entry) || entry > nearest) continue;
            if (!node.IsLeaf)
            {
                stack[top++] = node.Right;
                stack[top++] = index + 1;
                continue;
            }
            for (var k = node.Start; k < node.Start + node.Count; k++)
            {
                var t = order[k] * 3;
                if (IntersectTriangle(origin, direction, vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]], out var distance) &&
                    distance < nearest)
                {
                    nearest = distance;
                    best = order[k];
                }
            }
        }
        return best;
    }

    /// <summary>Whether a triangle touches the box whose bounds in mesh space are <paramref name="near"/>;
    /// <paramref name="toBox"/> carries mesh space into the box's space, where it has half sizes <paramref name="half"/>.</summary>
    public bool TouchesBox(Vector3[] vertices, in Bounds near, in Matrix4x4 toBox, Vector3 half)
    {
        Span<int> stack = stackalloc int[MaxDepth];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var index = stack[--top];
            ref var node = ref nodes[index];
            if (!near.Intersects(new Bounds(node.Min, node.Max))) continue;
            if (!node.IsLeaf)
            {
                stack[top++] = node.Right;
                stack[top++] = index + 1;
                continue;
            }
            for (var k = node.Start; k < node.Start + node.Count; k++)
            {
                var t = order[k] * 3;
                var a = vertices[triangles[t]];
                var b = vertices[triangles[t + 1]];
                var c = vertices[triangles[t + 2]];
                if (!near.Intersects(new Bounds(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c))))) continue;
                if (OrientedBox.TriangleTouchesBox(Vector3.Transform(a, toBox), Vector3.Transform(b, toBox), Vector3.Transform(c, toBox), half))
                    return true;
            }
        }
        return false;
    }

    private void Build(int start, int count, int depth, Vector3[] centroids, float[] keys, List<int> distinct)
    {
        var n = nodeCount++;
        if (count <= LeafSize || depth >= MaxDepth / 2)
        {
            var first = distinct.Count;
            for (var k = start; k < start + count; k++)
                for (var c = 0; c < 3; c++)
                {
                    var vertex = triangles[order[k] * 3 + c];
                    if (distinct.IndexOf(vertex, first) < 0) distinct.Add(vertex);
                }
            nodes[n] = new Node { Start = start, Count = count, VertexStart = first, VertexCount = distinct.Count - first };
            return;
        }
        var min = centroids[order[start]];
        var max = min;
        for (var k = start + 1; k < start + count; k++)
        {
            min = Vector3.Min(min, centroids[order[k]]);
            max = Vector3.Max(max, centroids[order[k]]);
        }
        var extent = max - min;
        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        for (var k = start; k < start + count; k++) keys[k] = centroids[order[k]][axis];
        Array.Sort(keys, order, start, count);

        var half = count / 2;
        Build(start, half, depth + 1, centroids, keys, distinct);
        nodes[n] = new Node { Right = nodeCount };
        Build(start + half, count - half, depth + 1, centroids, keys, distinct);
    }

    // Rounding can put a ray through a shared edge or vertex just outside every triangle that meets
    // there; this much slack in barycentric terms closes the crack.
    private const float EdgeSlack = 1e-5f;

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
        if (u < -EdgeSlack || u > 1f + EdgeSlack) return false;
        var q = Vector3.Cross(s, ab);
        var v = Vector3.Dot(direction, q) * inverse;
        if (v < -EdgeSlack || u + v > 1f + EdgeSlack) return false;
        t = Vector3.Dot(ac, q) * inverse;
        return t >= 0f;
    }
}
