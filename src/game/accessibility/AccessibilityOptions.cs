using Core.Helper;
using Helper.Variables;
using Spindle.Tweening;

namespace Weftline3D;

/// <summary>The player's choices for an easier view, kept in the preferences: the interface drawn larger
/// (100, 125 or 150 %), and reduced motion — every animation shorter, no confetti, no rocking of the win
/// screen's emoji.</summary>
public static class AccessibilityOptions
{
    public const string UiScaleKey = "UiScalePercent";
    public const string ReducedMotionKey = "ReducedMotion";

    /// <summary>The interface sizes offered, in percent.</summary>
    public static readonly IReadOnlyList<int> UiScales = [100, 125, 150];

    /// <summary>The share of their length animations keep with reduced motion.</summary>
    public const float ReducedMotionDurationScale = 0.4f;

    private static readonly SavedInt StoredUiScale = new(UiScaleKey, 100);
    private static readonly SavedBool StoredReducedMotion = new(ReducedMotionKey, false);

    /// <summary>The interface size in percent; a stored value not offered reads as 100.</summary>
    public static int UiScalePercent
    {
        get => UiScales.Contains(StoredUiScale.Value) ? StoredUiScale.Value : 100;
        set
        {
            if (!UiScales.Contains(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The interface size is 100, 125 or 150 %.");
            StoredUiScale.Value = value;
        }
    }

    /// <summary>The interface size as a factor.</summary>
    public static float UiScale => UiScalePercent / 100f;

    public static bool ReducedMotion
    {
        get => StoredReducedMotion.Value;
        set
        {
            StoredReducedMotion.Value = value;
            ApplyMotion();
        }
    }

    /// <summary>Sets the animations' length for the stored choice; run when the game starts and on each change.</summary>
    public static void ApplyMotion() => TweenMotion.DurationScale = ReducedMotion ? ReducedMotionDurationScale : 1f;
}
