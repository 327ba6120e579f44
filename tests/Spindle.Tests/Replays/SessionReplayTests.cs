/*
 * Records a session of 600 varied frames, replays it in a restarted engine and compares the
 * verdict, the refusals and the file format with exact texts. Play makes the recording,
 * ThroughFile passes it through a file on disk, and Replay restarts the engine with options taken
 * from the recording and steps until the replayer has a verdict. A replay has to start before the
 * walker is made and before the first step, as the recording did. Walker.Stride is static and set
 * back to 1 around each test.
 */
using System.Numerics;
using Weftline.Testing;

namespace Spindle.Tests.Replays;

/// <summary>Recording an engine's session and playing it back into a new engine.</summary>
[Collection(nameof(Walker))]
public sealed class SessionReplayTests : IDisposable
{
    private const string Version = "1.2.3";
    private readonly TestEngine t = new();

    public SessionReplayTests() => Walker.Stride = 1f;

    public void Dispose()
    {
        Walker.Stride = 1f;
        t.Dispose();
    }

    // About 600 frames of play: uneven frame times (a window's), presses, keys, a gamepad, a resize, a lost focus.
    private SessionRecording Play(Action<int>? atFrame = null)
    {
        // Preferences are set before the recorder starts, so they belong to the starting state in
        // the recording's header and not to a frame.
        Prefs.SetInt("level", 7);
        Prefs.SetString("name with spaces", "a \"quoted\" id-1234");
        Prefs.SetFloat("volume", 0.25f);
        var recorder = SessionRecorder.Start(t.Engine, Version);
        new SceneObject("Board").AddComponent<Walker>();
        var taps = new Random(5);
        for (var frame = 1; frame <= 600; frame++)
        {
            atFrame?.Invoke(frame);
            if (frame % 37 == 0) Input.QueueTap(new Vector2(taps.Next(450), taps.Next(975)));
            if (frame % 53 == 0) Input.QueueKey(Key.Right, frame % 2 == 0);
            if (frame == 200) Gamepad.QueueButton(GamepadButton.A, true);
            if (frame == 300) Screen.SetSize(800, 600, 120f);
            if (frame == 400) t.Engine.SetAppPaused(true);
            if (frame == 430) t.Engine.SetAppPaused(false);
            // Frames 1 to 99 share one length, which the file can write as a run. From frame 100
            // the length varies between 0.010 and 0.016 s: frame 100 gives 100 % 7 = 2, so 0.012
            // s.
            t.Step(1, frame < 100 ? TestEngine.Frame : 0.01 + frame % 7 * 0.001);
        }
        return recorder.Recording;
    }

    // A new engine over the same folders replays the recording; the walker is made as the recorded session made it.
    private ReplayVerdict Replay(SessionRecording recording)
    {
        // The options must come from the recording before the engine exists again; the replayer
        // then attaches to that new engine, which is why t.Engine is read only after the restart.
        t.Restart(o => SessionReplayer.EngineOptionsOf(recording, o));
        var replayer = SessionReplayer.Start(t.Engine, recording);
        new SceneObject("Board").AddComponent<Walker>();
        while (!replayer.IsFinished) t.Step();
        return replayer.Verdict!;
    }

    private SessionRecording ThroughFile(SessionRecording recording)
    {
        var file = Path.Combine(t.Root, "session.replay");
        ReplayFile.Write(recording, file);
        return ReplayFile.Read(file);
    }

