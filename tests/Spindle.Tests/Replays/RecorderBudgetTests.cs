/*
 * Measures what a SessionRecorder still holds after thousands of frames. Each test starts the
 * recorder, builds one walker among many plain objects, steps the engine and inspects the
 * recording's checkpoints; the second then replays the recording under a changed stride.
 * Walker.Stride is static, so the constructor and Dispose both set it back to 1.
 */
using System.Numerics;
using Weftline.Testing;

namespace Spindle.Tests.Replays;

/// <summary>What the in-memory recorder keeps of a long session, and in how much memory.</summary>
[Collection(nameof(Walker))]
public sealed class RecorderBudgetTests : IDisposable
{
    private readonly TestEngine t = new();

    public RecorderBudgetTests() => Walker.Stride = 1f;

    public void Dispose()
    {
        Walker.Stride = 1f;
        t.Dispose();
    }

    private static void Build(int objects)
    {
        new SceneObject("Board").AddComponent<Walker>();
        for (var i = 0; i < objects; i++) new SceneObject($"Tile {i}");
    }

    [Fact]
    public void Five_minutes_with_the_pointer_moving_every_frame_fit_in_2_MB_and_keep_every_object_hash()
    {
        var recorder = SessionRecorder.Start(t.Engine, "1");
        Build(300);
        for (var frame = 0; frame < 5 * 60 * 60; frame++)
        {
            Input.QueuePointer(PointerPhase.Move, new Vector2(frame % 450, frame % 975));
            t.Step();
        }

        var recording = recorder.Recording;
        Assert.Equal(18_000, recording.Events.Count);
        Assert.All(recording.Checkpoints, c => Assert.Equal(301, c.Objects.Length));
        Assert.InRange(recorder.ApproximateBytes, 1, 2 * 1024 * 1024);
    }

    [Fact]
    public void Past_its_buffer_the_recorder_keeps_the_totals_of_old_checkpoints_and_a_replay_still_finds_them_differ()
    {
        var recorder = SessionRecorder.Start(t.Engine, "1");
        Build(4000);
        t.Step(60 * 60);
        var recording = recorder.Recording;
        var kept = recording.Checkpoints.Count(c => !c.Objects.IsEmpty);
        // The range needs at least one checkpoint with object hashes and at least one without;
        // TakeLast below then shows that those kept are the newest.
        Assert.InRange(kept, 1, recording.Checkpoints.Count - 1);
        Assert.All(recording.Checkpoints.TakeLast(kept), c => Assert.Equal(4001, c.Objects.Length));

        t.Restart(o => SessionReplayer.EngineOptionsOf(recording, o));
        var replayer = SessionReplayer.Start(t.Engine, recording);
        Build(4000);
        // The stride changes before the first replayed step, so the earliest checkpoint already
        // differs, and with its object hashes dropped only its total can show it.
        Walker.Stride = 2f;
        while (!replayer.IsFinished) t.Step();

        Assert.Equal("replay: frame 60 differs (the recording kept only the frame's total there)", replayer.Verdict!.ToString());
    }
}
