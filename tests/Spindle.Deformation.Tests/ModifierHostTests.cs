/*
 * Runs whole carpet objects in an engine to check which mesh a ModifierHost writes, when it
 * writes, and who receives the result. Carpet builds each object over one shared flat mesh; a test
 * then changes the bend and steps a frame, sends the mesh notification, or activates a parent, and
 * reads the outcome from vertex heights or raycasts. The expected heights are the roll's diameter,
 * twice the bent length over the angle in radians.
 */
using System.Numerics;

namespace Spindle.Deformation.Tests;

public class ModifierHostTests : IDisposable
{
    private const float Length = 4f;
    private const float FullAngle = 720f;
    /// <summary>
    /// 4 / 4π = 0.318. Halving the angle at the same length doubles the radius, which is why such
    /// rolls are expected at 4 × RollRadius.
    /// </summary>
    private static readonly float RollRadius = Length / (FullAngle * Mathf.Deg2Rad);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so neither the engine nor the flat
    /// mesh carries over between tests.
    /// </summary>
    private readonly TestEngine t = new();
    private readonly Mesh flatCarpet = Mesh.CreatePlane(Length, 1f, 80, 2);

    public void Dispose() => t.Dispose();

    /// <summary>A carpet object as levels carry it: mesh, renderer, host, a bend rolled at the +X edge and a collider.</summary>
    private (SceneObject Carpet, ModifierHost Host, BendModifier Bend, MeshCollider Collider) Carpet(string name, Transform? parent = null)
    {
        var carpet = new SceneObject(name);
        // The parent is set before any component is added, so under an inactive parent the
        // components join an object that is already inactive.
        if (parent is not null) carpet.Transform.SetParent(parent);
        carpet.AddComponent<MeshFilter>().Mesh = flatCarpet;
        carpet.AddComponent<MeshRenderer>();
        var host = carpet.AddComponent<ModifierHost>();
        var bend = carpet.AddComponent<BendModifier>();
        bend.GizmoPosition = new Vector3(Length / 2f, 0f, 0f);
        bend.Angle = FullAngle;
        bend.To = 0f;
        bend.Thickness = 0.01f;
        return (carpet, host, bend, carpet.AddComponent<MeshCollider>());
    }

    private static float Height(Mesh mesh) => mesh.Vertices.Max(v => v.Y);

    private static Ray Down(float x) => new(new Vector3(x, 5f, 0f), -Vector3.UnitY);

    [Fact]
    public void Each_carpet_draws_its_own_deformed_copy_and_the_shared_flat_mesh_never_changes()
    {
        var (first, _, firstBend, _) = Carpet("First");
        var (second, _, secondBend, _) = Carpet("Second");
        secondBend.Angle = FullAngle / 2f;
        t.Step();

        var firstMesh = first.GetComponent<MeshFilter>()!.Mesh!;
        var secondMesh = second.GetComponent<MeshFilter>()!.Mesh!;
        Assert.NotSame(flatCarpet, firstMesh);
        Assert.All(flatCarpet.Vertices, v => Assert.Equal(0f, v.Y));
        Assert.Equal(2f * RollRadius, Height(firstMesh), 0.005f);
        Assert.Equal(4f * RollRadius, Height(secondMesh), 0.005f);

        // Half unrolled: 2 units over 360° give 2 / 2π = 0.318, the same radius as the full roll.
        firstBend.GizmoPosition = new Vector3(0f, 0f, 0f);
        firstBend.Angle = FullAngle / 2f;
        t.Step();
        // The mesh was fetched before this step, so the host has to write into that same instance.
        // The old shape would pass on height alone; the flat +X half below shows that it was bent
        // again.
        Assert.Equal(2f * RollRadius, Height(firstMesh), 0.005f);
        for (var i = 0; i < flatCarpet.VertexCount; i++)
            if (flatCarpet.Vertices[i].X >= 0f) Assert.Equal(flatCarpet.Vertices[i], firstMesh.Vertices[i]);
    }

    [Fact]
    public void A_bound_collider_gets_the_deformed_triangles()
    {
        var (_, host, bend, collider) = Carpet("Carpet");
        host.Bind(collider);
        t.Step();

        // The roll stands at x = 2 with a radius of 0.318, so a ray through the middle passes it.
        // A collider still holding the flat mesh would be hit here.
        Assert.False(Physics.Raycast(Down(0f), out _));
        Assert.True(Physics.Raycast(Down(Length / 2f), out var hit));
        Assert.Equal(2f * RollRadius, hit.Point.Y, 0.01f);

        // At −3 the gizmo is past the far edge at −2, so the carpet lies flat and the ray that
        // missed now hits at height 0.
        bend.GizmoPosition = new Vector3(-Length / 2f - 1f, 0f, 0f);
        t.Step();
        Assert.True(Physics.Raycast(Down(0f), out hit));
        Assert.Equal(0f, hit.Point.Y, 0.0001f);
    }

