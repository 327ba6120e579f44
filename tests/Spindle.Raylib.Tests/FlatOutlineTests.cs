/*
 * Checks that FlatOutline reduces a finely divided flat sheet to two triangles, and returns null
 * for a mesh that such an outline would draw differently or could not shorten. The first test
 * compares corners, texture coordinates, facing and bounds with the source grid. The theory starts
 * from a 4 by 4 grid, spoils one property per case name and expects null.
 */
using System.Numerics;

namespace Spindle.Raylib.Tests;

public sealed class FlatOutlineTests
{
    private readonly FlatOutline finder = new();

    private static Mesh Grid(int across = 10, int along = 100) => ProceduralMesh.Plane(1.2f, 3f, across, along).Build();

    [Fact]
    public void A_flat_grid_becomes_its_rectangle_with_the_same_corners_texture_coordinates_and_facing()
    {
        var grid = Grid();
        // Turned and moved, so the plane is not an axis plane through the origin.
        var turn = Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.9f, -0.3f) * Matrix4x4.CreateTranslation(2f, -1f, 5f);
        var vertices = grid.Vertices.Select(v => Vector3.Transform(v, turn)).ToArray();
        var normals = grid.Normals.Select(n => Vector3.Normalize(Vector3.TransformNormal(n, turn))).ToArray();
        var mesh = new Mesh(vertices, grid.Triangles, normals, grid.Uvs);

        var outline = finder.TryBuild(mesh);

        Assert.NotNull(outline);
        Assert.Equal(4, outline.VertexCount);
        Assert.Equal(2, outline.TriangleCount);
        for (var corner = 0; corner < 4; corner++)
        {
            // Grid points lie 0.12 and 0.03 apart, so a tolerance of 1e-4 can match only one of
            // them. The index found then picks the texture coordinate that the corner must have
            // kept.
            var source = Array.FindIndex(vertices, v => Vector3.Distance(v, outline.Vertices[corner]) < 1e-4f);
            Assert.True(source >= 0, "each corner of the outline is a corner of the grid");
            Assert.True(Vector2.Distance(grid.Uvs[source], outline.Uvs[corner]) < 1e-4f);
            Assert.True(Vector3.Distance(normals[0], outline.Normals[corner]) < 1e-5f);
        }
        for (var t = 0; t < outline.Triangles.Length; t += 3)
        {
            var (a, b, c) = (outline.Vertices[outline.Triangles[t]], outline.Vertices[outline.Triangles[t + 1]], outline.Vertices[outline.Triangles[t + 2]]);
            // The cross product follows the winding order, so a positive dot product with the
            // sheet's normal shows that the triangle was not turned over.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normals[0]) > 0, "the outline faces where the grid faces");
        }
        Assert.Equal(mesh.Bounds.Min.X, outline.Bounds.Min.X, 4);
        Assert.Equal(mesh.Bounds.Max.Y, outline.Bounds.Max.Y, 4);
    }

    public static TheoryData<string> NotFlatSheets => ["bent", "texture folded", "hole", "notch", "doubled triangle", "two colours", "mixed facing", "box", "already small"];

    [Theory]
    [MemberData(nameof(NotFlatSheets))]
    public void A_mesh_whose_outline_would_draw_other_pixels_keeps_its_triangles(string change)
    {
        var grid = Grid(4, 4);
        var vertices = (Vector3[])grid.Vertices.Clone();
        var uvs = (Vector2[])grid.Uvs.Clone();
        var triangles = grid.Triangles.ToList();
        Color[]? colors = null;
        var normals = grid.Normals;
        switch (change)
        {
            // The grid has 5 by 5 vertices, so index 12 (2 * 5 + 2) is the centre one. Lifting it
            // by 0.05 takes it out of the plane.
            case "bent": vertices[12] += new Vector3(0f, 0.05f, 0f); normals = null!; break;
            case "texture folded": uvs[12] += new Vector2(0.1f, 0f); break;
            // The middle cell's two triangles missing: a hole inside the outline.
            case "hole": triangles.RemoveRange(6 * (1 * 4 + 1), 6); break;
            // A corner cell missing: the sheet is not convex.
            case "notch": triangles.RemoveRange(0, 6); break;
            case "doubled triangle": triangles.AddRange(triangles.Take(3)); break;
            case "two colours": colors = Enumerable.Repeat(Color.White, vertices.Length).ToArray(); colors[3] = Color.Black; break;
            // Swapping two corners reverses the winding of the first triangle, so it faces away
            // from the other 31.
            case "mixed facing": (triangles[1], triangles[2]) = (triangles[2], triangles[1]); break;
            case "box":
                var box = ProceduralMesh.Box(Vector3.One).Build();
                Assert.Null(finder.TryBuild(box));
                return;
            // One cell is already two triangles, as few as the outline would have, so nothing is
            // gained.
            case "already small":
                Assert.Null(finder.TryBuild(Grid(1, 1)));
                return;
        }
        var mesh = new Mesh(vertices, [.. triangles], normals, uvs, colors);

        Assert.Null(finder.TryBuild(mesh));
    }
}
