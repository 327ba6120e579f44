/*
 * Supplies the stateless arithmetic ValueTweener calls through its TMath parameter: Lerp blends
 * start and end by eased progress, and Round follows only when Snapping is set.
 */
using System.Numerics;

namespace Spindle.Tweening;

internal readonly struct FloatMath : IValueMath<float>
{
    public static float Lerp(in float from, in float to, float t) => from + (to - from) * t;

    /// <summary>
    /// Midpoints go to the even neighbour: 2.5 snaps to 2, 3.5 to 4.
    /// </summary>
    public static float Round(in float value) => MathF.Round(value);
}

internal readonly struct IntMath : IValueMath<int>
{
    /// <summary>
    /// Subtracting as double keeps distant ends from overflowing int. Midpoints round away from
    /// zero: 0 to 5 at 0.5 gives 2.5, then 3.
    /// </summary>
    public static int Lerp(in int from, in int to, float t) => (int)Math.Round(from + ((double)to - from) * t, MidpointRounding.AwayFromZero);

    public static int Round(in int value) => value;
}

internal readonly struct Vector2Math : IValueMath<Vector2>
{
    public static Vector2 Lerp(in Vector2 from, in Vector2 to, float t) => from + (to - from) * t;

    public static Vector2 Round(in Vector2 value) => new(MathF.Round(value.X), MathF.Round(value.Y));
}

internal readonly struct Vector3Math : IValueMath<Vector3>
{
    public static Vector3 Lerp(in Vector3 from, in Vector3 to, float t) => from + (to - from) * t;

    public static Vector3 Round(in Vector3 value) => new(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
}

internal readonly struct QuaternionMath : IValueMath<Quaternion>
{
    /// <summary>
    /// Slerp takes the shorter arc, so turns beyond half a circle need interpolated angles, as in
    /// WorldRotationTweener.
    /// </summary>
    public static Quaternion Lerp(in Quaternion from, in Quaternion to, float t) => Quaternion.Slerp(from, to, t);

    public static Quaternion Round(in Quaternion value) => value;
}

internal readonly struct ColorMath : IValueMath<Color>
{
    public static Color Lerp(in Color from, in Color to, float t) => Color.LerpUnclamped(from, to, t);

    /// <summary>
    /// Returned unchanged, so snapping leaves colours as blended.
    /// </summary>
    public static Color Round(in Color value) => value;
}
