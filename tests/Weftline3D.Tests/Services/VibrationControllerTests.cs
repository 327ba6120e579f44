/*
 * Plays vibration patterns in a simulated game and compares the pulses recorded by the haptic
 * device, by kind, strength and start time. Desktop patterns are spread over time and tied to an
 * id, while on Android they shrink to two taps. The remaining cases cover the on/off setting,
 * whose default comes from the Android API level and is stored on first read. Pulses appear only
 * as the world runs, so each test starts a pattern, runs past its end and then looks at the
 * history.
 */
using Core.Helper;
using Data;
using Plugins.Haptics;
using Spindle;

namespace Weftline3D.Tests.Services;

public sealed class VibrationControllerTests : IDisposable
{
    /// <summary>
    /// These two lie on either side of the default threshold: 26 leaves haptics off, 27 turns them
    /// on.
    /// </summary>
    private const string AndroidApi26 = "Android OS 8.0.0 / API-26 (OPR6.170623.013/4283548)";
    private const string AndroidApi27 = "Android OS 8.1.0 / API-27 (OPM1.171019.011/4448085)";

    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private static IReadOnlyList<HapticPulse> Pulses => HapticDevice.Current.Pulses;

    private static IEnumerable<HapticKind> Kinds => Pulses.Select(p => p.Kind);

    [Fact]
    public void The_unroll_pattern_swells_and_fades_in_quarters_of_its_duration_and_ends_with_a_medium_impact()
    {
        var start = Time.RealtimeSinceStartup;
        VibrationController.UnrollVibrate(7, 0.33f, 0.25f, 0.9f);
        world.Run(1.2);

        Assert.Equal([HapticKind.LightImpact, HapticKind.Continuous, HapticKind.Continuous, HapticKind.Continuous, HapticKind.Continuous, HapticKind.MediumImpact], Kinds);
        var continuous = Pulses.Where(p => p.Kind == HapticKind.Continuous).ToArray();
        // The intensities are a third, the whole, a half and a quarter of the 0.33 passed in.
        Assert.Equal([0.11f, 0.33f, 0.165f, 0.0825f], continuous.Select(p => p.Intensity), new ToleranceComparer(1e-5f));
        Assert.All(continuous, p => Assert.Equal((0.25f, 0.225f), (p.Sharpness, p.Duration)));
        // Waits of half, five quarters, five quarters and one step (0.225 s each) add up to the duration.
        double[] expectedStarts = [0, 0, 0.1125, 0.39375, 0.675, 0.9];
        for (var i = 0; i < expectedStarts.Length; i++)
            Assert.InRange(Pulses[i].StartTime - start, expectedStarts[i] - 1e-4, expectedStarts[i] + GameWorld.Frame + 1e-6);
    }

    [Fact]
    public void A_second_pattern_for_the_same_id_replaces_the_first_so_only_one_final_impact_plays()
    {
        VibrationController.UnrollVibrate(7, 0.33f, 0.25f, 0.9f);
        // At 0.5 s the first pattern is still under way, as its final impact is due at 0.9 s. The
        // second ends at 1.4 s, well inside the 2 s run in total, so a surviving first pattern
        // would show up as a second medium impact.
        world.Run(0.5);
        VibrationController.UnrollVibrate(7, 0.33f, 0.25f, 0.9f);
        world.Run(1.5);

        Assert.Equal(1, Kinds.Count(k => k == HapticKind.MediumImpact));
        Assert.Equal(2, Kinds.Count(k => k == HapticKind.LightImpact));
    }

    [Fact]
    public void Patterns_of_different_ids_overlap_freely()
    {
        VibrationController.UnrollVibrate(7, 0.33f, 0.25f, 0.9f);
        world.Run(0.3);
        VibrationController.UnrollVibrate(8, 0.33f, 0.25f, 0.9f);
        world.Run(1.5);

        Assert.Equal(2, Kinds.Count(k => k == HapticKind.MediumImpact));
        // Four continuous pulses from each pattern, so neither lost any to the other.
        Assert.Equal(8, Kinds.Count(k => k == HapticKind.Continuous));
    }

    [Fact]
    public void Rolling_up_stops_the_running_unroll_pattern_and_plays_a_light_impact_and_one_continuous_haptic()
    {
        VibrationController.UnrollVibrate(7, 0.33f, 0.25f, 0.9f);
        world.Run(0.2);
        // Forgets what the unroll has played so far, so the list below holds only what follows the
        // roll-up. The unroll had 0.7 s left, less than the 1.5 s run, so its missing medium
        // impact proves it was stopped.
        HapticDevice.Current.ClearHistory();

        VibrationController.RollVibrate(7, 0.17f, 0.26f, 0.4f);
        world.Run(1.5);

        Assert.Equal([HapticKind.LightImpact, HapticKind.Continuous], Kinds);
        Assert.Equal((0.17f, 0.26f, 0.4f), (Pulses[1].Intensity, Pulses[1].Sharpness, Pulses[1].Duration));
    }

    [Fact]
    public void With_haptics_off_only_the_debug_vibrate_plays()
    {
        VibrationController.Enabled = false;

        VibrationController.UnrollVibrate(7, 0.33f, 0.25f, 0.9f);
        VibrationController.RollVibrate(8, 0.17f, 0.26f, 0.4f);
        VibrationController.BulbVibrate();
        world.Run(1);
        Assert.Empty(Pulses);

        // This call ignores the switch, unlike the three above.
        VibrationController.Vibrate(-1, 0.5f, 0.5f, 0.2f);
        world.Run(0.5);
        Assert.Equal(HapticKind.MediumImpact, Pulses[^1].Kind);
    }

