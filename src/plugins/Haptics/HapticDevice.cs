using Spindle;

namespace Plugins.Haptics;

/// <summary>The desktop's stand-in for a phone's haptic motor. It plays nothing physical: every call is
/// recorded as a <see cref="HapticPulse"/> (the most recent <see cref="HistoryCapacity"/> are kept), and
/// <see cref="StrengthAt"/> tells a window how strongly to show the pulse playing at a moment. One device
/// belongs to each running engine.</summary>
public sealed class HapticDevice
{
    /// <summary>How many pulses the history keeps; older ones are dropped first.</summary>
    public const int HistoryCapacity = 1024;

    // An impact is a tap of the motor: a fixed, short pulse.
    private const float LightImpactIntensity = 0.4f;
    private const float MediumImpactIntensity = 0.7f;
    private const float ImpactSharpness = 1f;
    private const float ImpactDuration = 0.06f;

    private readonly List<HapticPulse> history = new(HistoryCapacity);

    private HapticDevice()
    {
    }

    /// <summary>The device of the running engine.</summary>
    public static HapticDevice Current => Engine.Current.GetService(static _ => new HapticDevice());

    /// <summary>Whether the device plays continuous haptics; where it does not, a continuous haptic plays a
    /// light impact instead. True on the desktop; tests switch it off to play an older phone.</summary>
    public bool SupportsContinuous { get; set; } = true;

    /// <summary>The recorded pulses, oldest first.</summary>
    public IReadOnlyList<HapticPulse> Pulses => history;

    public void LightImpact() => Record(new HapticPulse(HapticKind.LightImpact, LightImpactIntensity, ImpactSharpness, ImpactDuration, Now));

    public void MediumImpact() => Record(new HapticPulse(HapticKind.MediumImpact, MediumImpactIntensity, ImpactSharpness, ImpactDuration, Now));

    /// <summary>Plays a continuous haptic; intensity and sharpness are clamped to 0..1 and a negative or
    /// non-finite duration counts as 0. Without continuous support a light impact plays instead.</summary>
    public void PlayContinuous(float intensity, float sharpness, float duration)
    {
        if (!SupportsContinuous)
        {
            LightImpact();
            return;
        }
        Record(new HapticPulse(HapticKind.Continuous, Unit(intensity), Unit(sharpness), float.IsFinite(duration) ? MathF.Max(duration, 0f) : 0f, Now));
    }

    /// <summary>The strongest intensity among the pulses playing at <paramref name="time"/> (unscaled engine
    /// seconds); 0 when none plays.</summary>
    public float StrengthAt(double time)
    {
        var strength = 0f;
        for (var i = 0; i < history.Count; i++)
            if (history[i].IsPlayingAt(time)) strength = MathF.Max(strength, history[i].Intensity);
        return strength;
    }

    /// <summary>Forgets every recorded pulse.</summary>
    public void ClearHistory() => history.Clear();

    private static double Now => Time.RealtimeSinceStartup;

    private static float Unit(float value) => float.IsNaN(value) ? 0f : Mathf.Clamp01(value);

    private void Record(in HapticPulse pulse)
    {
        if (history.Count == HistoryCapacity) history.RemoveAt(0);
        history.Add(pulse);
    }
}
