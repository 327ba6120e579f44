using System.Numerics;
using Spindle;

namespace QuillGames.Utilities;

/// <summary>Box corners and ballistic paths, under the engine's gravity, fixed step and 2D velocity iterations.</summary>
public static class PhysicsHelper
{
    private const float DegreesToRadians = 0.017453292f;

    private static readonly Vector3[] CornerSigns =
    [
        new(-1, -1, -1), new(1, -1, -1), new(1, -1, 1), new(-1, -1, 1),
        new(-1, 1, -1), new(1, 1, -1), new(1, 1, 1), new(-1, 1, 1),
    ];

    /// <summary>The 8 corners of the box in world space: bottom face first (−−−, +−−, +−+, −−+), then the top face in the same order.</summary>
    public static Vector3[] GetBoxColliderVertexPoints(BoxCollider boxCollider)
    {
        var halfSize = boxCollider.Size * 0.5f;
        var corners = new Vector3[CornerSigns.Length];
        for (var k = 0; k < corners.Length; k++)
            corners[k] = boxCollider.Transform.TransformPoint(boxCollider.Center + halfSize * CornerSigns[k]);
        return corners;
    }

    /// <summary><paramref name="stepCount"/> points of the path thrown from <paramref name="startPosition"/> with
    /// <paramref name="velocity"/>, <paramref name="timeBetweenSteps"/> seconds apart from t = 0, under the y of 3D gravity.</summary>
    public static Vector2[] GetTrajectoryPoints(Vector2 startPosition, Vector2 velocity, int stepCount, float timeBetweenSteps)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(stepCount);
        var gravity = PhysicsSettings.Gravity.Y;
        var points = new Vector2[stepCount];
        for (var i = 0; i < stepCount; i++)
        {
            var t = i * timeBetweenSteps;
            points[i] = new Vector2(startPosition.X + velocity.X * t, startPosition.Y + velocity.Y * t + 0.5f * gravity * t * t);
        }
        return points;
    }

    /// <summary>The launch velocity that carries a body from <paramref name="startPoint"/> to <paramref name="endPoint"/>
    /// under gravity, launched <paramref name="degree"/> degrees above the horizontal. Not a number where no
    /// such throw exists (a target too high for the angle).</summary>
    public static Vector3 GetTravelVelocity(Vector3 startPoint, Vector3 endPoint, float degree)
    {
        var gravity = PhysicsSettings.Gravity.Length();
        var distance = Vector3.Distance(startPoint, endPoint);
        var angle = degree * DegreesToRadians;
        var speed = 1f / MathF.Cos(angle) *
                    MathF.Sqrt(0.5f * gravity * distance * distance / (startPoint.Y - endPoint.Y + distance * MathF.Tan(angle)));
        var local = new Vector3(0f, speed * MathF.Sin(angle), speed * MathF.Cos(angle));
        var heading = QuillMathf.Angle(Vector3.UnitZ, endPoint - startPoint);
        var sign = startPoint.X < endPoint.X ? 1f : -1f;
        return Vector3.Transform(local, Mathf.Euler(0f, sign * heading, 0f));
    }

    /// <summary>The next <paramref name="steps"/> positions the engine's 2D integration would give
    /// <paramref name="rigidbody"/> from <paramref name="position"/> and <paramref name="velocity"/>; empty for no steps.</summary>
    public static Vector2[] Plot(Rigidbody2D rigidbody, Vector2 position, Vector2 velocity, int steps)
    {
        if (steps <= 0) return [];
        var dt = PhysicsSettings.FixedTimeStep / PhysicsSettings.VelocityIterations2D;
        var gravityStep = PhysicsSettings.Gravity2D * (dt * dt * rigidbody.GravityScale);
        var damping = 1f - dt * rigidbody.LinearDrag;
        var move = velocity * dt;
        var points = new Vector2[steps];
        for (var i = 0; i < steps; i++)
        {
            move = (move + gravityStep) * damping;
            position += move;
            points[i] = position;
        }
        return points;
    }
}
