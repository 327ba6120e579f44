using Spindle;

namespace Weftline3D;

/// <summary>The sounds of a carpet's motions. A bigger carpet sounds lower, fuller and louder; each sits in
/// the stereo field where the carpet is on screen; the carpets of a level alternate a little in pitch, so a
/// run of taps does not repeat one sound.</summary>
internal static class CarpetSound
{
    /// <summary>Seconds over which a swish cut short (the carpet lands, or is rolled up again) fades away.</summary>
    public const float CutFade = 0.06f;

    // The roll's gizmo distance (R) that sounds at the clip's own pitch, and how far size moves pitch.
    private const float ReferenceRoll = 2.5f;
    private const float PitchPerSize = 0.2f;
    private const float LowestPitch = 0.85f;
    private const float HighestPitch = 1.25f;
    private const float Variation = 0.03f;
    private const float Spread = 0.5f;

    public static SoundHandle Unroll(Carpet carpet) => Play(carpet, SoundNames.Unroll, Loudness(carpet));

    public static void Settle(Carpet carpet) => Play(carpet, SoundNames.Settle, 0.8f * Loudness(carpet));

    public static void RollUp(Carpet carpet) => Play(carpet, SoundNames.RollUp, 0.8f * Loudness(carpet));

    public static void Blocked(Carpet carpet) => Play(carpet, SoundNames.Blocked, 0.9f);

    private static SoundHandle Play(Carpet carpet, string sound, float volume) =>
        SoundController.Play(sound, volume, Pitch(carpet), Pan(carpet));

    private static float Size(Carpet carpet) => Math.Max(MathF.Abs(carpet.RolledGizmoPos), 0.1f);

    private static float Loudness(Carpet carpet) => Math.Clamp(0.6f + 0.1f * Size(carpet), 0.6f, 1f);

    private static float Pitch(Carpet carpet)
    {
        var byOrder = 1f + Variation * (carpet.CarpetLayerIndex % 3 - 1);
        return Math.Clamp(MathF.Pow(ReferenceRoll / Size(carpet), PitchPerSize) * byOrder, LowestPitch, HighestPitch);
    }

    private static float Pan(Carpet carpet)
    {
        if (Camera.Main is not { } camera || Screen.Width <= 0) return 0f;
        var x = camera.WorldToScreenPoint(carpet.Transform.Position).X / Screen.Width;
        return float.IsFinite(x) ? Math.Clamp((2f * x - 1f) * Spread, -Spread, Spread) : 0f;
    }
}