    [Fact]
    public void A_disabled_host_or_one_without_enabled_modifiers_keeps_the_last_shape_untouched()
    {
        var (carpet, host, bend, _) = Carpet("Carpet");
        t.Step();
        var mesh = host.Mesh!;
        // The version shows whether the mesh was written at all, even with equal values.
        var version = mesh.Version;
        var shape = mesh.Vertices.ToArray();

        host.Enabled = false;
        bend.Angle = 90f;
        t.Step(3);
        Assert.Equal(version, mesh.Version);

        // The bend goes off before the host comes back on, so the two are never enabled together
        // while the new 90° waits to be applied.
        bend.Enabled = false;
        host.Enabled = true;
        t.Step(3);
        Assert.Equal(version, mesh.Version);
        Assert.Equal(shape, mesh.Vertices);
        Assert.Same(mesh, carpet.GetComponent<MeshFilter>()!.Mesh);
    }

    [Fact]
    public void The_mesh_updated_notification_bends_once_even_while_the_host_is_disabled_and_picks_up_a_new_mesh()
    {
        var decoration = new SceneObject("Decoration");
        var filter = decoration.AddComponent<MeshFilter>();
        filter.Mesh = flatCarpet;
        var host = decoration.AddComponent<ModifierHost>();
        host.Enabled = false;
        var bend = decoration.AddComponent<BendModifier>();
        bend.GizmoPosition = new Vector3(Length / 2f, 0f, 0f);
        bend.GizmoScale = new Vector3(1f, 0.3f, 1f);
        bend.Angle = 180f;
        bend.To = 0f;

        // No frame is stepped before the check, so the call itself must do the bending.
        host.NotifyMeshUpdated();
        Assert.Equal(2f * (Length / MathF.PI) * 0.3f, Height(filter.Mesh!), 0.005f);

        // Twice as long, with the gizmo where it was: 6 units lie behind it now.
        var longer = Mesh.CreatePlane(2f * Length, 1f, 40, 1);
        filter.Mesh = longer;
        host.NotifyMeshUpdated();
        // A mesh put into the filter from outside becomes the new flat source, and the host keeps
        // that very instance.
        Assert.Same(longer, host.UndeformedMesh);
        Assert.Equal(longer.VertexCount, filter.Mesh!.VertexCount);
        Assert.Equal(2f * (6f / MathF.PI) * 0.3f, Height(filter.Mesh), 0.005f);

        var version = filter.Mesh.Version;
        t.Step(2);
        Assert.Equal(version, filter.Mesh.Version);
    }

    [Fact]
    public void A_collider_bound_before_its_host_was_created_is_rolled_when_the_object_activates()
    {
        var level = new SceneObject("Level");
        level.SetActive(false);
        var (_, host, _, collider) = Carpet("Carpet", level.Transform);
        host.Bind(collider);

        // There is no step after this: activation alone must hand the rolled mesh to the collider.
        level.SetActive(true);

        Assert.Equal(2f * RollRadius, Height(collider.Mesh!), 0.005f);
    }

    [Fact]
    public void A_cloned_carpet_rolls_from_its_own_flat_mesh_and_keeps_its_collider_bound()
    {
        var (carpet, host, _, collider) = Carpet("Carpet");
        host.Bind(collider);
        t.Step();

        // The source has already been rolled, so its filter holds a bent mesh. A clone that took
        // this as its flat shape would bend it a second time.
        var clone = EngineObject.Instantiate(carpet);
        var cloneBend = clone.GetComponent<BendModifier>()!;
        cloneBend.Angle = FullAngle / 2f;
        t.Step();

        var cloneHost = clone.GetComponent<ModifierHost>()!;
        Assert.All(cloneHost.UndeformedMesh!.Vertices, v => Assert.Equal(0f, v.Y));
        Assert.NotSame(host.Mesh, cloneHost.Mesh);
        // Bind was called only on the source, so the clone's host must have its binding pointed at
        // the clone's own collider.
        Assert.Same(cloneHost.Mesh, clone.GetComponent<MeshCollider>()!.Mesh);
        Assert.Equal(4f * RollRadius, Height(cloneHost.Mesh!), 0.005f);
        Assert.Equal(2f * RollRadius, Height(host.Mesh!), 0.005f);
    }
}
