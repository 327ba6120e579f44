/*
 * Checks the order and timing of an engine frame by having small behaviours, hooks and a profiler
 * write to one shared Journal. A test sets up its objects, calls TestEngine.Step with a number of
 * frames and a frame length, and compares the journal or the Time values with what it expects.
 * Fixed steps come before starts within a frame, so a new behaviour gets no FixedUpdate in its
 * first one. Tests that look at later frames step once and clear the journal first.
 */
using System.Collections;

namespace Spindle.Tests;

public class FrameTests : IDisposable
{
    private readonly TestEngine t = new();
    /// <summary>
    /// Static so that the nested behaviours, which AddComponent creates, can write to it. The
    /// constructor empties it because xunit makes a new instance of the class for each test.
    /// </summary>
    private static readonly List<string> Journal = [];

    public FrameTests() => Journal.Clear();

    public void Dispose() => t.Dispose();

    /// <summary>Writes every per-frame hook, with the frame's delta where it matters.</summary>
    private sealed class FrameProbe : Behaviour
    {
        protected override void OnStart() => Journal.Add("Start");
        protected override void OnFixedUpdate() => Journal.Add($"FixedUpdate {Time.DeltaTime:0.00}");
        protected override void OnUpdate() => Journal.Add("Update");
        protected override void OnLateUpdate() => Journal.Add("LateUpdate");
        protected override void OnDisable() => Journal.Add("Disable");
        protected override void OnDestroy() => Journal.Add("Destroy");

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                // Waits before the first entry, so Routine is written in the frame's routine part
                // and not by StartRoutine. The second wait resumes in the same frame, which gives
                // one Routine and one EndOfFrame per frame.
                yield return null;
                Journal.Add("Routine");
                yield return WaitForEndOfFrame.Instance;
                Journal.Add("EndOfFrame");
            }
        }
    }

    [Fact]
    public void One_frame_runs_fixed_steps_starts_updates_routines_late_updates_end_of_frame_then_destruction()
    {
        var probe = new SceneObject("Probe").AddComponent<FrameProbe>();
        probe.StartRoutine(probe.EveryFrame());
        t.Step();
        Assert.Equal(["Start", "Update", "Routine", "LateUpdate", "EndOfFrame"], Journal);

        Journal.Clear();
        // Destroy only marks the object: its hooks and routine still run through the next frame,
        // and Disable and Destroy come at that frame's end.
        EngineObject.Destroy(probe.SceneObject);
        t.Step(1, 0.02);
        Assert.Equal(["FixedUpdate 0.02", "Update", "Routine", "LateUpdate", "EndOfFrame", "Disable", "Destroy"], Journal);
    }

    /// <summary>Writes the part each frame enters into the journal.</summary>
    private sealed class PartJournal : IFrameProfiler
    {
        /// <summary>
        /// The parts share the journal with the hooks, so a hook's entry right after a part's name
        /// shows that it ran inside that part.
        /// </summary>
        public void Enter(FramePart part) => Journal.Add(part.ToString());
    }

    private sealed class StageProbe(string name) : IFrameHook
    {
        public void Run() => Journal.Add(name);
    }

    [Fact]
    public void The_profiler_is_told_each_part_of_the_frame_as_it_begins_with_the_part_s_work_inside_it()
    {
        var probe = new SceneObject("Probe").AddComponent<FrameProbe>();
        probe.StartRoutine(probe.EveryFrame());
        t.Engine.AddFrameHook(FrameStage.Tweens, new StageProbe("tween hook"));
        t.Engine.AddFrameHook(FrameStage.Draw, new StageProbe("draw hook"));
        t.Engine.Profiler = new PartJournal();
        // The frame is long enough for a fixed step, yet no FixedUpdate follows FixedSteps because
        // the probe has not started.
        t.Step(1, 0.02);
        Assert.Equal(["PostedActions", "Input", "SceneLoads", "FixedSteps", "Starts", "Start", "Updates", "Update", "Routines", "Routine",
            "Tweens", "tween hook", "LateUpdates", "LateUpdate", "Draw", "draw hook", "EndOfFrameRoutines", "EndOfFrame", "Destructions", "PendingLoad", "End"], Journal);

        Journal.Clear();
        EngineObject.Destroy(probe.SceneObject);
        t.Step(1, 0.02);
        Assert.Equal(["PostedActions", "Input", "SceneLoads", "FixedSteps", "FixedUpdate 0.02", "Starts", "Updates", "Update", "Routines", "Routine",
            "Tweens", "tween hook", "LateUpdates", "LateUpdate", "Draw", "draw hook", "EndOfFrameRoutines", "EndOfFrame", "Destructions", "Disable", "Destroy",
            "PendingLoad", "End"], Journal);

        Journal.Clear();
        t.Engine.Profiler = null;
        t.Step();
        // The journal is not empty here, since the two frame hooks still write to it; only the
        // part names must be gone.
        Assert.DoesNotContain("PostedActions", Journal);
    }

    [Fact]
    public void A_behaviour_added_during_an_update_starts_in_the_next_frame()
    {
        var host = new SceneObject("Host").AddComponent<Adder>();
        t.Step();
        // The probe added in this frame's update gets no hook at all in it, not even the
        // LateUpdate that is still to come.
        Assert.Empty(Journal);
        t.Step();
        Assert.Equal(["Start", "Update", "LateUpdate"], Journal);
        Assert.Single(host.SceneObject.GetComponents<FrameProbe>());
    }

    private sealed class Adder : Behaviour
    {
        protected override void OnUpdate()
        {
            // Without this check each update would add another probe.
            if (GetComponent<FrameProbe>() is null) SceneObject.AddComponent<FrameProbe>();
        }
    }

    private sealed class AppProbe : Behaviour
    {
        protected override void OnAppPause(bool paused) => Journal.Add($"Pause {paused}");
        protected override void OnAppQuit() => Journal.Add("Quit");
    }

    [Fact]
    public void Pause_is_told_once_per_change_and_quit_once_before_the_quitting_event()
    {
        new SceneObject("App").AddComponent<AppProbe>();
        var asleep = new SceneObject("Asleep");
        asleep.AddComponent<AppProbe>();
        // An inactive object hears neither the pause nor the quit, so the entries below come from
        // the active one alone.
        asleep.SetActive(false);
        t.Engine.Quitting += () => Journal.Add("Quitting");

        t.Engine.SetAppPaused(true);
        // Repeats the current state, so nothing is told; the second NotifyQuit is ignored in the
        // same way.
        t.Engine.SetAppPaused(true);
        t.Engine.SetAppPaused(false);
        t.Engine.NotifyQuit();
        t.Engine.NotifyQuit();

        Assert.Equal(["Pause True", "Pause False", "Quit", "Quitting"], Journal);
    }

    private sealed class Overloaded : Behaviour
    {
        protected override void OnUpdate() => Journal.Add("Update");

        /// <summary>
        /// Shares the hook's name but does not override it: it must not be called, nor keep the
        /// real hook from running.
        /// </summary>
        public void OnUpdate(int times) => Journal.Add($"Update {times}");
    }

    [Fact]
    public void A_hook_with_an_unrelated_overload_of_its_name_still_runs()
    {
        new SceneObject("Overloaded").AddComponent<Overloaded>();
        t.Step(2);
        Assert.Equal(["Update", "Update"], Journal);
    }

    [Fact]
    public void Frame_time_is_clamped_scaled_and_counted()
    {
        t.Step(1, 0.5);
        Assert.Equal(1, Time.FrameCount);
        // The half-second frame is cut to the default maximum of 0.1.
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 1e-6);
        Assert.Equal(0.1f, Time.DeltaTime, 1e-6);

        Time.TimeScale = 0.5f;
        t.Step(1, 0.04);
        Assert.Equal(2, Time.FrameCount);
        Assert.Equal(0.04f, Time.UnscaledDeltaTime, 1e-6);
        Assert.Equal(0.02f, Time.DeltaTime, 1e-6);
        // The totals add up the clamped frames: 0.1 + 0.04 * 0.5 = 0.12 scaled, and 0.1 + 0.04 =
        // 0.14 unscaled.
        Assert.Equal(0.12f, Time.ScaledTime, 1e-5);
        Assert.Equal(0.14f, Time.UnscaledTime, 1e-5);

        Time.MaximumDeltaTime = 0.25f;
        t.Step(1, 0.5);
        Assert.Equal(0.25f, Time.UnscaledDeltaTime, 1e-6);
    }

    /// <summary>
    /// Each row covers one second of real time. At full scale that is 1 / 0.02 = 50 steps, five per
    /// frame when frames last 0.1; half scale gives 25 and zero gives none.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, 60, 1f, 50)]
    [InlineData(0.1, 10, 1f, 50)]
    [InlineData(1.0 / 60.0, 60, 0.5f, 25)]
    [InlineData(1.0 / 60.0, 60, 0f, 0)]
    public void Fixed_steps_follow_scaled_time_in_steps_of_0_02_seconds(double frame, int frames, float timeScale, int expected)
    {
        new SceneObject("Probe").AddComponent<FrameProbe>();
        t.Step(); // the start frame
        Journal.Clear();
        Time.TimeScale = timeScale;

        t.Step(frames, frame);

        Assert.Equal(expected, Journal.Count(line => line.StartsWith("FixedUpdate")));
        // The time scale changes how many steps run, not their length: DeltaTime reads 0.02 inside
        // each.
        Assert.All(Journal.Where(line => line.StartsWith("FixedUpdate")), line => Assert.Equal("FixedUpdate 0.02", line));
    }

    [Fact]
    public void A_fixed_step_set_from_a_float_runs_once_per_frame_of_that_length()
    {
        // As a double, 0.05f is slightly more than 0.05, so a plain comparison would find the
        // first frame just too short for a step. A step is still expected in each of the 21
        // frames.
        Time.FixedDeltaTime = 0.05f;
        new SceneObject("Probe").AddComponent<FrameProbe>();

        t.Step(21, 0.05);

        // The first frame's step comes before the probe has started.
        Assert.Equal(20, Journal.Count(line => line.StartsWith("FixedUpdate")));
    }
}
