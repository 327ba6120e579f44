/*
 * Checks how rigidbodies move in fixed steps and which values PhysicsSettings starts with. The
 * settings are static and the first test changes two of them, so the second holds only if they are
 * back at their defaults when it starts.
 */
using System.Numerics;
using Spindle;

namespace Spindle.Tests.World;

public class RigidbodyTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Dynamic_bodies_fall_by_gravity_each_fixed_step_and_kinematic_ones_stay()
    {
        var falling = new SceneObject("Falling").AddComponent<Rigidbody>();
        var drifting = new SceneObject("Drifting").AddComponent<Rigidbody>();
        drifting.UseGravity = false;
        drifting.Velocity = new Vector3(1, 0, 0);
        var kinematic = new SceneObject("Kinematic").AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        kinematic.Velocity = Vector3.One;

        PhysicsSettings.FixedTimeStep = 0.05f;
        Assert.Equal(0.05f, Time.FixedDeltaTime);
        PhysicsSettings.Gravity = new Vector3(0, -10, 0);
        // Frames as long as the fixed step give one physics step each, ten in all. Velocity is
        // updated before position: the fall is 1.375, where the opposite order would give 1.125.
        // The drifting body covers 10 × 0.05 × 1 = 0.5.
        t.Step(10, PhysicsSettings.FixedTimeStep);

        // Semi-implicit Euler: after n steps the body has fallen g·dt²·n(n+1)/2.
        Assert.Equal(-10f * 0.05f * 0.05f * 55f, falling.Transform.Position.Y, 4);
        Assert.Equal(-5f, falling.Velocity.Y, 4);
        Assert.Equal(0.5f, drifting.Transform.Position.X, 4);
        Assert.Equal(Vector3.Zero, kinematic.Transform.Position);
    }

    [Fact]
    public void Physics_settings_have_their_defaults_and_refuse_no_iterations()
    {
        Assert.Equal(new Vector3(0, -9.81f, 0), PhysicsSettings.Gravity);
        Assert.Equal(new Vector2(0, -9.81f), PhysicsSettings.Gravity2D);
        Assert.Equal(0.02f, PhysicsSettings.FixedTimeStep);
        Assert.Equal(8, PhysicsSettings.VelocityIterations2D);
        // Zero is refused with an exception, not raised silently to a valid count.
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsSettings.VelocityIterations2D = 0);
    }
}
