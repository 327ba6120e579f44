namespace Spindle;

/// <summary>Colours over normalised time, blended linearly between keys given in ascending time.
/// Without keys it is white throughout.</summary>
[Serializable]
public sealed class ColorGradient
{
    public List<GradientKey> Keys = [];

    /// <summary>The colour at <paramref name="t"/>; before the first key its colour, after the last key its colour.</summary>
    public Color Evaluate(float t)
    {
        var keys = Keys;
        if (keys.Count == 0) return Color.White;
        if (t <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            var from = keys[i - 1];
            var to = keys[i];
            var span = to.Time - from.Time;
            return span <= 0f ? to.Color : Color.LerpUnclamped(from.Color, to.Color, (t - from.Time) / span);
        }
        return keys[^1].Color;
    }
}