    [Fact]
    public void A_session_written_to_a_file_and_read_back_replays_identically_while_live_input_is_dropped()
    {
        var recording = ThroughFile(Play());

        t.Restart(o => SessionReplayer.EngineOptionsOf(recording, o));
        var replayer = SessionReplayer.Start(t.Engine, recording);
        new SceneObject("Board").AddComponent<Walker>();
        for (var frame = 1; !replayer.IsFinished; frame++)
        {
            // What the window queues during a replay is not what was played: it is dropped.
            Input.QueueTap(new Vector2(10, 10));
            Input.QueueKey(Key.Right, true);
            Screen.SetSize(300, 300);
            t.Engine.SetAppPaused(frame % 2 == 0);
            t.Step();
        }

        Assert.Equal("replay: 600 frames, identical", replayer.Verdict!.ToString());
        Assert.Equal(7, Prefs.GetInt("level"));
        Assert.Equal("a \"quoted\" id-1234", Prefs.GetString("name with spaces"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
    }

    [Fact]
    public void A_changed_rule_is_named_at_the_first_checkpoint_after_it_with_the_object_that_differs()
    {
        var recording = Play();

        // The walker covers about 1 unit in the 60 frames before the first checkpoint, so this
        // stride moves it only about 0.0001 further. Hashes are compared exactly, and even that is
        // a difference.
        Walker.Stride = 1.0001f;
        var verdict = Replay(recording);

        Assert.Equal("replay: frame 60 differs, first at 'Board'", verdict.ToString());
    }

    [Fact]
    public void A_difference_late_in_the_session_is_found_at_its_own_checkpoint()
    {
        var recording = ThroughFile(Play());

        // The walker strides differently only from the frame the replay's clock passes 5 s.
        Walker.Stride = 1f;
        t.Restart(o => SessionReplayer.EngineOptionsOf(recording, o));
        var replayer = SessionReplayer.Start(t.Engine, recording);
        new SceneObject("Board").AddComponent<Walker>();
        while (!replayer.IsFinished)
        {
            if (Time.FrameCount == 450) Input.QueueKey(Key.Right, true);
            // The extra draw shifts the random numbers the walker gets at later presses, but the
            // next recorded tap is at frame 481 (37 × 13). At checkpoint 480, the first multiple
            // of 60 after frame 455, 'Board' therefore still matches and the added 'Stray' is the
            // first object to differ.
            if (Time.FrameCount == 450) t.Engine.Random.Next();
            if (Time.FrameCount == 455) new SceneObject("Stray");
            t.Step();
        }

        Assert.Equal("replay: frame 480 differs, first at 'Stray'", replayer.Verdict!.ToString());
    }

    [Fact]
    public void A_replay_of_another_version_or_of_other_content_is_refused_in_one_line()
    {
        var recording = Play();
        var content = ContentHash.Of(t.ContentRoot);

        Assert.Null(SessionReplayer.Refusal(recording, Version, content));
        Assert.Equal("replay: refused, it was recorded by version 1.2.3 and this is 1.2.4", SessionReplayer.Refusal(recording, "1.2.4", content));
        // The extra file changes the content hash, so the hash of the recorded content has to be
        // taken before this write. The message shows the first 12 characters of each.
        File.WriteAllText(Path.Combine(t.ContentRoot, "scenes", "extra.json"), "{}");
        Assert.Equal($"replay: refused, it was recorded with other content (content/ {content[..12]}, here {ContentHash.Of(t.ContentRoot)[..12]})",
            SessionReplayer.Refusal(recording, Version, ContentHash.Of(t.ContentRoot)));
    }

    [Fact]
    public void Frames_of_a_stepped_clock_are_written_as_runs_and_read_back_to_the_same_bits()
    {
        var recording = Play();
        var text = new StringWriter();
        ReplayFile.Write(recording, text);
        var read = ReplayFile.Read(new StringReader(text.ToString()));

        var lines = text.ToString().Split('\n');
        Assert.Equal("weftline-replay 1", lines[0]);
        // A run line stands for consecutive frames of equal length, here from the first 99 frames;
        // the loop below checks that each frame still reads back exactly.
        Assert.Contains(lines, l => l.StartsWith("r 0.01666", StringComparison.Ordinal));
        Assert.Contains("pref s \"name with spaces\" \"a \\u0022quoted\\u0022 id-1234\"", lines);
        Assert.Equal(recording.FrameCount, read.FrameCount);
        for (var frame = 1; frame <= recording.FrameCount; frame++) Assert.Equal(recording.ReadingOf(frame), read.ReadingOf(frame));
        Assert.Equal(recording.Events, read.Events);
        // Record equality does not compare a collection element by element, so the preferences are
        // emptied on both sides here and compared on their own in the next line.
        Assert.Equal(recording.Header with { Preferences = [] }, read.Header with { Preferences = [] });
        Assert.Equal(recording.Header.Preferences, read.Header.Preferences);
    }

    [Theory]
    [InlineData("", "line 0: the file ends before its 'end' line")]
    [InlineData("weftline-replay 2\n", "line 1: the replay format is version 2; this program reads version 1")]
    [InlineData("PK\u0003\u0004\n", "line 1: this is not a replay file")]
    [InlineData("weftline-replay 1\nversion 1\ncontent x\nseed 1\nscreen 1 2 3\npaused 0\nframes\nt 0.5\nq 1\n", "line 9: 'q' is not a replay line of this form")]
    [InlineData("weftline-replay 1\nversion 1\ncontent x\nseed 1\nscreen 1 2 3\npaused 0\nframes\nt 0.5\nk Hyper 1\n", "line 9: 'k' is not a replay line of this form")]
    [InlineData("weftline-replay 1\nversion 1\ncontent x\nseed 1\nscreen 1 2 3\npaused 0\nframes\nt 0.5\nend 2\n", "line 9: the file ends at frame 1, not 2")]
    [InlineData("weftline-replay 1\nversion 1\ncontent x\nseed one\n", "line 4: 'one' is not a whole number")]
    [InlineData("weftline-replay 1\nversion 1\ncontent x\nseed 1\nscreen 1 2 3\npaused 0\npref i 5 1\n", "line 7: a preference needs its key in quotes")]
    public void A_damaged_file_is_refused_naming_its_line(string text, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => ReplayFile.Read(new StringReader(text)));
        Assert.Equal(reason, e.Message);
    }
}
