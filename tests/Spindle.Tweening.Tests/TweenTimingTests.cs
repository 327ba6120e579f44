/*
 * Checks when tweens start, how far they have run after a given time, and which settings they
 * accept. Each test builds tweens through TweenValue or Tween.To and then moves the engine's time
 * by hand with Step, so the expected values follow from plain arithmetic on the stepped seconds.
 * Ease.Linear is set wherever a test is about timing, because the default ease would bend those
 * numbers.
 */
namespace Spindle.Tweening.Tests;

public class TweenTimingTests : IDisposable
{
    private readonly TweenTestEngine t = new();
    private float value;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Getter and setter both work on the value field, so a test can change the start value between
    /// steps and read the result straight after one.
    /// </summary>
    private Tween TweenValue(float endValue, float duration) => Tween.To(() => value, v => value = v, endValue, duration);

    [Fact]
    public void A_tween_eases_out_quad_by_default_and_lands_exactly_on_its_end_value()
    {
        var tween = TweenValue(10f, 1f);

        // Out-quad gives 1 - (1 - 0.5)² = 0.75 of the way, hence 7.5. The next step reaches 1.25
        // s, past the end, and the value must be exactly 10, so that comparison has no tolerance.
        t.Step(0.5);
        Assert.Equal(7.5f, value, 0.0001f);
        Assert.True(tween.IsPlaying());

        t.Step(0.75);
        Assert.Equal(10f, value);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void A_tween_made_during_a_frame_begins_with_the_next_frame()
    {
        var host = new SceneObject("Host").AddComponent<StartsTweenOnUpdate>();
        // The tween is made inside the first frame's update, so that frame's 0.25 s must not count
        // towards it; only the second frame moves the value.
        host.Start = () => TweenValue(1f, 1f).SetEase(Ease.Linear);

        t.Step(0.25);
        Assert.Equal(0f, value);

        t.Step(0.25);
        Assert.Equal(0.25f, value, 0.0001f);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over_not_when_the_tween_is_made()
    {
        var started = 0;
        TweenValue(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);
        value = 6f;

        t.Step(0.25);
        Assert.Equal(0, started);
        // Set while the delay still runs, so this is the start value that counts. The next step
        // ends 0.25 s past the delay: 2 + (10 - 2) × 0.25 = 4, where a start of 6 would give 7.
        value = 2f;

        t.Step(0.5);
        Assert.Equal(1, started);
        Assert.Equal(4f, value, 0.0001f);
    }

    [Fact]
    public void Yoyo_loops_go_out_and_come_back_while_restart_loops_jump_back_to_the_start()
    {
        var yoyo = 0f;
        var restart = 0f;
        Tween.To(() => yoyo, v => yoyo = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        Tween.To(() => restart, v => restart = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2);

        t.Step(0.75);
        Assert.Equal(0.75f, yoyo, 0.0001f);
        Assert.Equal(0.75f, restart, 0.0001f);

        // At 1.25 s both are a quarter into their second cycle: yoyo has come back from 1 to 0.75,
        // restart has begun again and stands at 0.25.
        t.Step(0.5);
        Assert.Equal(0.75f, yoyo, 0.0001f);
        Assert.Equal(0.25f, restart, 0.0001f);

        t.Step(1);
        Assert.Equal(0f, yoyo);
        Assert.Equal(1f, restart);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void An_endless_yoyo_never_completes_and_keeps_swinging()
    {
        var completed = false;
        var tween = TweenValue(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);

        // 41 steps make 10.25 s, or 20.5 cycles of 0.5 s. After an even number of whole cycles the
        // swing is outward again, and half of it gives 0.5.
        t.Step(0.25, 41);

        Assert.Equal(0.5f, value, 0.0001f);
        Assert.True(tween.IsPlaying());
        Assert.False(completed);
    }

    [Fact]
    public void A_frame_longer_than_several_cycles_lands_where_the_cycles_would_have_left_it()
    {
        TweenValue(1f, 0.25f).SetEase(Ease.Linear).SetLoops(5, LoopType.Yoyo);

        // 0.875 s is 3.5 cycles in a single frame: three are complete, and the fourth runs back
        // from 1, so it stands at 0.5.
        t.Step(0.875);
        Assert.Equal(0.5f, value, 0.0001f);
    }

    [Fact]
    public void A_from_tween_jumps_to_its_end_value_at_once_and_runs_back_to_the_current_value()
    {
        value = 3f;
        // No step lies between From and the check, so the jump to 8 has to happen inside the call
        // itself.
        TweenValue(8f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(8f, value);

        t.Step(0.5);
        Assert.Equal(5.5f, value, 0.0001f);

        t.Step(0.5);
        Assert.Equal(3f, value);
    }

    [Fact]
    public void Unscaled_tweens_run_while_scaled_time_stands_still()
    {
        var scaled = 0f;
        var unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaledTime();
        Time.TimeScale = 0f;

        t.Step(0.5);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 0.0001f);

        // Scaled time now gains 2 × 0.25 = 0.5 s from a standstill, while unscaled time only goes
        // from 0.5 to 0.75 s.
        Time.TimeScale = 2f;
        t.Step(0.25);
        Assert.Equal(0.5f, scaled, 0.0001f);
        Assert.Equal(0.75f, unscaled, 0.0001f);
    }

    [Fact]
    public void A_paused_tween_holds_its_value_until_played_again()
    {
        var tween = TweenValue(1f, 1f).SetEase(Ease.Linear);
        t.Step(0.25);
        tween.Pause();
        Assert.False(tween.IsPlaying());

        t.Step(0.5);
        Assert.Equal(0.25f, value, 0.0001f);

        tween.Play();
        // The half second spent paused does not count: 0.25 + 0.5 = 0.75.
        t.Step(0.5);
        Assert.Equal(0.75f, value, 0.0001f);
    }

    [Fact]
    public void A_zero_second_tween_lands_on_its_end_in_the_next_frame_and_a_curve_replaces_the_ease()
    {
        var landed = 0f;
        Tween.To(() => landed, v => landed = v, 4f, 0f);
        // The curve peaks at half time and returns to 0, so the tween reaches 2 midway and
        // finishes at its start value, not its end value.
        var rock = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        TweenValue(2f, 1f).SetEase(rock);

        t.Step(0.5);
        Assert.Equal(4f, landed);
        Assert.Equal(2f, value, 0.0001f);

        t.Step(0.5);
        Assert.Equal(0f, value, 0.0001f);
    }

    [Fact]
    public void An_int_tween_steps_through_whole_numbers()
    {
        var count = 0;
        var seen = new List<int>();
        Tween.To(() => count, v => count = v, 10, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(count));

        t.Step(0.125, 8);

        // The raw values are 1.25, 2.5, 3.75, 5, 6.25, 7.5, 8.75 and 10. 2.5 must become 3, which
        // rounding halves to even would not give.
        Assert.Equal([1, 3, 4, 5, 6, 8, 9, 10], seen);
    }

    [Fact]
    public void Timing_settings_are_refused_once_the_tween_has_started_and_bad_values_always()
    {
        var tween = TweenValue(1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => TweenValue(1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(0));

        // This frame starts the tween; from here even valid settings are refused, with a different
        // exception than bad values get.
        t.Step(0.25);
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => tween.SetLoops(3));
        Assert.Throws<InvalidOperationException>(() => tween.From());
    }

    private sealed class StartsTweenOnUpdate : Behaviour
    {
        public Action? Start;

        protected override void OnUpdate()
        {
            Start?.Invoke();
            // Cleared after the call, so later frames do not make another tween.
            Start = null;
        }
    }
}
