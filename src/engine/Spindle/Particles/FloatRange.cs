namespace Spindle;

/// <summary>A closed range of floats a value is drawn from uniformly; Min equal to Max gives a constant.</summary>
[Serializable]
public struct FloatRange(float min, float max)
{
    public float Min = min;

    public float Max = max;

    /// <summary>The range holding only <paramref name="value"/>.</summary>
    public static FloatRange Constant(float value) => new(value, value);

    /// <summary>The value at <paramref name="t"/> (0..1) between Min and Max.</summary>
    public readonly float Lerp(float t) => Min + (Max - Min) * t;
}
