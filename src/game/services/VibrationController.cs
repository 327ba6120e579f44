using System.Collections;
using Core.Helper;
using Data;
using Plugins.DebugConsole;
using Plugins.Haptics;
using QuillGames.Timing;
using Spindle;

namespace Weftline3D;

/// <summary>Plays the game's haptic feedback and owns the on/off setting. Buzz patterns run on the
/// timed-callback service, one per caller id: a new pattern for a busy id replaces the running one.</summary>
public static class VibrationController
{
    /// <summary>The preference key of the setting; the stored 1 means on, anything else off.</summary>
    public const string EnabledKey = "Weftline-VibrationEnabledKey";

    private static Patterns Running => Engine.Current.GetService<Patterns>();

    private static Dictionary<int, RoutineHandle> ActiveVibrations => Running.ActiveVibrations;

    private static HapticDevice Device => HapticDevice.Current;

    /// <summary>Haptics on or off. The first read decides the default from the Android API level and stores
    /// it; writes are not flushed at once. Switching on plays one medium impact.</summary>
    public static bool Enabled
    {
        get
        {
            if (!Prefs.HasKey(EnabledKey)) Prefs.SetInt(EnabledKey, IsOnByDefault() ? 1 : 0);
            return Prefs.GetInt(EnabledKey) == 1;
        }
        set
        {
            Prefs.SetInt(EnabledKey, value ? 1 : 0);
            if (value) Device.MediumImpact();
        }
    }

    // The game's haptics keep quiet while the debug console is open over it; the console's own Vibrate still plays.
    private static bool MayPlay => Enabled && !DebugOptionsConsole.Current.IsOpen;

    /// <summary>The buzz pattern of a carpet starting to unroll, if haptics may play.</summary>
    public static void UnrollVibrate(int id, float intensity, float sharpness, float duration)
    {
        if (MayPlay) Vibrate(id, intensity, sharpness, duration);
    }

    /// <summary>The haptic of a carpet rolling up, if haptics may play; it ends the id's running pattern.</summary>
    public static void RollVibrate(int id, float intensity, float sharpness, float duration)
    {
        if (!MayPlay) return;
        StopVibration(id);
        Device.LightImpact();
        if (AndroidVersionHelper.IsAndroidDevice()) CoroutineManager.DoAfterGivenUnscaledTime(Seconds(duration), Device.MediumImpact);
        else Device.PlayContinuous(intensity, sharpness, duration);
    }

    /// <summary>One medium impact, if haptics may play: a lamp of the hint bar reached the hint button.</summary>
    public static void BulbVibrate()
    {
        if (MayPlay) Device.MediumImpact();
    }

    /// <summary>Runs the buzz pattern for <paramref name="id"/> whatever the setting, replacing its running one.</summary>
    public static void Vibrate(int id, float intensity, float sharpness, float duration)
    {
        StopVibration(id);
        ActiveVibrations[id] = CoroutineManager.StartChildRoutine(VibrationImpl(id, intensity, sharpness, Seconds(duration)));
    }

    private static bool IsOnByDefault()
    {
        if (!AndroidVersionHelper.IsAndroidDevice()) return true;
        var apiLevel = AndroidVersionHelper.ApiLevel();
        if (apiLevel == -1 || apiLevel >= GameSettings.MinAndroidSdkForVibration) return true;
        Log.Info($"Android Api Level: {apiLevel}");
        return false;
    }

    private static void StopVibration(int id)
    {
        if (ActiveVibrations.Remove(id, out var running)) CoroutineManager.StopChildRoutine(running);
    }

    // Swells to full strength in its second step and fades over the last two; the waits add up to the duration.
    private static IEnumerator VibrationImpl(int id, float intensity, float sharpness, float duration)
    {
        Device.LightImpact();
        if (AndroidVersionHelper.IsAndroidDevice())
        {
            yield return new WaitForSecondsRealtime(duration);
        }
        else
        {
            var step = duration * 0.25f;
            var waits = WaitsOf(duration);
            Device.PlayContinuous(intensity / 3f, sharpness, step);
            yield return waits[0];
            Device.PlayContinuous(intensity, sharpness, step);
            yield return waits[1];
            Device.PlayContinuous(intensity * 0.5f, sharpness, step);
            yield return waits[2];
            Device.PlayContinuous(intensity * 0.25f, sharpness, step);
            yield return waits[3];
        }
        Device.MediumImpact();
        ActiveVibrations.Remove(id);
    }

    private static WaitForSecondsRealtime[] WaitsOf(float duration)
    {
        var patternWaits = Running.PatternWaits;
        if (patternWaits.TryGetValue(duration, out var waits)) return waits;
        var step = duration * 0.25f;
        waits = [new(step * 0.5f), new(step * 1.25f), new(step * 1.25f), new(step)];
        patternWaits[duration] = waits;
        return waits;
    }

    // Waits cannot run backwards: a negative or undefined duration (a debug value) counts as none.
    private static float Seconds(float duration) => float.IsFinite(duration) && duration > 0f ? duration : 0f;

    // The engine's run owns the running patterns; a new engine starts with none.
    private sealed class Patterns
    {
        public readonly Dictionary<int, RoutineHandle> ActiveVibrations = [];

        // The four waits of a pattern, by its duration: made once, so a buzz allocates no wait objects while carpets move.
        public readonly Dictionary<float, WaitForSecondsRealtime[]> PatternWaits = [];
    }
}
