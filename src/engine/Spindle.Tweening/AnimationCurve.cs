namespace Spindle.Tweening;

/// <summary>A curve through keyframes, cubic (Hermite) between neighbouring keys and constant before the
/// first and after the last. As an ease it maps progress 0..1 to eased progress.</summary>
[Serializable]
public sealed class AnimationCurve : ISerializationCallbacks
{
    [SerializeField] private Keyframe[] keys;

    /// <summary>A curve through <paramref name="keys"/>, which may come in any time order.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = [.. keys];
        SortKeys();
    }

    private AnimationCurve() => keys = [];

    /// <summary>The keys in time order.</summary>
    public ReadOnlySpan<Keyframe> Keys => keys;

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An S-shaped curve between two keys with flat tangents.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        var last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;

        var i = 1;
        while (keys[i].Time < time) i++;
        var from = keys[i - 1];
        var to = keys[i];
        var span = to.Time - from.Time;
        if (span <= 0f) return to.Value;
        var s = (time - from.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * from.Value + (s3 - 2f * s2 + s) * span * from.OutTangent +
               (-2f * s3 + 3f * s2) * to.Value + (s3 - s2) * span * to.InTangent;
    }

    // Insertion sort: stable, so two keys at one time (a step) keep their order.
    private void SortKeys()
    {
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var j = i - 1;
            for (; j >= 0 && keys[j].Time > key.Time; j--) keys[j + 1] = keys[j];
            keys[j + 1] = key;
        }
    }

    void ISerializationCallbacks.OnAfterDeserialize() => SortKeys();
}
