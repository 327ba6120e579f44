using System.Numerics;
using Spindle;

namespace QuillGames.Extensions;

/// <summary>Rotation, pitch and yaw of 3D vectors, and points on the line through two points (x and y only).</summary>
public static class VectorExtensionMethods
{
    /// <summary><paramref name="source"/> rotated by <paramref name="angle"/> degrees about the z axis.</summary>
    public static Vector3 RotateZ(this Vector3 source, float angle) => Vector3.Transform(source, Mathf.Euler(0, 0, angle));

    /// <summary>The downward tilt in radians: -atan2(y, length in the xz plane).</summary>
    public static float GetPitch(this Vector3 source) =>
        -MathF.Atan2(source.Y, MathF.Sqrt(source.X * source.X + source.Z * source.Z));

    /// <summary>The heading in radians: atan2(x, z).</summary>
    public static float GetYaw(this Vector3 source) => MathF.Atan2(source.X, source.Z);

    /// <summary>The y of the line through the two points at <paramref name="positionX"/>.</summary>
    public static float GetYPositionOnLine(this Vector3 startOfLine, Vector3 endOfLine, float positionX)
    {
        var (m, b) = Line(startOfLine, endOfLine);
        return m * positionX + b;
    }

    /// <summary>The x of the line through the two points at <paramref name="positionY"/>.</summary>
    public static float GetXPositionOnLine(this Vector3 startOfLine, Vector3 endOfLine, float positionY)
    {
        var (m, b) = Line(startOfLine, endOfLine);
        return (positionY - b) / m;
    }

    private static (float Slope, float Intercept) Line(Vector3 start, Vector3 end)
    {
        var run = end.X - start.X;
        return ((end.Y - start.Y) / run, (start.Y * end.X - start.X * end.Y) / run);
    }
}