    [Fact]
    public void Switching_haptics_on_plays_one_medium_impact_and_switching_off_none_and_neither_flushes()
    {
        VibrationController.Enabled = true;
        VibrationController.Enabled = false;

        Assert.Equal([HapticKind.MediumImpact], Kinds);
        Assert.Equal(0, Prefs.GetInt(VibrationController.EnabledKey, -1));
        // The value is readable in memory, yet the preferences file is either absent or does not
        // mention the key.
        Assert.False(File.Exists(Prefs.FilePath) && File.ReadAllText(Prefs.FilePath).Contains(VibrationController.EnabledKey, StringComparison.Ordinal));
    }

    [Fact]
    public void A_bulb_is_one_medium_impact()
    {
        VibrationController.BulbVibrate();
        Assert.Equal([HapticKind.MediumImpact], Kinds);
    }

    [Theory]
    [InlineData(AndroidApi26, false, 0)]
    [InlineData(AndroidApi27, true, 1)]
    [InlineData("Android OS / API-x", true, 1)]
    public void On_a_fresh_android_install_the_default_follows_the_api_level(string operatingSystem, bool enabled, int stored)
    {
        AndroidVersionHelper.SimulateAndroid(operatingSystem);

        Assert.Equal(enabled, VibrationController.Enabled);
        // The second read must give the same answer from the stored value, without logging the API
        // level again, which is why exactly one message is expected when the result is off.
        Assert.Equal(enabled, VibrationController.Enabled);

        Assert.Equal(stored, Prefs.GetInt(VibrationController.EnabledKey, -1));
        Assert.Equal(enabled ? 0 : 1, world.Logs.Messages(LogLevel.Info).Count(m => m == "Android Api Level: 26"));
    }

    [Fact]
    public void A_stored_off_stays_off_when_the_threshold_is_lowered_later()
    {
        AndroidVersionHelper.SimulateAndroid(AndroidApi26);
        // This read is what stores the 0; without it the lowered threshold would decide, and 26
        // would pass 21.
        Assert.False(VibrationController.Enabled);

        GameSettings.MinAndroidSdkForVibration = 21;

        Assert.False(VibrationController.Enabled);
    }

    [Fact]
    public void On_the_desktop_haptics_are_on_by_default()
    {
        // Reading the property stores the default, so it has to come before the look into the
        // preferences.
        Assert.True(VibrationController.Enabled);
        Assert.Equal(1, Prefs.GetInt(VibrationController.EnabledKey, -1));
    }

    [Fact]
    public void On_android_the_patterns_are_a_light_impact_then_a_medium_impact_after_the_duration()
    {
        AndroidVersionHelper.SimulateAndroid(AndroidApi27);
        var start = Time.RealtimeSinceStartup;

        VibrationController.UnrollVibrate(7, 0.33f, 0.25f, 0.9f);
        VibrationController.RollVibrate(8, 0.17f, 0.26f, 0.4f);
        world.Run(1.2);

        Assert.Equal([HapticKind.LightImpact, HapticKind.LightImpact, HapticKind.MediumImpact, HapticKind.MediumImpact], Kinds);
        // Pulses are in playing order: both light impacts come at once, then the roll-up's tap
        // after 0.4 s and the unroll's after 0.9 s.
        Assert.InRange(Pulses[2].StartTime - start, 0.4 - 1e-4, 0.4 + GameWorld.Frame + 1e-6);
        Assert.InRange(Pulses[3].StartTime - start, 0.9 - 1e-4, 0.9 + GameWorld.Frame + 1e-6);
    }

    [Fact]
    public void The_delayed_tap_of_an_android_roll_up_is_not_cancelled_by_a_new_pattern()
    {
        AndroidVersionHelper.SimulateAndroid(AndroidApi27);

        // Both calls use id 7, yet both final taps are expected, at 0.4 s and 0.9 s.
        VibrationController.RollVibrate(7, 0.17f, 0.26f, 0.4f);
        VibrationController.UnrollVibrate(7, 0.33f, 0.25f, 0.9f);
        world.Run(1.2);

        Assert.Equal(2, Kinds.Count(k => k == HapticKind.MediumImpact));
    }

    [Theory]
    [InlineData(AndroidApi26, 26)]
    [InlineData("Android OS 10 / API-29 (QKQ1)", 29)]
    [InlineData("API- 9 (build)", 9)]
    [InlineData("31 without a dash", 31)]
    [InlineData("API-2", -1)]
    [InlineData("Linux 6.1.0-18-amd64", -1)]
    [InlineData("Darwin-abc", -1)]
    [InlineData("", -1)]
    public void The_api_level_is_the_three_characters_after_the_first_dash(string operatingSystem, int level)
    {
        // "API- 9 (build)" yields " 9 ", which parses as 9 despite the spaces. With no dash the
        // reading starts at the first character, so "31 without a dash" gives 31. Too few
        // characters, as in "API-2", or a non-number such as "18-" gives -1.
        Assert.Equal(level, AndroidVersionHelper.ApiLevel(operatingSystem));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so
        /// all get the same one.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
