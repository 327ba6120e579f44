/*
 * Checks the sheet made by ProceduralMesh: its closed, outward-facing shape, the texture halves
 * and shades its vertices use, and its way through a scene file. The first two tests read one mesh
 * built once and shared between them. The third builds its own, writes it with SceneSerializer and
 * compares what is read back.
 */
using System.Numerics;
using System.Text.Json;
using Spindle;

namespace Spindle.Tests.World;

public class SheetMeshTests : IDisposable
{
    private const float Thickness = 0.05f;

    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    private static readonly Mesh Sheet = ProceduralMesh.Sheet(4, 2, Thickness, 8, 3).Build();

    [Fact]
    public void A_sheet_is_closed_and_faces_outwards_with_its_underside_on_the_ground()
    {
        // The size of 4 by 2 is centred on x and z, giving -2 to 2 and -1 to 1, while y runs from
        // 0 up to the thickness.
        Assert.Equal(new Bounds(new Vector3(-2, 0, -1), new Vector3(2, Thickness, 1)), Sheet.Bounds);
        var v = Sheet.Vertices;
        var i = Sheet.Triangles;
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // The sheet is a convex box, so a triangle faces outwards exactly when its normal points
        // away from this centre.
        var middle = new Vector3(0, Thickness / 2, 0);
        for (var f = 0; f < Sheet.TriangleCount; f++)
        {
            var (a, b, c) = (v[i[3 * f]], v[i[3 * f + 1]], v[i[3 * f + 2]]);
            // The normal follows from the order of the corners, so reversed winding turns it
            // inwards.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - middle) > 0, $"triangle {f} faces inwards");
            Assert.Equal(Sheet.Normals[i[3 * f]], face);
            // Edges are keyed by position and not by index, because faces that meet at a rim have
            // vertices of their own with different normals.
            foreach (var (from, to) in new[] { (a, b), (b, c), (c, a) })
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
        }
        // Closed: every edge is met once each way, by the faces on either side of it.
        Assert.All(edges, edge => Assert.Equal(edge.Value, edges.GetValueOrDefault((edge.Key.Item2, edge.Key.Item1))));
        // Equal counts both ways would also allow doubled triangles; a count of 1 rules them out.
        Assert.All(edges, edge => Assert.Equal(1, edge.Value));
    }

    [Fact]
    public void The_top_reads_the_upper_half_of_the_texture_the_underside_the_lower_and_each_wall_both_in_two_bands()
    {
        // Vertices are sorted by normal first, then walls by height. The walls' limits stop short
        // of 0, 0.5 and 1, so their bands keep clear of the borders of each half. Wall vertices
        // between top and bottom are checked for colour only.
        for (var k = 0; k < Sheet.VertexCount; k++)
        {
            var (position, normal, uv, color) = (Sheet.Vertices[k], Sheet.Normals[k], Sheet.Uvs[k], Sheet.Colors[k]);
            if (normal == Vector3.UnitY) Assert.InRange(uv.Y, 0f, 0.5f);
            else if (normal == -Vector3.UnitY) Assert.InRange(uv.Y, 0.5f, 1f);
            else if (position.Y == Thickness) Assert.InRange(uv.Y, 0.001f, 0.499f);
            else if (position.Y == 0) Assert.InRange(uv.Y, 0.501f, 0.999f);
            // The faces take their pictures' colours; the walls lie in shade, the backing's band the deeper.
            if (MathF.Abs(normal.Y) == 1f) Assert.Equal(Color.White, color);
            else if (uv.Y < 0.5f) Assert.InRange(color.R, 0.5f, 0.9f);
            else Assert.InRange(color.R, 0.2f, 0.5f);
        }
        // The faces' own vertices come first: the top's far left corner, the underside's near right one.
        Assert.Equal(Vector2.Zero, Sheet.Uvs[Array.IndexOf(Sheet.Vertices, new Vector3(-2, Thickness, 1))]);
        Assert.Equal(Vector2.One, Sheet.Uvs[Array.IndexOf(Sheet.Vertices, new Vector3(2, 0, -1))]);
    }

    [Fact]
    public void A_sheet_travels_in_a_scene_file_as_its_recipe()
    {
        var carpet = new SceneObject("Carpet");
        carpet.AddComponent<MeshFilter>().Mesh = ProceduralMesh.Sheet(3, 2, Thickness, 30, 1).Build();

        var json = SceneSerializer.WriteToString("Level", [carpet]);
        using var document = JsonDocument.Parse(json);
        // Read works on elements of the document, so the document has to stay open until it
        // returns.
        var read = SceneSerializer.Read(document.RootElement, "Level")[0];

        Assert.Contains("\"procedural\": \"Sheet\"", json);
        // The recipe must come back equal, and the mesh rebuilt from it must have the same
        // vertices in the same order.
        Assert.Equal(ProceduralMesh.Sheet(3, 2, Thickness, 30, 1), read.GetComponent<MeshFilter>()!.Mesh!.Description);
        Assert.Equal(carpet.GetComponent<MeshFilter>()!.Mesh!.Vertices, read.GetComponent<MeshFilter>()!.Mesh!.Vertices);
    }
}
