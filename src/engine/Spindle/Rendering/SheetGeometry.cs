using System.Numerics;

namespace Spindle;

/// <summary>Builds the mesh of <see cref="ProceduralMesh.Sheet"/>: top and underside grids, and four walls of
/// two bands each (top colour over underside colour, both in shade, the lower deeper) whose vertices share the
/// grid's places along both axes. The shaded walls give a lying sheet a visible edge, and a rolled one's ends
/// its spiral: light pile, dark backing, turn after turn.</summary>
internal static class SheetGeometry
{
    /// <summary>How far inside its face (as a share of the face's texture) a wall takes its colour, so that it
    /// never samples across the seam between the two pictures.</summary>
    private const float WallInset = 0.01f;

    /// <summary>How much of the light a wall's upper band (the pile's cut edge) and its lower band (the backing)
    /// keep: edge-on to the pile, the eye sees into the shade between the knots.</summary>
    private static readonly Color PileEdge = new(0.9f, 0.9f, 0.9f);

    private static readonly Color BackingEdge = new(0.3f, 0.3f, 0.3f);

    public static Mesh Build(Vector3 size, int segmentsX, int segmentsZ)
    {
        var builder = new Builder(size, segmentsX, segmentsZ);
        builder.AddFaces();
        builder.AddWall(EdgePoints(segmentsX, segmentsZ, Side.MinusZ), -Vector3.UnitZ);
        builder.AddWall(EdgePoints(segmentsX, segmentsZ, Side.PlusZ), Vector3.UnitZ);
        builder.AddWall(EdgePoints(segmentsX, segmentsZ, Side.MinusX), -Vector3.UnitX);
        builder.AddWall(EdgePoints(segmentsX, segmentsZ, Side.PlusX), Vector3.UnitX);
        return builder.ToMesh();
    }

    private enum Side { MinusZ, PlusZ, MinusX, PlusX }

    private static (int I, int J)[] EdgePoints(int segmentsX, int segmentsZ, Side side) => side switch
    {
        Side.MinusZ => [.. Enumerable.Range(0, segmentsX + 1).Select(i => (i, 0))],
        Side.PlusZ => [.. Enumerable.Range(0, segmentsX + 1).Select(i => (i, segmentsZ))],
        Side.MinusX => [.. Enumerable.Range(0, segmentsZ + 1).Select(j => (0, j))],
        _ => [.. Enumerable.Range(0, segmentsZ + 1).Select(j => (segmentsX, j))],
    };

    private sealed class Builder(Vector3 size, int segmentsX, int segmentsZ)
    {
        private readonly List<Vector3> vertices = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<Color> colors = [];
        private readonly List<int> triangles = [];

        public void AddFaces()
        {
            int columns = segmentsX + 1, rows = segmentsZ + 1;
            var top = vertices.Count;
            for (var j = 0; j < rows; j++)
                for (var i = 0; i < columns; i++)
                    Add(Position(i, j, size.Y), Vector3.UnitY, TopUv(U(i), V(j)));
            var bottom = vertices.Count;
            for (var j = 0; j < rows; j++)
                for (var i = 0; i < columns; i++)
                    Add(Position(i, j, 0f), -Vector3.UnitY, UndersideUv(U(i), V(j)));
            for (var j = 0; j < segmentsZ; j++)
                for (var i = 0; i < segmentsX; i++)
                {
                    var a = j * columns + i;
                    int b = a + 1, c = a + columns + 1, d = a + columns;
                    Quad(top + a, top + b, top + c, top + d, Vector3.UnitY);
                    Quad(bottom + a, bottom + b, bottom + c, bottom + d, -Vector3.UnitY);
                }
        }

        /// <summary>A wall along the grid points <paramref name="edge"/>: per point four vertices from the top
        /// down, the upper two coloured like the top's edge, the lower two like the underside's.</summary>
        public void AddWall((int I, int J)[] edge, Vector3 outward)
        {
            var first = vertices.Count;
            foreach (var (i, j) in edge)
            {
                var u = Math.Clamp(U(i), WallInset, 1f - WallInset);
                var v = Math.Clamp(V(j), WallInset, 1f - WallInset);
                Add(Position(i, j, size.Y), outward, TopUv(u, v), PileEdge);
                Add(Position(i, j, size.Y / 2f), outward, TopUv(u, v), PileEdge);
                Add(Position(i, j, size.Y / 2f), outward, UndersideUv(u, v), BackingEdge);
                Add(Position(i, j, 0f), outward, UndersideUv(u, v), BackingEdge);
            }
            for (var k = 0; k + 1 < edge.Length; k++)
            {
                int a = first + 4 * k, b = a + 4;
                Quad(a, b, b + 1, a + 1, outward);
                Quad(a + 2, b + 2, b + 3, a + 3, outward);
            }
        }

        public Mesh ToMesh() => new([.. vertices], [.. triangles], [.. normals], [.. uvs], [.. colors]) { Name = "Sheet" };

        private float U(int i) => (float)i / segmentsX;

        private float V(int j) => (float)j / segmentsZ;

        private Vector3 Position(int i, int j, float y) => new((U(i) - 0.5f) * size.X, y, (V(j) - 0.5f) * size.Z);

        // As a plane's texture (u along +X, v from the +Z edge down), squeezed into the upper or lower half.
        private static Vector2 TopUv(float u, float v) => new(u, (1f - v) * 0.5f);

        private static Vector2 UndersideUv(float u, float v) => new(u, 0.5f + (1f - v) * 0.5f);

        private void Add(Vector3 position, Vector3 normal, Vector2 uv) => Add(position, normal, uv, Color.White);

        private void Add(Vector3 position, Vector3 normal, Vector2 uv, Color color)
        {
            vertices.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
            colors.Add(color);
        }

        /// <summary>Two triangles over the corners <paramref name="a"/> to <paramref name="d"/>, in order round
        /// the quad, wound so that they face <paramref name="facing"/>.</summary>
        private void Quad(int a, int b, int c, int d, Vector3 facing)
        {
            var front = Vector3.Dot(Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]), facing) > 0f;
            if (front) triangles.AddRange([a, b, c, a, c, d]);
            else triangles.AddRange([a, c, b, a, d, c]);
        }
    }
}
