/*
 * Checks the geometry of generated planes and boxes, the handling of edits made in place, and the
 * refusal of invalid data. FaceNormal derives a triangle's direction from its corner order, so the
 * winding is tested independently of the stored normals. Vertex arrays can be written directly,
 * but a mesh takes note of that only once MarkChanged is called.
 */
using System.Numerics;
using Spindle;

namespace Spindle.Tests.World;

public class MeshTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    private static Vector3 FaceNormal(Mesh mesh, int triangle)
    {
        var v = mesh.Vertices;
        var i = mesh.Triangles;
        // Crosses the edges from the first corner to the second and third; swapping two corners
        // would reverse the result.
        return Vector3.Normalize(Vector3.Cross(v[i[triangle * 3 + 1]] - v[i[triangle * 3]], v[i[triangle * 3 + 2]] - v[i[triangle * 3]]));
    }

    [Fact]
    public void A_subdivided_plane_has_its_grid_faces_up_and_an_upright_texture_from_above()
    {
        var plane = Mesh.CreatePlane(4, 2, 8, 3);

        // 8 by 3 cells need 9 by 4 grid points, so 36 vertices, and two triangles per cell make
        // 48.
        Assert.Equal(9 * 4, plane.VertexCount);
        Assert.Equal(2 * 8 * 3, plane.TriangleCount);
        Assert.Equal(new Bounds(new Vector3(-2, 0, -1), new Vector3(2, 0, 1)), plane.Bounds);
        for (var f = 0; f < plane.TriangleCount; f++) Assert.Equal(Vector3.UnitY, FaceNormal(plane, f));
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));

        var farLeft = Array.IndexOf(plane.Vertices, new Vector3(-2, 0, 1));
        var nearRight = Array.IndexOf(plane.Vertices, new Vector3(2, 0, -1));
        // Seen from above, texture coordinates start at the far left corner and grow to the right
        // and towards the near edge.
        Assert.Equal(Vector2.Zero, plane.Uvs[farLeft]);
        Assert.Equal(Vector2.One, plane.Uvs[nearRight]);
    }

    [Fact]
    public void A_box_faces_outwards_on_every_side()
    {
        var box = Mesh.CreateBox(new Vector3(2, 1, 4));

        // Four vertices for each of six sides: corners are not shared between sides, so each side
        // can keep its own flat normal.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(12, box.TriangleCount);
        Assert.Equal(new Bounds(new Vector3(-1, -0.5f, -2), new Vector3(1, 0.5f, 2)), box.Bounds);
        for (var f = 0; f < box.TriangleCount; f++)
        {
            var normal = FaceNormal(box, f);
            var corner = box.Vertices[box.Triangles[f * 3]];
            // The box is centred on the origin, so an outward normal has a positive product with
            // its corners; for the top side it is 0.5.
            Assert.True(Vector3.Dot(normal, corner) > 0, $"triangle {f} faces inwards");
            Assert.Equal(box.Normals[box.Triangles[f * 3]], normal);
        }
    }

    [Fact]
    public void Writing_in_place_and_marking_the_change_moves_the_version_the_bounds_and_drops_the_recipe()
    {
        var plane = Mesh.CreatePlane(2, 2, 1, 1);
        var version = plane.Version;
        Assert.NotNull(plane.Description);
        // Cloned before the edit, so the checks at the end can show that the copy shares neither
        // vertices nor state with it.
        var copy = plane.Clone();
        Assert.Equal(0f, plane.Bounds.Max.Y);

        plane.Vertices[0] = new Vector3(-1, 3, -1);
        // The bounds are stored rather than computed on reading, so the raw write does not show
        // yet.
        Assert.Equal(0f, plane.Bounds.Max.Y);
        plane.MarkChanged();

        Assert.True(plane.Version > version);
        Assert.Equal(3f, plane.Bounds.Max.Y);
        // The description says how to generate the mesh, which no longer holds once a vertex has
        // moved.
        Assert.Null(plane.Description);
        Assert.Equal(0f, copy.Bounds.Max.Y);
        Assert.Equal(ProceduralMesh.Plane(2, 2, 1, 1), copy.Description);
    }

    [Fact]
    public void Geometry_that_cannot_be_drawn_is_refused()
    {
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        // In turn: an index count that is no multiple of three, an index past the last vertex, and
        // one normal for three vertices.
        Assert.Throws<ArgumentException>(() => new Mesh(three, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh(three, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh(three, [0, 1, 2], normals: [Vector3.UnitY]));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.CreatePlane(1, 1, 0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.CreateBox(new Vector3(1, 0, 1)));

        // Without given normals they are computed from the winding: X cross Z is -Y, so this
        // triangle faces down.
        var computed = new Mesh(three, [0, 1, 2]);
        Assert.All(computed.Normals, n => Assert.Equal(-Vector3.UnitY, n));
    }
}
