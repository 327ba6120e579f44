namespace Spindle.Tweening;

/// <summary>How long the engine's tweens run: made with <see cref="DurationScale"/> times the duration asked
/// for, so that a player who wants less motion gets shorter animations everywhere at once.</summary>
public static class TweenMotion
{
    /// <summary>The share of their asked duration new tweens run for, above 0 and at most 1 (the default).</summary>
    public static float DurationScale
    {
        get => TweenRunner.Current.DurationScale;
        set
        {
            if (!(value > 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The duration scale lies above 0 and at most 1.");
            TweenRunner.Current.DurationScale = value;
        }
    }
}
