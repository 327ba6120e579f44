/*
 * Checks the numbers behind a roll on carpets from CarpetBench: the rolling axis, the gizmo's
 * travel, the bend angle, the colliders and the neighbour list. Build sets the gizmo and the open
 * offset and then initializes the carpet, so whatever a case depends on must be in place before
 * that call. Most motion here runs along X on a plane 4 units wide, with the gizmo at 2 or -2,
 * which is one of its edges. Tests that tap use the camera added by the constructor.
 */
using System.Numerics;
using Spindle;
using Spindle.Deformation;

namespace Weftline3D.Tests.Carpets;

public sealed class CarpetGeometryTests : IDisposable
{
    private readonly GameWorld world = new();

    /// <summary>
    /// The field initializer runs before this body, so the world already exists when the camera is
    /// added to it; xUnit repeats both for each test case.
    /// </summary>
    public CarpetGeometryTests() => CarpetBench.AddCamera();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// In the first row X and Y tie at magnitude 2 and Y wins with its sign kept, giving -2; in the
    /// second all three tie and Z wins. Build sets the bend's own axis to X in each row, so the
    /// result comes from the gizmo alone.
    /// </summary>
    [Theory]
    [InlineData(2f, -2f, 0.5f, RollingAxis.Y, -2f)]
    [InlineData(1f, 1f, 1f, RollingAxis.Z, 1f)]
    [InlineData(-3f, 1f, 2f, RollingAxis.X, -3f)]
    [InlineData(0.5f, 0f, -1.5f, RollingAxis.Z, -1.5f)]
    public void The_rolling_axis_is_the_gizmo_coordinate_of_largest_magnitude_ties_going_to_the_later_axis(
        float x, float y, float z, RollingAxis axis, float rolled)
    {
        var carpet = CarpetBench.Build(new Vector3(x, y, z));

        Assert.Equal(axis, carpet.rollingAxis);
        Assert.Equal(rolled, carpet.RolledGizmoPos);
    }

    /// <summary>
    /// For -2 with offset 3 the mirror is 2, the tween ends at 2 + 3 = 5 and the gizmo then snaps
    /// to 6. The angle stays at the tween's last value, 900 × (1 - 7/4) = -675.
    /// </summary>
    [Theory]
    [InlineData(-2f, 3, 5f, 6f)]
    [InlineData(2f, 3, -5f, -6f)]
    [InlineData(2f, 1, -3f, -4f)]
    public void An_unroll_tweens_the_gizmo_past_the_mirror_of_its_rolled_place_and_rests_one_unit_further(
        float rolled, int openOffset, float tweenEnd, float rest)
    {
        var carpet = CarpetBench.Build(new Vector3(rolled, 0, 0), openOffset);
        world.Step(3);

        world.TapAndSettle(carpet);

        var bend = carpet.Bend();
        Assert.True(carpet.IsUnrollCompleted);
        Assert.Equal(rest, bend.GizmoPosition.X);
        // The angle is not recomputed at the rest snap: it is still the one of the tween's last value.
        Assert.Equal(900 * (1 - MathF.Abs((rolled - tweenEnd) / (2 * rolled))), bend.Angle, 3);
    }

    [Fact]
    public void The_bend_angle_follows_the_gizmo_from_the_full_angle_through_half_at_0_to_slightly_negative()
    {
        var carpet = CarpetBench.Build(new Vector3(2, 0, 0), openOffset: 1, bendAngle: 900);
        world.Step(3);
        var bend = carpet.Bend();
        var samples = new List<(float Gizmo, float Angle)>();

        world.Tap(carpet);
        while (!carpet.IsUnrollCompleted)
        {
            samples.Add((bend.GizmoPosition.X, bend.Angle));
            world.Step();
        }

        Assert.Equal((2f, 900f), samples[0]);
        // The 4 is twice the rolled coordinate, the way from 2 to its mirror -2. So the angle is
        // 900 at 2, 450 at 0, 0 at -2 and -225 at the tween's end, -3.
        Assert.All(samples, s => Assert.Equal(900 * (1 - MathF.Abs((2 - s.Gizmo) / 4)), s.Angle, 2));
        Assert.Contains(samples, s => s.Gizmo > 0 && s.Angle > 450);
        Assert.Contains(samples, s => s.Gizmo < 0 && s.Angle < 450);
        // At the rest place -4 the same formula would give -450, so -225 shows that the snap moves
        // the gizmo only.
        Assert.Equal(-225f, bend.Angle, 3);
        Assert.Equal(-4f, bend.GizmoPosition.X);
    }

