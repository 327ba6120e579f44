using System.Numerics;

namespace QuillGames.Utilities;

/// <summary>Stepping a value onto a grid and the heading angle between two points.</summary>
public static class QuillMathf
{
    private const float MaxTolerance = 0.001f;
    private const float RadiansToDegrees = 57.29578f;

    /// <summary><paramref name="value"/> cut down to one of <paramref name="stepCount"/> equal steps from
    /// <paramref name="min"/>; a value within 0.001 of <paramref name="max"/> is returned as it is.</summary>
    public static float Step(float value, float min, float max, int stepCount)
    {
        var step = (max - min) / stepCount;
        if (MathF.Abs(value - max) < MaxTolerance) return value;
        return step * MathF.Truncate((value - min) / step) + min;
    }

    /// <summary>The heading in degrees from <paramref name="startPoint"/> to <paramref name="endPoint"/> in the xz plane.</summary>
    public static float Angle(Vector3 startPoint, Vector3 endPoint)
    {
        var delta = endPoint - startPoint;
        var y = MathF.Atan2(delta.Z, delta.X) * RadiansToDegrees;
        if (startPoint.X <= endPoint.X) return 90 - y;
        if (startPoint.Z > endPoint.Z) return y + 270;
        if (startPoint.Z < endPoint.Z) return y - 90;
        return 90 - y;
    }
}
