using System.Numerics;

namespace Spindle;

/// <summary>Triangle geometry: vertices with normals, texture coordinates and optional colours, and
/// triangles as index triples. A triangle's front is the side <c>Cross(b - a, c - a)</c> points to.
/// Texture coordinate (0, 0) addresses a texture's top-left pixel, (1, 1) its bottom-right one.
/// Vertices, normals, texture coordinates and colours may be written in place (the deformation does);
/// call <see cref="MarkChanged"/> afterwards so the backend re-uploads and colliders and bounds follow.
/// New triangles come through <see cref="SetGeometry"/>.</summary>
public sealed class Mesh : IResource
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Color[] colors = [];
    private int[] triangles = [];
    private ProceduralMesh? description;
    private int describedVersion = -1;
    private Bounds bounds;
    private int boundsVersion = -1;

    /// <summary>Builds a mesh; missing normals are computed from the triangles, missing texture
    /// coordinates are zero and missing colours mean white.</summary>
    public Mesh(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null) =>
        SetGeometry(vertices, triangles, normals, uvs, colors);

    public string Name { get; set; } = "Mesh";

    /// <summary>Meshes are made in code or carried inline by scene files, never loaded by path.</summary>
    public string? ResourcePath => null;

    public Vector3[] Vertices => vertices;

    /// <summary>One unit normal per vertex.</summary>
    public Vector3[] Normals => normals;

    /// <summary>One texture coordinate per vertex.</summary>
    public Vector2[] Uvs => uvs;

    /// <summary>Empty (all white) or one colour per vertex.</summary>
    public Color[] Colors => colors;

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles => triangles;

    public int VertexCount => vertices.Length;

    public int TriangleCount => triangles.Length / 3;

    /// <summary>Counts changes of the geometry; the backend uploads again when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>The procedural recipe that made this mesh, while the geometry is still what it made;
    /// none once the mesh was changed. Scene files carry such a mesh as its recipe.</summary>
    public ProceduralMesh? Description => describedVersion == Version ? description : null;

    /// <summary>The local box around all vertices, recomputed on demand after a change.</summary>
    public Bounds Bounds
    {
        get
        {
            if (boundsVersion != Version)
            {
                bounds = ComputeBounds(vertices);
                boundsVersion = Version;
            }
            return bounds;
        }
    }

    /// <summary>Replaces the whole geometry (see the constructor for what may be left out).</summary>
    public void SetGeometry(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        var n = vertices.Length;
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Triangles need three indices each; got {triangles.Length}.", nameof(triangles));
        foreach (var index in triangles)
            if ((uint)index >= (uint)n)
                throw new ArgumentException($"Triangle index {index} is outside the {n} vertices.", nameof(triangles));
        RequireLength(normals, n, nameof(normals));
        RequireLength(uvs, n, nameof(uvs));
        if (colors is { Length: not 0 }) RequireLength(colors, n, nameof(colors));

        this.vertices = vertices;
        this.triangles = triangles;
        this.uvs = uvs ?? new Vector2[n];
        this.colors = colors ?? [];
        if (normals is null)
        {
            this.normals = new Vector3[n];
            ComputeNormals();
        }
        else
        {
            this.normals = normals;
        }
        MarkChanged();
    }

    /// <summary>Records that the arrays were written in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Sets every normal to the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        ComputeNormals();
        MarkChanged();
    }

    /// <summary>A deep copy that can be changed without touching this mesh.</summary>
    public Mesh Clone()
    {
        var copy = new Mesh((Vector3[])vertices.Clone(), (int[])triangles.Clone(), (Vector3[])normals.Clone(),
            (Vector2[])uvs.Clone(), (Color[])colors.Clone()) { Name = Name };
        if (Description is { } recipe) copy.Describe(recipe);
        return copy;
    }

    /// <summary>A flat plane in the XZ plane facing +Y, centred on the origin; see <see cref="ProceduralMesh.Plane"/>.</summary>
    public static Mesh CreatePlane(float width, float length, int segmentsX, int segmentsZ) =>
        ProceduralMesh.Plane(width, length, segmentsX, segmentsZ).Build();

    /// <summary>A box centred on the origin with flat-shaded faces.</summary>
    public static Mesh CreateBox(Vector3 size) => ProceduralMesh.Box(size).Build();

    internal void Describe(ProceduralMesh recipe)
    {
        description = recipe;
        describedVersion = Version;
    }

    private void ComputeNormals()
    {
        Array.Clear(normals);
        for (var i = 0; i < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }
    }

    private static Bounds ComputeBounds(Vector3[] points)
    {
        if (points.Length == 0) return default;
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return new Bounds(min, max);
    }

    private static void RequireLength(Array? array, int vertexCount, string name)
    {
        if (array is not null && array.Length != vertexCount)
            throw new ArgumentException($"Expected one entry per vertex ({vertexCount}), got {array.Length}.", name);
    }
}