    [Fact]
    public void The_authoring_set_up_adds_two_mesh_colliders_a_bend_and_a_still_body_and_lists_the_carpet_itself()
    {
        var carpet = CarpetBench.Build(new Vector3(2, 0, 0));
        var carpetObject = carpet.SceneObject;

        // Build adds neither colliders nor a bend nor a body itself; they come with adding Carpet
        // and calling Reset.
        Assert.Equal(2, carpetObject.GetComponents<MeshCollider>().Length);
        Assert.True(carpet.UnrolledMeshCollider is { Convex: true, IsTrigger: true });
        Assert.False(carpet.RolledmeshCollider.IsTrigger);
        Assert.Equal(new Vector3(1, 0.7f, 1), carpet.Bend().GizmoScale);
        Assert.True(carpetObject.GetComponent<Rigidbody>() is { IsKinematic: true, UseGravity: false });
        Assert.Equal([carpet], carpet.LocalOverlapCarpets);
    }

    [Fact]
    public void The_rolled_collider_takes_the_rolled_shape_and_the_unrolled_one_stays_flat()
    {
        var carpet = CarpetBench.Build(new Vector3(2, 0, 0));
        world.Step(5);

        // The flat plane is 4 wide and has no height, so a narrow, tall box can only come from the
        // bent mesh.
        Assert.True(carpet.RolledmeshCollider.Bounds.Size.X < 1f);
        Assert.True(carpet.RolledmeshCollider.Bounds.Size.Y > 0.1f);
        Assert.Equal(4f, carpet.UnrolledMeshCollider.Bounds.Size.X, 3);
        Assert.Equal(0f, carpet.UnrolledMeshCollider.Bounds.Size.Y, 3);
        Assert.False(carpet.UnrolledMeshCollider.Enabled);
    }

    [Fact]
    public void The_deformation_freezes_one_fixed_step_after_initialization()
    {
        var carpet = CarpetBench.Build(new Vector3(2, 0, 0));
        var host = carpet.GetComponent<ModifierHost>()!;
        Assert.True(host.Enabled && carpet.Bend().Enabled);

        // Lets one fixed step of 0.02 s go by, then one more frame in which the freeze shows.
        world.Run(0.02);
        world.Step();

        Assert.False(host.Enabled);
        Assert.False(carpet.Bend().Enabled);
    }

    [Fact]
    public void Destroying_with_requirements_removes_the_carpet_and_what_its_set_up_added()
    {
        var carpet = CarpetBench.Build(new Vector3(2, 0, 0));
        var carpetObject = carpet.SceneObject;

        carpet.DestroyWithRequirements();

        // No frame runs after the call, so the components must be gone at once. The MeshFilter was
        // on the object before the carpet and stays.
        Assert.Contains("destroyed", world.Logs.Messages(LogLevel.Debug));
        Assert.Null(carpetObject.GetComponent<Carpet>());
        Assert.Null(carpetObject.GetComponent<MeshCollider>());
        Assert.Null(carpetObject.GetComponent<Rigidbody>());
        Assert.Null(carpetObject.GetComponent<BendModifier>());
        Assert.Null(carpetObject.GetComponent<ModifierHost>());
        Assert.NotNull(carpetObject.GetComponent<MeshFilter>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Marketing_neighbours_join_the_overlap_list_once_each_only_in_a_level_with_a_marketing_initializer(bool marketingLevel)
    {
        // Must come before the carpets are built, because the neighbours are merged while Build
        // initializes them.
        if (marketingLevel)
        {
            // Inactive: its restyling needs a board; only its presence in the scene counts here.
            var initializer = new SceneObject("Marketing");
            initializer.SetActive(false);
            initializer.AddComponent<MarketingThings.MarketingLevelInitializer>();
        }
        var first = CarpetBench.Build(new Vector3(2, 0, 0));
        var second = CarpetBench.Build(new Vector3(2, 0, 0));

        // The first neighbour is listed twice to show that the repeat is dropped and the order
        // kept.
        var carpet = CarpetBench.Build(new Vector3(2, 0, 0), marketingNeighbours: [first, second, first]);

        Assert.Equal(marketingLevel ? [carpet, first, second] : [carpet], carpet.LocalOverlapCarpets);
    }
}
