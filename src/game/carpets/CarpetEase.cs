using Spindle.Tweening;

namespace Weftline3D;

/// <summary>The eases of a carpet's motions, shaped by what the player sees rather than by the gizmo's whole
/// path: only while the gizmo lies between R and −R does the carpet move (beyond −R it is flat), so each ease
/// is written in openness w (0 rolled, 1 flat; w = (R − g) / 2R) and turned into the tween's progress.
/// An unroll is pushed off with weight and slows as the roll runs out, the last turn slaps down, the free
/// edge springs up a touch and settles, all before the tween's end; a roll-up leaves the flat carpet at once,
/// curls up quickly and lands softly.</summary>
internal static class CarpetEase
{
    /// <summary>Share of the unroll at which the carpet first lies flat.</summary>
    private const float FlatAt = 0.72f;

    /// <summary>When the free edge, after the slap, stands highest and when it lies flat again.</summary>
    private const float LipAt = 0.84f;
    private const float SettledAt = 0.93f;

    /// <summary>Gizmo units of the carpet's free end that spring up again after the slap.</summary>
    private const float LipLength = 0.12f;

    /// <summary>Speeds (progress per unit of time, over the average) at the unroll's start and when it first lies flat.</summary>
    private const float PushSpeed = 2.6f;
    private const float SlapSpeed = 0.6f;

    /// <summary>A roll-up's speed at its start, over the average: it curls at once, but gathers speed.</summary>
    private const float CurlSpeed = 0.6f;

    /// <summary>The ease of an unroll of a carpet rolled at <paramref name="rolled"/> (R) from gizmo
    /// <paramref name="start"/> to <paramref name="end"/>; a carpet that starts out (nearly) flat gets a plain one.</summary>
    public static AnimationCurve? Unroll(float rolled, float start, float end)
    {
        var openness = new Openness(rolled, start, end);
        var lip = LipLength / MathF.Abs(2f * rolled);
        if (!(openness.AtStart < 1f - lip)) return null;
        var flat = openness.Progress(1f);
        var push = PushSpeed * flat / FlatAt;
        var slap = SlapSpeed * flat / FlatAt;
        return new AnimationCurve(
            new Keyframe(0f, 0f, push, push),
            new Keyframe(FlatAt, flat, slap, slap),
            new Keyframe(LipAt, openness.Progress(1f - lip)),
            new Keyframe(SettledAt, flat),
            new Keyframe(1f, 1f));
    }

    /// <summary>The ease of a roll-up of a carpet rolled at <paramref name="rolled"/> (R) from gizmo
    /// <paramref name="start"/> back to R: the stretch where the carpet stays flat is passed at once.</summary>
    public static AnimationCurve RollUp(float rolled, float start)
    {
        var openness = new Openness(rolled, start, rolled);
        var moving = openness.AtStart > 1f ? openness.Progress(1f) : 0f;
        var curl = CurlSpeed * (1f - moving);
        return new AnimationCurve(new Keyframe(0f, moving, curl, curl), new Keyframe(1f, 1f));
    }

    private readonly struct Openness(float rolled, float start, float end)
    {
        public float AtStart => (rolled - start) / (2f * rolled);

        /// <summary>The tween's progress at which the carpet is open by <paramref name="w"/>.</summary>
        public float Progress(float w) => (rolled - 2f * rolled * w - start) / (end - start);
    }
}
