/*
 * Checks which collider Physics.Raycast reports, and with what point, distance, normal and
 * triangle. Each test builds a small world with Shapes, then casts rays, mostly with Shapes.Down,
 * which starts at height 10, so an expected distance is 10 minus the height of the surface.
 * Several tests stack colliders with a floor at the bottom: the name of the object hit then tells
 * whether an upper one was counted or passed through. The TestEngine is made anew for each test
 * and disposed after it.
 */
using System.Numerics;
using Spindle;

namespace Spindle.Tests.World;

public class RaycastTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void The_nearest_of_overlapping_colliders_is_hit_whatever_their_order()
    {
        // The nearest collider is created neither first nor last. Tops lie at 0.5 for Low, 1.3 for
        // High (0.8 + 0.5) and 0.9 for Middle.
        Shapes.Box("Low", new Vector3(0, 0, 0), new Vector3(4, 1, 4));
        Shapes.Box("High", new Vector3(0.5f, 0.8f, 0), new Vector3(1, 1, 1));
        Shapes.Plane("Middle", new Vector3(0, 0.9f, 0), 3, 3);

        Assert.True(Physics.Raycast(Shapes.Down(0.5f, 0), out var hit));
        Assert.Equal("High", hit.SceneObject.Name);
        Assert.Equal(1.3f, hit.Point.Y, 4);
        Assert.Equal(8.7f, hit.Distance, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        // x = -1 is outside High, which spans 0 to 1, but inside Middle, which reaches -1.5; x =
        // -1.8 below leaves only Low.
        Assert.True(Physics.Raycast(Shapes.Down(-1f, 0), out hit));
        Assert.Equal("Middle", hit.SceneObject.Name);
        Assert.Equal(0.9f, hit.Point.Y, 4);

        Assert.True(Physics.Raycast(Shapes.Down(-1.8f, 0), out hit));
        Assert.Equal("Low", hit.SceneObject.Name);
    }

    [Fact]
    public void Triggers_are_hit_only_when_asked()
    {
        Shapes.Box("Floor", Vector3.Zero, new Vector3(4, 1, 4));
        Shapes.Box("Sensor", new Vector3(0, 2, 0), trigger: true);

        Assert.True(Physics.Raycast(Shapes.Down(0, 0), out var hit));
        Assert.Equal("Floor", hit.SceneObject.Name);
        // Sensor floats above Floor, so it becomes the nearest hit as soon as triggers count.
        Assert.True(Physics.Raycast(Shapes.Down(0, 0), out hit, includeTriggers: true));
        Assert.Equal("Sensor", hit.SceneObject.Name);
    }

    [Theory]
    [InlineData("component disabled")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("destroyed")]
    public void A_collider_that_is_not_live_is_passed_through(string how)
    {
        Shapes.Box("Floor", Vector3.Zero, new Vector3(4, 1, 4));
        var cover = Shapes.Box("Cover", new Vector3(0, 2, 0));
        var parent = new SceneObject("Parent");
        // Parenting gives the "parent inactive" case something to switch off; the parent stays at
        // the origin, so Cover remains above Floor.
        cover.Transform.SetParent(parent.Transform);
        switch (how)
        {
            case "component disabled": cover.Enabled = false; break;
            case "object inactive": cover.SceneObject.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            case "destroyed": EngineObject.DestroyImmediate(cover.SceneObject); break;
        }

        Assert.True(Physics.Raycast(Shapes.Down(0, 0), out var hit));
        Assert.Equal("Floor", hit.SceneObject.Name);

        // Enabling the component again must bring the collider back into the search.
        if (how == "component disabled")
        {
            cover.Enabled = true;
            Assert.True(Physics.Raycast(Shapes.Down(0, 0), out hit));
            Assert.Equal("Cover", hit.SceneObject.Name);
        }
    }

    [Theory]
    [InlineData(LayerMask.DefaultRaycastLayers, "Fifth")]
    [InlineData(LayerMask.Everything, "Ignored")]
    [InlineData(1 << 0, "Floor")]
    [InlineData(LayerMask.Nothing, null)]
    public void Layers_outside_the_mask_are_skipped(int mask, string? expected)
    {
        // Tops rise with each box: Floor 0.5 on layer 0, Fifth 1.5, Ignored 3.5. The name hit is
        // therefore the highest box the mask lets through; the default mask leaves out the top
        // one, and an empty mask hits nothing.
        Shapes.Box("Floor", Vector3.Zero, new Vector3(4, 1, 4));
        Shapes.Box("Fifth", new Vector3(0, 1, 0), layer: 5);
        Shapes.Box("Ignored", new Vector3(0, 3, 0), layer: LayerMask.IgnoreRaycastLayer);

        var found = Physics.Raycast(Shapes.Down(0, 0), out var hit, float.PositiveInfinity, mask);
        Assert.Equal(expected, found ? hit.SceneObject.Name : null);
    }

    [Fact]
    public void A_mesh_collider_is_hit_on_its_triangles_not_its_bounds()
    {
        var obj = new SceneObject("Wedge");
        var collider = obj.AddComponent<MeshCollider>();
        // The triangle covers the half of its 2 × 2 bounds where x + z is at most 2: (0.5, 0.5) is
        // on it, (1.5, 1.5) is not.
        collider.Mesh = new Mesh([new(0, 0, 0), new(0, 0, 2), new(2, 0, 0)], [0, 1, 2]);

        Assert.True(Physics.Raycast(Shapes.Down(0.5f, 0.5f), out var hit));
        Assert.Equal(0, hit.TriangleIndex);
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), hit.Point);
        Assert.False(Physics.Raycast(Shapes.Down(1.5f, 1.5f), out _), "inside the bounds but off the triangle");
        // The triangle is hit from its back as well, and the normal is turned to face the ray:
        // down here, although the winding points up.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.5f, -3, 0.5f), Vector3.UnitY), out hit), "from below");
        Assert.Equal(-Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void A_mesh_changed_in_place_or_replaced_is_hit_where_it_now_is()
    {
        var plane = Shapes.Plane("Carpet", Vector3.Zero, 2, 2);
        var mesh = plane.Mesh!;
        Assert.Same(plane.SceneObject.GetComponent<MeshFilter>()!.Mesh, mesh);

        for (var i = 0; i < mesh.VertexCount; i++) mesh.Vertices[i].Y = 1.5f;
        // The loop writes straight into the vertex array, so MarkChanged has to follow it to
        // announce the new shape to the collider.
        mesh.MarkChanged();
        Assert.True(Physics.Raycast(Shapes.Down(0.2f, 0.2f), out var hit));
        Assert.Equal(1.5f, hit.Point.Y, 5);

        // The ray at (4, 4) lies outside the old 2 × 2 mesh, so a hit there, at height 0, can come
        // only from the replacement.
        plane.Mesh = Mesh.CreatePlane(10, 10, 1, 1);
        Assert.True(Physics.Raycast(Shapes.Down(4f, 4f), out hit));
        Assert.Equal(0f, hit.Point.Y, 5);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(-0.25f, 1f)]
    public void Every_part_of_a_large_mesh_is_hit_after_it_is_reshaped(float slope, float lift)
    {
        var plane = Shapes.Plane("Sheet", Vector3.Zero, 4, 4, segments: 40);
        // Casting once while the sheet is flat makes the later rays meet a mesh that has been
        // searched before and then reshaped.
        Assert.True(Physics.Raycast(Shapes.Down(1.9f, -1.9f), out _));
        var mesh = plane.Mesh!;
        for (var i = 0; i < mesh.VertexCount; i++) mesh.Vertices[i].Y = slope * mesh.Vertices[i].X + lift;
        mesh.MarkChanged();

        // Casts 14 × 14 rays from -1.95 to 1.95. The heights are linear in x, so the triangles
        // reproduce them exactly between vertices: with slope 0.5 and lift 0, x = 1.05 gives
        // 0.525.
        for (var x = -1.95f; x < 2f; x += 0.3f)
            for (var z = -1.95f; z < 2f; z += 0.3f)
            {
                Assert.True(Physics.Raycast(Shapes.Down(x, z), out var hit), $"missed at ({x}, {z})");
                Assert.Equal(slope * x + lift, hit.Point.Y, 4);
            }
    }

    [Fact]
    public void Rotated_and_scaled_colliders_are_hit_on_their_world_shape()
    {
        var box = Shapes.Box("Turned", new Vector3(0, 0, 0));
        box.Transform.LocalRotation = Mathf.Euler(0, 0, 45);
        box.Transform.LocalScale = new Vector3(2, 2, 2);
        var plane = Shapes.Plane("Tilted", new Vector3(10, 0, 0), 2, 2);
        plane.Transform.LocalRotation = Mathf.Euler(90, 0, 0);
        plane.Transform.LocalScale = new Vector3(3, 1, 3);

        // Scaled to side 2 and turned 45 degrees, the box has its top edge at height √2 above x =
        // 0, and the surface drops by 1 for each unit along x.
        Assert.True(Physics.Raycast(Shapes.Down(0.3f, 0), out var hit));
        Assert.Equal(MathF.Sqrt(2f) - 0.3f, hit.Point.Y, 4);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 1, 0)), hit.Normal) < 1e-5f);

        // The plane now stands upright at z = 0 and is 6 × 6, from x = 7 to 13 and y = -3 to 3.
        // 12.9 is just inside, 13.1 just outside.
        Assert.True(Physics.Raycast(new Ray(new Vector3(12.9f, 2.9f, -10), Vector3.UnitZ), out hit));
        Assert.Equal("Tilted", hit.SceneObject.Name);
        Assert.Equal(10f, hit.Distance, 4);
        Assert.False(Physics.Raycast(new Ray(new Vector3(13.1f, 0, -10), Vector3.UnitZ), out _));
    }

    [Fact]
    public void Max_distance_limits_the_hit_and_a_ray_starting_inside_a_box_misses_it()
    {
        Shapes.Box("Floor", Vector3.Zero, new Vector3(4, 1, 4));
        // The floor's top is 9.5 below the start of the ray, between the two limits.
        Assert.False(Physics.Raycast(Shapes.Down(0, 0), out _, 9.4f));
        Assert.True(Physics.Raycast(Shapes.Down(0, 0), out _, 9.6f));
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitY), out _));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.5f, 0f)]
    [InlineData(-1f, 0.25f)]
    public void A_ray_through_a_shared_vertex_or_edge_of_a_grid_mesh_hits_it(float x, float z)
    {
        Shapes.Plane("Grid", Vector3.Zero, 2, 2, segments: 4);
        var target = new Vector3(x, 0, z);

        // Besides the vertical ray, two slanted ones reach the same point with rounded directions,
        // so the hit may not slip between neighbouring triangles. With cells of 0.5, the first
        // three targets are vertices and the last lies on the outer edge.
        foreach (var origin in new[] { new Vector3(x, 10, z), new Vector3(0.37f, 7.3f, -9.1f), new Vector3(-3.3f, 4.1f, 2.9f) })
        {
            Assert.True(Physics.Raycast(new Ray(origin, Vector3.Normalize(target - origin)), out var hit), $"from {origin}");
            Assert.Equal("Grid", hit.SceneObject.Name);
        }
    }
}
