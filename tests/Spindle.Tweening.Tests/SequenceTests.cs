/*
 * Checks how a Sequence places tweens, intervals and callbacks on one timeline and plays them as
 * frames pass. Each test builds a sequence, advances the engine with Step by a frame length and a
 * frame count, and then compares the animated fields or the journal. The fields a, b and c are
 * what the tweens write to, and At records callbacks with the time at which they ran. Frame
 * lengths are binary fractions, so the times add up exactly.
 */
namespace Spindle.Tweening.Tests;

public class SequenceTests : IDisposable
{
    private readonly TweenTestEngine t = new();
    private readonly List<string> journal = [];
    private float a;
    private float b;
    private float c;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Linear easing makes each expected value a plain fraction of the duration.
    /// </summary>
    private static Tween Linear(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Tween.To(getter, setter, endValue, duration).SetEase(Ease.Linear);

    /// <summary>
    /// The time is read when the callback runs, not when At is called, so an entry shows the frame
    /// that fired it.
    /// </summary>
    private Action At(string name) => () => journal.Add($"{name}@{Time.ScaledTime:0.###}");

    [Fact]
    public void Callbacks_fire_in_the_frame_the_playhead_passes_their_time()
    {
        // The joined tween starts at 1.5, with the callback before it, and ends at 2. The callback
        // at time 0 is logged at 0.125 because it waits for the first frame. The frames after 2 s
        // show that nothing fires twice.
        Sequence.Create()
            .AppendCallback(At("begin"))
            .Append(Linear(() => a, v => a = v, 1f, 1f))
            .AppendCallback(At("moved"))
            .AppendInterval(0.5f)
            .AppendCallback(At("waited"))
            .Join(Linear(() => b, v => b = v, 1f, 0.5f))
            .AppendCallback(At("end"))
            .OnComplete(At("complete"));

        t.Step(0.125, 20);

        Assert.Equal(["begin@0.125", "moved@1", "waited@1.5", "end@2", "complete@2"], journal);
    }

    [Fact]
    public void Joined_tweens_run_together_and_an_appended_one_waits_for_the_longer_of_them()
    {
        Sequence.Create()
            .Append(Linear(() => a, v => a = v, 1f, 1f))
            .Join(Linear(() => b, v => b = v, 1f, 0.5f))
            .Append(Linear(() => c, v => c = v, 1f, 0.5f));

        t.Step(0.25, 2);
        Assert.Equal((0.5f, 1f, 0f), (a, b, c));

        t.Step(0.25, 3);
        // At 1.25 s the third tween has run for 0.25 of its 0.5 s, having waited for the longer
        // tween to end at 1 s.
        Assert.Equal((1f, 1f, 0.5f), (a, b, c));
    }

    [Fact]
    public void An_inserted_tween_starts_at_its_time_from_the_value_it_finds_then()
    {
        Sequence.Create()
            .Append(Linear(() => a, v => a = v, 10f, 1f))
            .Insert(0.5f, Linear(() => a, v => a = v, 20f, 1f));

        t.Step(0.25, 2);
        Assert.Equal(5f, a, 0.0001f);

        t.Step(0.25, 2);
        // The inserted tween started from 5, so halfway to 20 it gives 12.5. The first tween ends
        // at 10 in this same frame, and the inserted one's value must win.
        Assert.Equal(12.5f, a, 0.0001f);

        t.Step(0.25, 2);
        Assert.Equal(20f, a, 0.0001f);
    }

    [Fact]
    public void A_delayed_looping_sequence_replays_its_tweens_from_their_start_and_its_callbacks_each_cycle()
    {
        var cycles = 0;
        Sequence.Create()
            .Append(Linear(() => a, v => a = v, 10f, 1f))
            .Append(Linear(() => a, v => a = v, 20f, 1f))
            .AppendCallback(() => cycles++)
            .SetDelay(0.5f)
            .SetLoops(3);

        t.Step(0.5, 2);
        Assert.Equal(5f, a, 0.0001f);

        t.Step(0.5, 4);
        // At 3 s, less the 0.5 s delay, the second cycle is 0.5 s in. The value is 5 again because
        // the cycle restarts from the recorded start of 0, not from the 20 it had reached.
        Assert.Equal((5f, 1), (a, cycles));

        t.Step(0.5, 10);
        Assert.Equal((20f, 3), (a, cycles));
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void An_endless_yoyo_sequence_rocks_out_pauses_and_rocks_back()
    {
        var rocker = new SceneObject("Rocker").Transform;
        Sequence.Create()
            .Append(rocker.TweenLocalRotate(new(0, 0, 30), 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .SetLoops(-1, LoopType.Yoyo);

        // Maps the angle to a signed difference from 0, so a tiny negative rotation reads as about
        // 0 and not as about 360.
        float Angle() => Mathf.DeltaAngle(0f, rocker.LocalEulerAngles.Z);

        t.Step(0.5);
        Assert.Equal(15f, Angle(), 0.01f);
        t.Step(0.75);
        Assert.Equal(30f, Angle(), 0.01f);
        // One cycle lasts 1.5 s. On the way back the pause comes first, from 1.5 to 2 s, so the
        // angle is still 30 at 2 s.
        t.Step(0.75);
        Assert.Equal(30f, Angle(), 0.01f);
        t.Step(0.5);
        Assert.Equal(15f, Angle(), 0.01f);
        t.Step(0.5);
        Assert.Equal(0f, Angle(), 0.01f);
        t.Step(0.5);
        Assert.Equal(15f, Angle(), 0.01f);
    }

    [Fact]
    public void A_sequence_whose_last_callback_starts_the_next_one_repeats_until_killed()
    {
        var current = default(Sequence);
        var rocks = 0;
        void Rock()
        {
            rocks++;
            // Each pass replaces the handle, so that Kill below reaches the sequence now running
            // and not a finished one.
            current = Sequence.Create()
                .Append(Linear(() => a, v => a = v, a + 1f, 1.25f))
                .AppendInterval(0.75f)
                .AppendCallback(Rock);
        }

        Rock();
        // Six seconds at 2 s a pass: Rock runs at 0, 2, 4 and 6 s, which makes four.
        t.Step(0.25, 24);
        Assert.Equal(4, rocks);

        current.Kill();
        t.Step(0.25, 16);
        Assert.Equal(4, rocks);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void Killing_a_sequence_silences_its_tweens_while_completing_it_plays_the_rest_through()
    {
        Sequence Build(string name) => Sequence.Create()
            .Append(Linear(() => a, v => a = v, 1f, 1f).OnComplete(At(name + ".tween")))
            .AppendCallback(At(name + ".callback"))
            .OnKill(At(name + ".kill"));

        var killed = Build("killed");
        var completed = Build("completed");
        t.Step(0.25);

        killed.Kill();
        // Complete plays the rest at once, outside any frame, so all its entries carry the time
        // 0.25.
        completed.Complete();
        t.Step(0.25, 8);

        Assert.Equal(["killed.kill", "completed.tween@0.25", "completed.callback@0.25", "completed.kill@0.25"],
            journal.Select(j => j.StartsWith("killed.kill", StringComparison.Ordinal) ? "killed.kill" : j));
    }

    [Fact]
    public void A_sequence_nested_in_a_sequence_plays_in_its_place()
    {
        var inner = Sequence.Create()
            .Append(Linear(() => b, v => b = v, 1f, 0.5f))
            .AppendCallback(At("inner"));
        Sequence.Create()
            .Append(Linear(() => a, v => a = v, 1f, 0.5f))
            .Append(inner)
            .AppendCallback(At("outer"));

        t.Step(0.25, 3);
        // At 0.75 s the inner sequence, which starts at 0.5 s, is halfway through its tween.
        Assert.Equal((1f, 0.5f), (a, b));

        t.Step(0.25);
        Assert.Equal(["inner@1", "outer@1"], journal);
    }

    [Fact]
    public void Misuse_of_sequences_is_refused_with_a_clear_error()
    {
        var started = Linear(() => a, v => a = v, 1f, 1f);
        var endless = Linear(() => b, v => b = v, 1f, 1f).SetLoops(-1);
        var nested = Linear(() => c, v => c = v, 1f, 1f);
        var sequence = Sequence.Create().Append(nested);
        // One frame is needed so that started and sequence are already running when they are
        // misused below.
        t.Step(0.25);

        Assert.Throws<ArgumentException>(() => Sequence.Create().Append(started));
        Assert.Throws<ArgumentException>(() => Sequence.Create().Append(endless));
        Assert.Throws<ArgumentException>(() => Sequence.Create().Append(nested));
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => nested.Kill());
        Assert.Throws<InvalidOperationException>(() => ((Tween)sequence).SetEase(Ease.InQuad));
        var fresh = Sequence.Create();
        Assert.Throws<ArgumentException>(() => fresh.Append(fresh));
    }
}
