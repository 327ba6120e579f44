/*
 * Checks the delayed actions, routine control and routine sequences that CoroutineManager offers
 * through one service object. Tests start work, advance the engine frame by frame with a chosen
 * frame length, and compare the order of entries in a shared journal. Starting a routine runs it
 * up to its first yield at once, so some entries appear before any frame is stepped. The service
 * outlives scene loads, but its pending waits end when its object is deactivated.
 */
using System.Collections;
using QuillGames.Timing;
using Spindle;

namespace QuillGames.Tests.Timing;

public class CoroutineManagerTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly List<string> journal = [];

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Returns an action that writes the entry when invoked, so the journal shows when a callback
    /// ran and not when it was scheduled.
    /// </summary>
    private Action Record(string entry) => () => journal.Add(entry);

    /// <summary>
    /// 1.9 s takes 19 frames of 0.1, 114 of 1/60 or 38 of 0.05. These lengths divide the wait
    /// evenly, so rounding in the summed frame times could easily make the callback a frame early
    /// or late.
    /// </summary>
    [Theory]
    [InlineData(0.1, 19)]
    [InlineData(1.0 / 60.0, 114)]
    [InlineData(0.05, 38)]
    public void A_scaled_wait_invokes_once_on_the_first_frame_at_least_that_long_after_the_call(double frame, int expectedFrame)
    {
        // Moves the clock off zero, so the wait has to be measured from the call.
        t.Step(3, frame);
        var calledAt = Time.ScaledTime;
        // Declared outside the loop because the callback reads it when it fires, and so records
        // the frame then in progress.
        var frames = 0;
        CoroutineManager.DoAfterGivenTime(1.9f, () => journal.Add($"frame {frames} at {Time.ScaledTime - calledAt:0.###}"));

        // Runs ten frames past the expected one to catch a second invocation.
        for (frames = 1; frames <= expectedFrame + 10; frames++) t.Step(1, frame);

        Assert.Single(journal);
        Assert.StartsWith($"frame {expectedFrame} ", journal[0]);
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_unscaled_waits_do_not()
    {
        Time.TimeScale = 0.5f;
        CoroutineManager.DoAfterGivenTime(1f, Record("scaled"));
        CoroutineManager.DoAfterGivenUnscaledTime(1f, Record("unscaled"));

        // One real second passes, but half a second of scaled time.
        t.Step(10, 0.1);
        Assert.Equal(["unscaled"], journal);
        t.Step(10, 0.1);
        Assert.Equal(["unscaled", "scaled"], journal);

        // Scaled time now stands still, yet the unscaled wait must still finish.
        Time.TimeScale = 0f;
        CoroutineManager.DoAfterGivenUnscaledTime(0.5f, Record("paused game"));
        t.Step(5, 0.1);
        Assert.Equal(["unscaled", "scaled", "paused game"], journal);
    }

    [Fact]
    public void Stopping_the_handle_before_the_wait_ends_cancels_the_action_and_afterwards_does_nothing()
    {
        var cancelled = CoroutineManager.DoAfterGivenTime(0.5f, Record("cancelled"));
        var done = CoroutineManager.DoAfterGivenTime(0.5f, Record("done"));
        // At 0.3 s both waits are pending, so the stop below comes in time for the first one.
        t.Step(3, 0.1);
        CoroutineManager.StopChildRoutine(cancelled);
        t.Step(5, 0.1);

        // This wait has already finished. Stopping it, or a null handle, must neither throw nor
        // disturb anything.
        CoroutineManager.StopChildRoutine(done);
        CoroutineManager.StopChildRoutine((RoutineHandle?)null);
        t.Step(5, 0.1);

        Assert.Equal(["done"], journal);
        Assert.False(cancelled.IsRunning);
    }

    [Fact]
    public void A_fixed_update_wait_is_the_physics_step_length_at_the_time_of_the_call()
    {
        Time.FixedDeltaTime = 0.05f;
        CoroutineManager.DoAfterFixedUpdate(Record("after one step"));
        // Changed after the call to prove the length was read at the call. Four frames of 0.01
        // fall short of 0.05 and the fifth reaches it, whereas 0.5 would need fifty.
        Time.FixedDeltaTime = 0.5f;

        t.Step(4, 0.01);
        Assert.Empty(journal);
        t.Step(1, 0.01);
        Assert.Equal(["after one step"], journal);
    }

    [Fact]
    public void A_throwing_action_is_logged_and_other_waits_go_on()
    {
        using var log = new LogCapture();
        // Due on the same frame as the wait after it and started first, so an exception that
        // escaped would keep "other" from running.
        CoroutineManager.DoAfterGivenTime(0.1f, () => throw new InvalidOperationException("boom"));
        CoroutineManager.DoAfterGivenTime(0.1f, Record("other"));

        t.Step(2, 0.1);

        Assert.Equal(["other"], journal);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("boom"));
    }

    /// <summary>
    /// The exception comes from the call itself and not from a later frame, so the caller can see
    /// its own mistake.
    /// </summary>
    [Fact]
    public void Negative_waits_are_refused_at_the_call()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => CoroutineManager.DoAfterGivenTime(-1f, Record("never")));
        Assert.Throws<ArgumentOutOfRangeException>(() => CoroutineManager.DoAfterGivenUnscaledTime(-1f, Record("never")));
    }

    [Fact]
    public void The_created_service_survives_a_scene_load_with_its_waits_pending()
    {
        t.AddEmptyScene("Level1");
        t.AddEmptyScene("Level2");
        SceneManager.LoadScene("Level1");
        t.Step();

        var service = CoroutineManager.Instance;
        CoroutineManager.DoAfterGivenTime(0.5f, Record("after the load"));
        // The load happens with 0.5 s still to wait. The service lives in the persistent scene, so
        // unloading Level1 does not take it along.
        SceneManager.LoadScene("Level2");
        t.Step(6, 0.1);

        Assert.Equal(["after the load"], journal);
        Assert.Same(service, CoroutineManager.Instance);
        Assert.Same(SceneManager.PersistentScene, service.SceneObject.Scene);
        Assert.Equal("~CoroutineManager", service.Name);
    }

    [Fact]
    public void Deactivating_the_service_object_ends_its_waits()
    {
        CoroutineManager.DoAfterGivenTime(0.1f, Record("never"));
        CoroutineManager.Instance.SceneObject.SetActive(false);
        t.Step(3, 0.1);

        Assert.Empty(journal);
    }

    [Fact]
    public void Routines_started_and_stopped_on_the_service_by_handle_and_by_name()
    {
        var handle = CoroutineManager.StartChildRoutine(Ticker("ticker"));
        // Entry 0 was written during the start call, so two frames add entries 1 and 2.
        t.Step(2);
        CoroutineManager.StopChildRoutine(handle);
        t.Step(2);
        Assert.Equal(["ticker 0", "ticker 1", "ticker 2"], journal);

        // Starting by name looks the routine up, and an unknown name is an error instead of being
        // ignored.
        Assert.Throws<ArgumentException>(() => CoroutineManager.StartChildRoutine("NoSuchRoutine"));
    }

    [Fact]
    public void A_sequence_runs_its_routines_one_after_another_then_invokes_the_action()
    {
        var runner = CoroutineManager.Instance.ProcessMultipleRoutines([Steps("a", 2), Steps("b", 1)], Record("end"));
        CoroutineManager.StartChildRoutine(runner);
        t.Step(6);

        Assert.Equal(["a 0", "a 1", "b 0", "end"], journal);
    }

    /// <summary>
    /// No frame is stepped: the action runs inside the start call.
    /// </summary>
    [Fact]
    public void A_sequence_of_no_routines_invokes_its_action_on_its_first_step()
    {
        CoroutineManager.StartChildRoutine(CoroutineManager.Instance.ProcessMultipleRoutines([], Record("end")));

        Assert.Equal(["end"], journal);
    }

    [Fact]
    public void A_sequence_stopped_part_way_releases_its_enumerator_and_skips_the_action()
    {
        var routines = new DisposeTracking([Steps("a", 3), Steps("b", 1)]);
        var runner = CoroutineManager.StartChildRoutine(CoroutineManager.Instance.ProcessMultipleRoutines(routines, Record("end")));
        // Leaves routine "a" unfinished, so the sequence is stopped while it still holds the
        // enumerator open.
        t.Step();
        CoroutineManager.StopChildRoutine(runner);
        t.Step(6);

        Assert.True(routines.Disposed);
        Assert.DoesNotContain("end", journal);
        Assert.DoesNotContain("b 0", journal);
    }

    [Fact]
    public void A_finished_sequence_releases_its_enumerator_before_invoking_the_action()
    {
        var routines = new DisposeTracking([]);
        CoroutineManager.StartChildRoutine(CoroutineManager.Instance.ProcessMultipleRoutines(routines, () => journal.Add($"end, released {routines.Disposed}")));

        Assert.Equal(["end, released True"], journal);
    }

    /// <summary>
    /// Never ends by itself, so entries cease only when the routine is stopped.
    /// </summary>
    private IEnumerator Ticker(string name)
    {
        for (var i = 0; ; i++)
        {
            journal.Add($"{name} {i}");
            yield return null;
        }
    }

    /// <summary>
    /// Yields after every entry, the last included, so nothing is written until the service
    /// advances it.
    /// </summary>
    private IEnumerator Steps(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            journal.Add($"{name} {i}");
            yield return null;
        }
    }

    /// <summary>
    /// Reports when the enumerator over the routines is released. The finally block runs when the
    /// list is exhausted or when the enumerator is disposed part way, so both endings of a sequence
    /// can be observed.
    /// </summary>
    private sealed class DisposeTracking(List<IEnumerator> items) : IEnumerable<IEnumerator>
    {
        public bool Disposed { get; private set; }

        public IEnumerator<IEnumerator> GetEnumerator()
        {
            try
            {
                foreach (var item in items) yield return item;
            }
            finally
            {
                Disposed = true;
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
