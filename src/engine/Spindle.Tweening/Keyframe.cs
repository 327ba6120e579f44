namespace Spindle.Tweening;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per
/// unit of time) with which the curve arrives at and leaves the key.</summary>
[Serializable]
public struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
{
    public float Time = time;
    public float Value = value;
    public float InTangent = inTangent;
    public float OutTangent = outTangent;
}
