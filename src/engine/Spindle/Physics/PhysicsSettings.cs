using System.Numerics;

namespace Spindle;

/// <summary>Settings of the running engine's physics.</summary>
public static class PhysicsSettings
{
    private static PhysicsWorld World => Engine.Current.Physics;

    /// <summary>Acceleration of dynamic bodies in world units per second squared; (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Gravity of the 2D plane; (0, −9.81) by default.</summary>
    public static Vector2 Gravity2D
    {
        get => World.Gravity2D;
        set => World.Gravity2D = value;
    }

    /// <summary>The physics step in scaled seconds: the same setting as <see cref="Time.FixedDeltaTime"/>.</summary>
    public static float FixedTimeStep
    {
        get => Time.FixedDeltaTime;
        set => Time.FixedDeltaTime = value;
    }

    /// <summary>Velocity iterations per step of 2D motion; at least 1, 8 by default.</summary>
    public static int VelocityIterations2D
    {
        get => World.VelocityIterations2D;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            World.VelocityIterations2D = value;
        }
    }
}
