using Spindle;

namespace QuillGames.Variables;

/// <summary>An editor-set particle value paired with a float.</summary>
[Serializable]
public sealed class MinMaxCurveFloatPair
{
    /// <summary>The particle-system value: a constant or a range drawn from uniformly.</summary>
    public FloatRange MinMaxCurve;

    public float FloatValue;
}
