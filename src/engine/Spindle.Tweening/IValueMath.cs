namespace Spindle.Tweening;

/// <summary>How a tweened value type blends between two values, specialised per type at compile time.</summary>
internal interface IValueMath<T> where T : struct
{
    /// <summary>The blend of <paramref name="from"/> and <paramref name="to"/>; <paramref name="t"/> may leave 0..1 (overshooting eases).</summary>
    static abstract T Lerp(in T from, in T to, float t);

    /// <summary>The value with its components rounded to whole numbers, for snapping tweens.</summary>
    static abstract T Round(in T value);
}
