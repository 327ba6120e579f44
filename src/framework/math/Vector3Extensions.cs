using System.Numerics;

/// <summary>Copies of 3D vectors with some coordinates replaced or snapped to a grid.</summary>
public static class Vector3Extensions
{
    /// <summary>A copy in which each given coordinate replaces the old one.</summary>
    public static Vector3 But(this Vector3 original, float? x = null, float? y = null, float? z = null) =>
        new(x ?? original.X, y ?? original.Y, z ?? original.Z);

    /// <summary>Each coordinate rounded to the nearest multiple of <paramref name="SnapInterval"/>, halves to even.</summary>
    public static Vector3 Snap(this Vector3 original, float SnapInterval) =>
        new(SnapCoordinate(original.X, SnapInterval), SnapCoordinate(original.Y, SnapInterval), SnapCoordinate(original.Z, SnapInterval));

    private static float SnapCoordinate(float value, float interval) => MathF.Round(value / interval, MidpointRounding.ToEven) * interval;
}
