/*
 * Checks the trajectory, launch velocity, plotting and box corner calculations of PhysicsHelper
 * against results worked out by hand. xUnit builds a new instance for each test, so each starts
 * with its own engine and a gravity of 10 units downwards, and disposes that engine afterwards.
 * The expected numbers depend on these global physics settings, which the plot test extends with
 * its own 2D values before it calls the helper.
 */
using System.Numerics;
using QuillGames.Utilities;
using Spindle;

namespace QuillGames.Tests.Geometry;

public class PhysicsHelperTests : IDisposable
{
    private const float Tolerance = 1e-4f;

    private readonly TestEngine t = new();

    public PhysicsHelperTests() => PhysicsSettings.Gravity = new Vector3(0, -10, 0);

    public void Dispose() => t.Dispose();

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Trajectory_points_start_at_t_zero_and_fall_with_the_engines_gravity()
    {
        // With x = 1 + 4t and y = 2 + 6t - 5t², t = 0.5 gives (3, 3.75) and t = 1 gives (5, 3).
        var points = PhysicsHelper.GetTrajectoryPoints(new Vector2(1, 2), new Vector2(4, 6), 3, 0.5f);

        Assert.Equal(3, points.Length);
        Near(new Vector2(1, 2), points[0]);
        Near(new Vector2(3, 3.75f), points[1]);
        Near(new Vector2(5, 3), points[2]);
        Assert.Empty(PhysicsHelper.GetTrajectoryPoints(Vector2.Zero, Vector2.One, 0, 0.5f));
    }

    [Fact]
    public void Travel_velocity_straight_ahead_lands_on_the_target()
    {
        var velocity = PhysicsHelper.GetTravelVelocity(Vector3.Zero, new Vector3(0, 0, 10), 45);

        // At 45 degrees a range of 10 under gravity 10 needs a speed of 10, which splits evenly
        // into height and forward parts of about 7.07.
        Near(new Vector3(0, 10 * MathF.Sin(MathF.PI / 4), 10 * MathF.Cos(MathF.PI / 4)), velocity);
        // The flight time is twice the climb time, about 1.414 s, and 7.07 × 1.414 gives back the
        // distance of 10.
        var flightTime = 2 * velocity.Y / 10f;
        Assert.Equal(10f, velocity.Z * flightTime, 3);
    }

    [Fact]
    public void Travel_velocity_turns_towards_a_target_on_the_side_keeping_its_speed()
    {
        var velocity = PhysicsHelper.GetTravelVelocity(Vector3.Zero, new Vector3(10, 0, 0), 45);

        Assert.Equal(10f, velocity.Length(), 3);
        Assert.True(velocity.X > 7f, $"{velocity}");
        Assert.True(MathF.Abs(velocity.Z) < 1f, $"{velocity}");
    }

    [Fact]
    public void Plot_integrates_like_the_engines_2d_step()
    {
        PhysicsSettings.Gravity2D = new Vector2(0, -10);
        PhysicsSettings.FixedTimeStep = 0.02f;
        PhysicsSettings.VelocityIterations2D = 8;
        var body = new SceneObject("Body").AddComponent<Rigidbody2D>();
        body.GravityScale = 2;
        body.LinearDrag = 4;

        var points = PhysicsHelper.Plot(body, new Vector2(1, 1), new Vector2(4, 8), 2);

        // dt 0.0025: a gravity step of (0, -0.000125), damping 0.99, a first move of (0.01, 0.02).
        Near(new Vector2(1.0099f, 1.01967625f), points[0]);
        // The second move starts from the damped first one: (0.0099, 0.01967625 - 0.000125) × 0.99
        // = (0.009801, 0.0193557375).
        Near(new Vector2(1.019701f, 1.0390319875f), points[1]);
        Assert.Empty(PhysicsHelper.Plot(body, Vector2.Zero, Vector2.One, 0));

        // Halving the iterations doubles dt to 0.005, so the gravity step grows fourfold to 0.0005
        // and damping becomes 0.98: (0.02, 0.0395) × 0.98 = (0.0196, 0.03871).
        PhysicsSettings.VelocityIterations2D = 4;
        Near(new Vector2(1.0196f, 1.03871f), PhysicsHelper.Plot(body, new Vector2(1, 1), new Vector2(4, 8), 1)[0]);
    }

    [Fact]
    public void Box_corners_are_in_world_space_in_the_fixed_order()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(0, 5, 0);
        var box = new SceneObject("Box");
        box.Transform.SetParent(parent.Transform, worldPositionStays: false);
        box.Transform.LocalPosition = new Vector3(10, 0, 0);
        box.Transform.LocalScale = new Vector3(2, 2, 2);
        var collider = box.AddComponent<BoxCollider>();
        collider.Center = new Vector3(1, 0, 0);
        collider.Size = new Vector3(2, 4, 6);

        var corners = PhysicsHelper.GetBoxColliderVertexPoints(collider);

        // The world centre is (10 + 2 × 1, 5, 0) and the half extents are (2, 4, 6), since the
        // scale doubles both centre and size. The lower four corners come first, then the upper
        // four in the same circuit.
        Vector3[] expected =
        [
            new(10, 1, -6), new(14, 1, -6), new(14, 1, 6), new(10, 1, 6),
            new(10, 9, -6), new(14, 9, -6), new(14, 9, 6), new(10, 9, 6),
        ];
        Assert.Equal(8, corners.Length);
        for (var k = 0; k < 8; k++) Near(expected[k], corners[k]);
    }
}
