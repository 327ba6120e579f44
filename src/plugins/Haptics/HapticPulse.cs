namespace Plugins.Haptics;

/// <summary>One played haptic: what it was, how strong and sharp (0 to 1), how long in seconds, and when it
/// began in the engine's unscaled time.</summary>
public readonly record struct HapticPulse(HapticKind Kind, float Intensity, float Sharpness, float Duration, double StartTime)
{
    /// <summary>True while <paramref name="time"/> lies within the pulse.</summary>
    public bool IsPlayingAt(double time) => time >= StartTime && time < StartTime + Duration;
}
