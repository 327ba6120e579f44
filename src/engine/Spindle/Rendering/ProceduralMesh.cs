using System.Numerics;

namespace Spindle;

/// <summary>A recipe for a generated mesh: small enough for a scene file to carry instead of the arrays.</summary>
public sealed record ProceduralMesh
{
    private ProceduralMesh(ProceduralMeshKind kind, Vector3 size, int segmentsX, int segmentsZ)
    {
        Kind = kind;
        Size = size;
        SegmentsX = segmentsX;
        SegmentsZ = segmentsZ;
    }

    public ProceduralMeshKind Kind { get; }

    /// <summary>The box's size; for a plane (width, 0, length); for a sheet (width, thickness, length).</summary>
    public Vector3 Size { get; }

    /// <summary>Cells along X of a plane or sheet (1 for a box).</summary>
    public int SegmentsX { get; }

    /// <summary>Cells along Z of a plane or sheet (1 for a box).</summary>
    public int SegmentsZ { get; }

    /// <summary>A plane of <paramref name="width"/> along X by <paramref name="length"/> along Z, facing +Y,
    /// centred on the origin and cut into a grid of cells. Seen from above with +Z up the screen its
    /// texture stands upright: u runs along +X, v from the +Z edge (0) to the −Z edge (1).</summary>
    public static ProceduralMesh Plane(float width, float length, int segmentsX, int segmentsZ)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(segmentsX);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(segmentsZ);
        return new ProceduralMesh(ProceduralMeshKind.Plane, new Vector3(width, 0f, length), segmentsX, segmentsZ);
    }

    /// <summary>A plane with a thickness, such as a rug: its underside lies at y = 0 and its top at
    /// y = <paramref name="thickness"/>, both cut into the grid of <see cref="Plane"/>, and narrow walls close
    /// it all round. Its texture holds two pictures one above the other: the upper half is the top (laid out
    /// as a plane's whole texture), the lower half the underside, seen from above through the sheet. Each wall
    /// shows its upper half in the top's edge colour and its lower half in the underside's, so a rolled sheet
    /// shows both layers in its spiral.</summary>
    public static ProceduralMesh Sheet(float width, float length, float thickness, int segmentsX, int segmentsZ)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(thickness);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(segmentsX);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(segmentsZ);
        return new ProceduralMesh(ProceduralMeshKind.Sheet, new Vector3(width, thickness, length), segmentsX, segmentsZ);
    }

    /// <summary>A box of <paramref name="size"/> centred on the origin, four vertices per face.</summary>
    public static ProceduralMesh Box(Vector3 size)
    {
        if (!(size.X > 0 && size.Y > 0 && size.Z > 0))
            throw new ArgumentOutOfRangeException(nameof(size), size, "A box needs a positive size on every axis.");
        return new ProceduralMesh(ProceduralMeshKind.Box, size, 1, 1);
    }

    /// <summary>Generates the mesh; it remembers this recipe until it is changed.</summary>
    public Mesh Build()
    {
        var mesh = Kind switch
        {
            ProceduralMeshKind.Plane => BuildPlane(),
            ProceduralMeshKind.Sheet => SheetGeometry.Build(Size, SegmentsX, SegmentsZ),
            _ => BuildBox(),
        };
        mesh.Describe(this);
        return mesh;
    }

    private Mesh BuildPlane()
    {
        int columns = SegmentsX + 1, rows = SegmentsZ + 1;
        var vertices = new Vector3[columns * rows];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        for (var j = 0; j < rows; j++)
            for (var i = 0; i < columns; i++)
            {
                var u = (float)i / SegmentsX;
                var v = (float)j / SegmentsZ;
                var k = j * columns + i;
                vertices[k] = new Vector3((u - 0.5f) * Size.X, 0f, (v - 0.5f) * Size.Z);
                normals[k] = Vector3.UnitY;
                uvs[k] = new Vector2(u, 1f - v);
            }

        var triangles = new int[SegmentsX * SegmentsZ * 6];
        var t = 0;
        for (var j = 0; j < SegmentsZ; j++)
            for (var i = 0; i < SegmentsX; i++)
            {
                var a = j * columns + i;
                var b = a + columns;
                triangles[t++] = a;
                triangles[t++] = b;
                triangles[t++] = a + 1;
                triangles[t++] = b;
                triangles[t++] = b + 1;
                triangles[t++] = a + 1;
            }
        return new Mesh(vertices, triangles, normals, uvs) { Name = "Plane" };
    }

    private Mesh BuildBox()
    {
        // Each face as (normal, u, v) with Cross(u, v) = normal, so corners taken counter-clockwise in (u, v) face outwards.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        ReadOnlySpan<Vector2> corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        var half = Size * 0.5f;
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var triangles = new int[36];
        for (var f = 0; f < faces.Length; f++)
        {
            var (n, u, v) = faces[f];
            for (var c = 0; c < 4; c++)
            {
                var k = f * 4 + c;
                vertices[k] = (n + u * corners[c].X + v * corners[c].Y) * half;
                normals[k] = n;
                uvs[k] = new Vector2((corners[c].X + 1f) * 0.5f, (1f - corners[c].Y) * 0.5f);
            }
            var first = f * 4;
            triangles[f * 6] = first;
            triangles[f * 6 + 1] = first + 1;
            triangles[f * 6 + 2] = first + 2;
            triangles[f * 6 + 3] = first;
            triangles[f * 6 + 4] = first + 2;
            triangles[f * 6 + 5] = first + 3;
        }
        return new Mesh(vertices, triangles, normals, uvs) { Name = "Box" };
    }
}
