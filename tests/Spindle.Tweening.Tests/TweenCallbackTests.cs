/*
 * Checks when a tween's callbacks run, in which order, and what ends a tween early. Journaled
 * builds a tween on value that logs its start, update, complete and kill to the journal, and the
 * tests compare that list after stepping, killing or completing it. Other tests cover destroyed
 * targets and owners, handles kept after their tween has ended, throwing callbacks and the end of
 * the engine.
 */
namespace Spindle.Tweening.Tests;

public class TweenCallbackTests : IDisposable
{
    private readonly TweenTestEngine t = new();
    private readonly List<string> journal = [];
    private float value;

    public void Dispose() => t.Dispose();

    private Tween Journaled(float endValue = 1f, float duration = 1f) =>
        Tween.To(() => value, v => value = v, endValue, duration)
            .OnStart(() => journal.Add("start"))
            .OnUpdate(() => journal.Add("update"))
            .OnComplete(() => journal.Add("complete"))
            .OnKill(() => journal.Add("kill"));

    [Fact]
    public void Callbacks_run_start_first_update_every_frame_then_complete_then_kill()
    {
        Journaled(duration: 0.5f);

        t.Step(0.25, 3);

        // Two frames of 0.25 s fill the duration, and the third adds nothing. The last update
        // still runs before complete.
        Assert.Equal(["start", "update", "update", "complete", "kill"], journal);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_only_the_kill_callback_runs_and_nothing_after()
    {
        var tween = Journaled();
        t.Step(0.5);
        // Drops the entries of the first frame, so that only what Kill causes is compared.
        journal.Clear();

        tween.Kill();
        t.Step(0.25, 4);

        Assert.Equal(["kill"], journal);
        // No ease is set, so the default applies: a quadratic out-ease gives 1 - 0.5² = 0.75 at
        // half time.
        Assert.Equal(0.75f, value, 0.0001f);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes()
    {
        var tween = Journaled(endValue: 5f);
        t.Step(0.25);
        journal.Clear();

        tween.Kill(complete: true);

        Assert.Equal(["update", "complete", "kill"], journal);
        Assert.Equal(5f, value);
    }

    /// <summary>
    /// Complete is called during the delay and before any frame. With callbacks, start still runs
    /// first; without them even kill stays silent, yet the value jumps to 5 in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "start", "update", "complete", "kill" })]
    [InlineData(false, new string[0])]
    public void Complete_jumps_to_the_end_with_or_without_callbacks(bool withCallbacks, string[] expected)
    {
        var tween = Journaled(endValue: 5f).SetDelay(1f);

        tween.Complete(withCallbacks);
        t.Step(0.5, 4);

        Assert.Equal(expected, journal);
        Assert.Equal(5f, value);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void A_tween_is_complete_inside_its_complete_callback_and_inactive_after()
    {
        var completeInside = false;
        var tween = default(Tween);
        // The lambda reads the variable when it runs, by which time it holds the real handle and
        // no longer the default.
        tween = Tween.To(() => value, v => value = v, 1f, 0.25f).OnComplete(() => completeInside = tween.IsComplete());

        t.Step(0.5);

        Assert.True(completeInside);
        Assert.False(tween.IsComplete());
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void A_tween_killed_by_its_own_update_callback_never_completes()
    {
        var tween = default(Tween);
        // This OnUpdate takes the place of the one set by Journaled, so each frame logs a single
        // update. The value is 0.4375 after one frame and 0.75 after two, so the kill comes in the
        // second.
        tween = Journaled().OnUpdate(() =>
        {
            journal.Add("update");
            if (value > 0.5f) tween.Kill();
        });

        t.Step(0.25, 8);

        Assert.Equal(["start", "update", "update", "kill"], journal);
    }

    /// <summary>
    /// Silently means that neither complete nor kill is logged when the target goes away.
    /// </summary>
    [Fact]
    public void A_destroyed_target_stops_its_tween_silently()
    {
        var star = new SceneObject("Star");
        var tween = star.Transform.TweenLocalMove(new(0, 10, 0), 1f)
            .OnUpdate(() => journal.Add("update"))
            .OnComplete(() => journal.Add("complete"))
            .OnKill(() => journal.Add("kill"));
        t.Step(0.25);

        EngineObject.Destroy(star);
        t.Step(0.25, 8);

        // Destroy takes effect at the end of the frame, after that frame's tween stage.
        Assert.Equal(["update", "update"], journal);
        Assert.False(tween.IsActive());
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void A_linked_tween_stops_with_its_owner_and_an_unlinked_one_goes_on()
    {
        var owner = new SceneObject("Carpet");
        var linked = 0f;
        Tween.To(() => linked, v => linked = v, 1f, 1f).SetLink(owner);
        Tween.To(() => value, v => value = v, 1f, 1f);

        // Takes effect at once, before the first frame, so the linked tween never writes and its
        // value stays 0.
        EngineObject.DestroyImmediate(owner);
        t.Step(0.5);

        Assert.Equal(0f, linked);
        Assert.True(value > 0f);
    }

    [Fact]
    public void A_stale_handle_never_touches_the_tween_that_reuses_its_slot()
    {
        var first = Tween.To(() => value, v => value = v, 1f, 0.25f);
        // Ends the first tween and lets its slot become free before the second tween is created.
        t.Step(0.5);
        t.Step(0.25);

        var other = 0f;
        var second = Tween.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear);
        first.Kill();
        first.Complete();
        // Setters on a stale handle must do nothing but still allow chaining. Had the delay
        // reached the second tween, its value would not be 0.5 after the next step.
        first.SetDelay(3f).OnComplete(() => journal.Add("stale"));
        t.Step(0.5);

        Assert.True(second.IsPlaying());
        Assert.Equal(0.5f, other, 0.0001f);
        Assert.NotEqual(first, second);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_stops_only_its_own_tween()
    {
        using var log = new LogCapture();
        var other = 0f;
        var faulty = Tween.To(() => value, v => value = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tween.To(() => other, v => other = v, 1f, 1f);

        t.Step(0.25);
        t.Step(0.25);

        Assert.False(faulty.IsActive());
        Assert.True(other > 0.4f);
        // Exactly one entry after two frames shows that the faulty tween was stopped at its first
        // throw.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("boom"));
    }

    [Fact]
    public void Ending_the_engine_ends_its_tweens_and_a_new_engine_starts_afresh()
    {
        var tween = Journaled();
        t.Engine.Dispose();
        Assert.False(tween.IsActive());

        using var next = new TweenTestEngine();
        // The count is static and so shared between engines; it must not carry over the tween of
        // the engine just disposed.
        Assert.Equal(0, Tween.RunningCount);
        Tween.To(() => value, v => value = v, 1f, 1f);
        Assert.Equal(1, Tween.RunningCount);
        // Disposing the engine ends the tween without running its kill callback.
        Assert.Empty(journal);
    }
}
