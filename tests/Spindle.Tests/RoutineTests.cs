/*
 * Checks when routines begin, resume and end, by stepping the engine frame by frame and comparing
 * what a hosting behaviour wrote to its journal. StartRoutine runs a routine up to its first yield
 * at once, so the "begins" entry is there before any step. The yielded value then decides in which
 * frame, and at which point of it, the rest runs. Waits on scaled time, real time, conditions,
 * other routines and the end of the frame are covered, as are the ways a routine can be cut short.
 */
using System.Collections;

namespace Spindle.Tests;

public class RoutineTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly Runner runner;

    /// <summary>
    /// Field initialisers run before this body, so the engine exists by the time the runner's
    /// object is made.
    /// </summary>
    public RoutineTests() => runner = new SceneObject("Runner").AddComponent<Runner>();

    public void Dispose() => t.Dispose();

    /// <summary>Hosts routines and writes its own hooks into the same journal, so their order shows.</summary>
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Journal = [];
        /// <summary>
        /// Off by default, so that tests comparing only routine entries do not get a line for each
        /// frame.
        /// </summary>
        public bool LogFrames;

        protected override void OnUpdate()
        {
            if (LogFrames) Journal.Add("Update");
        }

        protected override void OnLateUpdate()
        {
            if (LogFrames) Journal.Add("LateUpdate");
        }

        /// <summary>
        /// Has no end of its own, so in a test only a stop can make its handle report that it has
        /// ended.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true) yield return null;
        }

        /// <summary>
        /// One yield between two entries: the first shows that the routine was started, the second
        /// that the wait let it go on. A null wait means the next frame.
        /// </summary>
        public IEnumerator Record(string label, object? wait)
        {
            Journal.Add($"{label} begins");
            yield return wait;
            Journal.Add($"{label} resumes");
        }
    }

    /// <summary>
    /// Reads the scaled clock on both sides of the wait. The first reading is taken while
    /// StartRoutine is still running.
    /// </summary>
    private IEnumerator TimeAt(List<double> times, object wait)
    {
        times.Add(Time.ScaledTime);
        yield return wait;
        times.Add(Time.ScaledTime);
    }

    /// <summary>
    /// The frame lengths hit the wait differently: at 1/60 s it ends on frame 114 exactly, where
    /// rounding matters; at 0.07 s it ends on frame 28 (1.96 s); at 0.033 s on frame 58 (1.914 s).
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(0.07)]
    [InlineData(0.033)]
    public void A_1_9_second_wait_resumes_in_the_first_frame_at_or_after_1_9_seconds(double frame)
    {
        t.Step(1, frame);
        var frames = new List<(int Frame, double Time)>();
        var handle = runner.StartRoutine(Wait());
        IEnumerator Wait()
        {
            frames.Add((Time.FrameCount, Time.ScaledTime));
            yield return new WaitForSeconds(1.9f);
            frames.Add((Time.FrameCount, Time.ScaledTime));
        }

        var waitedBefore = 0.0;
        while (handle.IsRunning)
        {
            // The first entry can be read already, as the routine ran to its yield inside
            // StartRoutine. The value is taken before the step, so after the loop it holds the
            // time waited one frame before the resume.
            waitedBefore = Time.ScaledTime - frames[0].Time;
            t.Step(1, frame);
        }

        var waited = frames[1].Time - frames[0].Time;
        // At most one frame late, and not early beyond a small tolerance: 1.9f is not exactly 1.9,
        // and summed frame times round as well.
        Assert.InRange(waited, 1.9 - 1e-5, 1.9 + frame);
        Assert.True(waitedBefore < 1.9 - 1e-5, $"the frame before had already waited {waitedBefore} s");
    }

    [Fact]
    public void A_stopped_handle_never_resumes_and_stays_ended()
    {
        var handle = runner.StartRoutine(runner.Record("wait", new WaitForSeconds(1.9f)));
        t.Step(60);
        handle.Stop();
        // Together the steps cover about 3 s, well past the 1.9 s, so a wait that had survived the
        // stop would show in the journal.
        t.Step(120);

        Assert.False(handle.IsRunning);
        Assert.Equal(["wait begins"], runner.Journal);
        // Stopping an ended routine again, by handle or through its owner, must do nothing and
        // must not throw.
        handle.Stop();
        runner.StopRoutine(handle);
    }

    [Fact]
    public void Stopping_before_the_first_frame_means_it_never_resumes()
    {
        var handle = runner.StartRoutine(runner.Record("next", null));
        runner.StopRoutine(handle);
        t.Step(5);
        Assert.Equal(["next begins"], runner.Journal);
    }

    [Fact]
    public void Yielding_null_resumes_in_the_next_frame_never_the_same()
    {
        runner.LogFrames = true;
        t.Step();
        runner.Journal.Clear();
        // Started before this frame's update: the routine step of the same frame must not resume it.
        runner.StartRoutine(runner.Record("next", null));
        t.Step();
        // The position of "next resumes" fixes the order within a frame: updates, then routines,
        // then late updates.
        Assert.Equal(["next begins", "Update", "next resumes", "LateUpdate"], runner.Journal);
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_ignore_it()
    {
        var scaled = new List<double>();
        var real = new List<double>();
        var scaledHandle = runner.StartRoutine(TimeAt(scaled, new WaitForSeconds(0.5f)));
        var realHandle = runner.StartRoutine(runner.Record("real", new WaitForSecondsRealtime(0.5f)));

        // Both waits have begun and no time has passed yet, so the scaled one still has its whole
        // 0.5 s to go after the pause.
        Time.TimeScale = 0;
        t.Step(40); // 0.67 s of real time, no scaled time
        Assert.True(scaledHandle.IsRunning);
        Assert.False(realHandle.IsRunning);
        Assert.Equal(["real begins", "real resumes"], runner.Journal);

        Time.TimeScale = 0.5f;
        var before = Time.UnscaledTime;
        while (scaledHandle.IsRunning) t.Step();
        // At half speed 0.5 s of scaled time takes 1.0 s of real time; the upper bound allows one
        // frame more.
        Assert.InRange(Time.UnscaledTime - before, 1.0 - 1e-4, 1.0 + TestEngine.Frame);
    }

    [Fact]
    public void A_real_time_wait_counts_the_clock_even_when_slow_frames_are_clamped()
    {
        var handle = runner.StartRoutine(runner.Record("real", new WaitForSecondsRealtime(1f)));
        // Counting the clamped deltas instead would give only 0.4 s after four frames, and the
        // wait would still be running at the end. By the clock the fourth frame reaches exactly 1
        // s.
        t.Step(3, 0.25); // each frame's delta is clamped to 0.1 s, but 0.75 s of real time have passed
        Assert.True(handle.IsRunning);
        t.Step(1, 0.25);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_after_late_update_in_the_same_frame()
    {
        runner.LogFrames = true;
        t.Step();
        runner.Journal.Clear();
        runner.StartRoutine(EndOfFrames());
        IEnumerator EndOfFrames()
        {
            yield return WaitForEndOfFrame.Instance;
            runner.Journal.Add("end of frame 1");
            // This yield is made during the end-of-frame step itself. It must wait for the end of
            // the next frame and not be served again in the same one.
            yield return WaitForEndOfFrame.Instance;
            runner.Journal.Add("end of frame 2");
        }

        t.Step();
        Assert.Equal(["Update", "LateUpdate", "end of frame 1"], runner.Journal);
        t.Step();
        Assert.Equal(["Update", "LateUpdate", "end of frame 1", "Update", "LateUpdate", "end of frame 2"], runner.Journal);
    }

    [Fact]
    public void A_routine_waiting_for_another_resumes_once_that_one_has_ended()
    {
        var inner = runner.StartRoutine(runner.Record("inner", new WaitForSeconds(0.5f)));
        var outer = runner.StartRoutine(runner.Record("outer", inner));
        while (inner.IsRunning)
        {
            // Checked before each step for as long as the inner routine runs, so an outer one that
            // resumed too early is caught in that frame.
            Assert.DoesNotContain("outer resumes", runner.Journal);
            t.Step();
        }
        // Within the frame the awaited routine ended in, or the next.
        if (outer.IsRunning) t.Step();

        Assert.False(outer.IsRunning);
        Assert.Equal(["inner begins", "outer begins", "inner resumes", "outer resumes"], runner.Journal);
    }

    [Fact]
    public void Waiting_for_a_stopped_routine_resumes_in_the_next_frame()
    {
        var inner = runner.StartRoutine(runner.Record("inner", new WaitForSeconds(10)));
        runner.StartRoutine(runner.Record("outer", inner));
        // A stopped routine counts as ended for whoever waits for it. "inner resumes" never
        // appears, yet the outer one goes on instead of waiting for good.
        inner.Stop();
        t.Step();
        Assert.Equal(["inner begins", "outer begins", "outer resumes"], runner.Journal);
    }

    [Fact]
    public void Condition_waits_resume_in_the_first_frame_the_condition_allows()
    {
        var open = false;
        // The lambdas capture the variable, not its value, so setting it later releases both
        // waits. One waits for true and the other for the end of false, which is the same moment
        // here.
        runner.StartRoutine(runner.Record("until", new WaitUntil(() => open)));
        runner.StartRoutine(runner.Record("while", new WaitWhile(() => !open)));
        t.Step(10);
        Assert.Equal(["until begins", "while begins"], runner.Journal);

        open = true;
        t.Step();
        Assert.Equal(["until begins", "while begins", "until resumes", "while resumes"], runner.Journal);
    }

    [Fact]
    public void A_yielded_iterator_runs_inside_the_routine()
    {
        var handle = runner.StartRoutine(Outer());
        IEnumerator Outer()
        {
            runner.Journal.Add("outer");
            // The nested iterator is started at once, within the same call, so its first entry is
            // there before any step.
            yield return runner.Record("nested", null);
            runner.Journal.Add("outer again");
        }

        Assert.Equal(["outer", "nested begins"], runner.Journal);
        // One step finishes the nested iterator and the rest of the outer one: coming back from it
        // costs no extra frame.
        t.Step();
        Assert.Equal(["outer", "nested begins", "nested resumes", "outer again"], runner.Journal);
        Assert.False(handle.IsRunning);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("destroy component")]
    public void Routines_end_when_their_owner_stops_being_active_and_enabled(string how)
    {
        var parent = new SceneObject("Parent");
        // The parent is there for the case in which the runner's own flags stay as they are and
        // only an ancestor is switched off.
        runner.Transform.SetParent(parent.Transform);
        var handle = runner.StartRoutine(runner.Record("wait", new WaitForSeconds(0.1f)));
        switch (how)
        {
            case "disable": runner.Enabled = false; break;
            case "deactivate": runner.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": EngineObject.Destroy(runner.SceneObject); break;
            case "destroy component": EngineObject.Destroy(runner); break;
        }
        // 30 frames are about 0.5 s, so the 0.1 s wait would have run out long before, had the
        // routine lived on.
        t.Step(30);
        // In both destroy cases the behaviour is gone and there is nothing to switch on again.
        // Removing only the component destroys the runner as well, though not its object.
        if (!runner.IsDestroyed)
        {
            // Coming back does not revive the routine.
            runner.Enabled = true;
            runner.SceneObject.SetActive(true);
            parent.SetActive(true);
            t.Step(30);
        }

        Assert.False(handle.IsRunning);
        Assert.Equal(["wait begins"], runner.Journal);
    }

    [Fact]
    public void A_routine_cannot_start_on_a_disabled_behaviour()
    {
        runner.Enabled = false;
        using var log = new LogCapture();
        var handle = runner.StartRoutine(runner.Record("refused", null));

        // A refused start still answers a handle, one that has already ended, and not even the
        // part before the first yield has run.
        Assert.False(handle.IsRunning);
        Assert.Empty(runner.Journal);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Routine could not start: 'Runner'"));
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ended_and_the_others_go_on()
    {
        using var log = new LogCapture();
        var failing = runner.StartRoutine(Failing());
        IEnumerator Failing()
        {
            // The yield moves the exception out of StartRoutine and into a frame, where the engine
            // has to catch it.
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
        // Started after the failing routine, so an exception that broke off the frame's round
        // could keep this one from resuming.
        var healthy = runner.StartRoutine(runner.Record("healthy", null));
        t.Step(2);

        Assert.False(failing.IsRunning);
        Assert.False(healthy.IsRunning);
        Assert.Contains("healthy resumes", runner.Journal);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Exception?.Message == "broken routine");
    }

    [Fact]
    public void Routines_started_by_name_stop_by_name()
    {
        var first = runner.StartRoutine(nameof(Runner.Forever));
        Assert.True(first.IsRunning);
        runner.StopRoutine(nameof(Runner.Forever));
        Assert.False(first.IsRunning);
        // An unknown name is an error of the caller and throws, whereas a start on a disabled
        // behaviour is only logged.
        Assert.Throws<ArgumentException>(() => runner.StartRoutine("NoSuchRoutine"));
    }
}
