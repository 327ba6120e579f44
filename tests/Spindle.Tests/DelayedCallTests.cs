/*
 * Checks calls that a behaviour defers by a number of seconds or to the next frame: when they run,
 * in what order, what cancels them and which arguments are refused. Each test gets a fresh engine
 * and one `Caller`, asks it for calls, then steps the engine by hand, with a chosen frame length
 * where timing matters. Updates and calls land in one journal with their frame number, so an exact
 * list proves both order and timing.
 */
namespace Spindle.Tests;

public class DelayedCallTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly Caller caller;

    public DelayedCallTests() => caller = new SceneObject("Caller").AddComponent<Caller>();

    public void Dispose() => t.Dispose();

    /// <summary>Writes its updates and the calls it is asked to defer into one journal.</summary>
    private sealed class Caller : Behaviour
    {
        public readonly List<string> Journal = [];
        /// <summary>
        /// Turned off where the string built at each update would count as an allocation.
        /// </summary>
        public bool WritesUpdates = true;

        protected override void OnUpdate()
        {
            if (WritesUpdates) Journal.Add($"Update {Time.FrameCount}");
        }

        public void Write(string label) => Journal.Add($"{label} {Time.FrameCount}");
    }

    [Fact]
    public void A_call_after_seconds_runs_in_the_routine_step_of_the_first_frame_that_far_on_and_in_order_with_routines()
    {
        t.Step();
        caller.InvokeAfter(0.05f, () => caller.Write("call"));
        caller.StartRoutine(Routine());
        IEnumerator<object?> Routine()
        {
            yield return new WaitForSeconds(0.05f);
            caller.Write("routine");
        }
        // Drops the entry of frame 1, so the list begins with the first frame after the call.
        caller.Journal.Clear();
        t.Step(4, 0.02);

        // 0.06 s have passed in the third frame after the call: after its update, and before the routine started later.
        Assert.Equal(["Update 2", "Update 3", "Update 4", "call 4", "routine 4", "Update 5"], caller.Journal);
    }

    [Fact]
    public void A_call_for_the_next_frame_never_runs_in_the_frame_it_was_asked_in()
    {
        caller.InvokeNextFrame(() => caller.Write("zero-frame"));
        caller.InvokeAfter(0f, () => caller.Write("zero-seconds"));
        Assert.DoesNotContain(caller.Journal, e => e.StartsWith("zero"));

        t.Step();

        Assert.Equal(["Update 1", "zero-frame 1", "zero-seconds 1"], caller.Journal);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void Disabling_or_destroying_the_behaviour_cancels_its_calls_for_good(string how)
    {
        caller.InvokeAfter(0.1f, () => caller.Write("late"));
        if (how == "disable") caller.Enabled = false;
        else EngineObject.Destroy(caller);
        // Steps while disabled, then again after enabling, so a call that was only held back would
        // show up in the second run.
        t.Step(10);
        if (how == "disable") caller.Enabled = true;
        t.Step(20);

        Assert.DoesNotContain(caller.Journal, e => e.StartsWith("late"));
    }

    [Fact]
    public void A_call_on_a_disabled_behaviour_is_refused_with_an_error_and_the_next_one_still_runs()
    {
        caller.Enabled = false;
        using var log = new LogCapture();
        caller.InvokeNextFrame(() => caller.Write("refused"));
        caller.Enabled = true;
        // The refused request must leave nothing behind that blocks this one, made once the
        // behaviour is enabled again.
        caller.InvokeNextFrame(() => caller.Write("accepted"));
        t.Step();

        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Routine could not start: 'Caller'"));
        Assert.DoesNotContain(caller.Journal, e => e.StartsWith("refused"));
        Assert.Contains("accepted 1", caller.Journal);
    }

    [Fact]
    public void Calls_deferred_at_every_turn_allocate_nothing_once_the_first_ones_have_ended()
    {
        caller.WritesUpdates = false;
        var count = 0;
        // Made once and reused, so no turn creates a delegate of its own.
        Action count1 = () => count++;
        void Turn()
        {
            caller.InvokeNextFrame(count1);
            caller.InvokeAfter(0.03f, count1);
            // Three frames make 0.06 s, past the 0.03 s delay, so both calls end within their
            // turn.
            t.Step(3, 0.02);
        }
        for (var i = 0; i < 5; i++) Turn();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Turn();
        // Read before the assertions, whose own allocations would otherwise count.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Two calls a turn over 5 warm-up and 100 measured turns make 210.
        Assert.Equal(210, count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Calls_reject_a_negative_delay_and_a_missing_action()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => caller.InvokeAfter(-1f, () => { }));
        Assert.Throws<ArgumentNullException>(() => caller.InvokeAfter(1f, null!));
        Assert.Throws<ArgumentNullException>(() => caller.InvokeNextFrame(null!));
    }
}
