/*
 * Checks the haptic device by playing pulses and reading back its recorded history, where each
 * pulse keeps its kind, its values after clamping and its start time. The test engine's clock
 * decides when a pulse begins, and strength is asked for at a given time, so no test has to wait.
 */
using Plugins.Haptics;
using Spindle;

namespace Plugins.Tests.Haptics;

public sealed class HapticDeviceTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows the engine when a test restarts it.
    /// </summary>
    private static HapticDevice Device => HapticDevice.Current;

    [Fact]
    public void Every_call_is_recorded_with_its_values_and_the_time_it_began()
    {
        Device.LightImpact();
        // Moves the clock on by half a second, so the first pulse starts at 0 and the next two at
        // 0.5.
        t.Step(1, 0.5);
        Device.PlayContinuous(0.33f, 0.25f, 0.9f);
        Device.MediumImpact();

        Assert.Equal([HapticKind.LightImpact, HapticKind.Continuous, HapticKind.MediumImpact], Device.Pulses.Select(p => p.Kind));
        Assert.Equal((0.33f, 0.25f, 0.9f), (Device.Pulses[1].Intensity, Device.Pulses[1].Sharpness, Device.Pulses[1].Duration));
        Assert.Equal(0, Device.Pulses[0].StartTime, 6);
        Assert.Equal(0.5, Device.Pulses[1].StartTime, 6);
    }

    /// <summary>
    /// Intensity 1.5 becomes 1 and negative values become 0. NaN and an infinite duration also
    /// become 0, so a pulse cannot play forever.
    /// </summary>
    [Theory]
    [InlineData(1.5f, -0.2f, -1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 0.5f, float.PositiveInfinity, 0f, 0.5f, 0f)]
    public void Continuous_values_are_clamped_to_what_a_motor_can_play(float intensity, float sharpness, float duration,
        float playedIntensity, float playedSharpness, float playedDuration)
    {
        Device.PlayContinuous(intensity, sharpness, duration);

        var pulse = Assert.Single(Device.Pulses);
        Assert.Equal((playedIntensity, playedSharpness, playedDuration), (pulse.Intensity, pulse.Sharpness, pulse.Duration));
    }

    [Fact]
    public void Without_continuous_support_a_continuous_haptic_plays_a_light_impact()
    {
        Device.SupportsContinuous = false;

        Device.PlayContinuous(0.33f, 0.25f, 0.9f);

        Assert.Equal(HapticKind.LightImpact, Assert.Single(Device.Pulses).Kind);
    }

    [Fact]
    public void The_strength_shown_is_that_of_the_strongest_pulse_playing()
    {
        Device.PlayContinuous(0.2f, 1f, 1f);
        Device.PlayContinuous(0.9f, 1f, 0.1f);

        // At 0.05 both pulses play and the stronger one counts, not the sum of 1.1. At 0.5 the
        // short one is over, and at exactly 1.0 the long one has ended too.
        Assert.Equal(0.9f, Device.StrengthAt(0.05));
        Assert.Equal(0.2f, Device.StrengthAt(0.5));
        Assert.Equal(0f, Device.StrengthAt(1.0));
    }

    [Fact]
    public void The_history_keeps_the_most_recent_pulses()
    {
        // The duration serves as a serial number: five pulses too many push out 0 to 4, so the
        // oldest one left has duration 5.
        for (var i = 0; i < HapticDevice.HistoryCapacity + 5; i++) Device.PlayContinuous(1f, 1f, i);

        Assert.Equal(HapticDevice.HistoryCapacity, Device.Pulses.Count);
        Assert.Equal(5f, Device.Pulses[0].Duration);
    }

    [Fact]
    public void Each_engine_has_its_own_device()
    {
        Device.MediumImpact();

        t.Restart();

        Assert.Empty(Device.Pulses);
        Assert.True(Device.SupportsContinuous);
    }
}
