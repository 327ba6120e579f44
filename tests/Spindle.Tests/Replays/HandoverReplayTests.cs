using System.Text;
using Spindle.Tests.Web;
using StbImageWriteSharp;
using Weftline.Testing;

namespace Spindle.Tests.Replays;

/// <summary>Background work in a recorded session: a replay hands each result over in the recorded frame, whether
/// the work is faster or slower this time, and answers web requests from the recording, never the network.</summary>
public sealed class HandoverReplayTests : IDisposable
{
    private const string Version = "1";
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    /// <summary>Asks for a page and an image, each at a frame of its own, and keeps in its state what came and when.</summary>
    private sealed class Fetcher : Behaviour, IReplayState
    {
        public string Url = "";
        public string Answer = "";
        private int answeredAt;
        private int loadedAt;
        private int loadedAgainAt;

        protected override void OnUpdate()
        {
            if (Time.FrameCount == 5)
            {
                var request = WebRequest.Get(Url);
                request.AnswerCodec = new Shouting();
                request.Completed += r =>
                {
                    Answer = $"{r.StatusCode} {r.ResponseText}";
                    answeredAt = Time.FrameCount;
                };
                request.Send();
            }
            if (Time.FrameCount == 8) StartRoutine(Load(() => loadedAt = Time.FrameCount));
            if (Time.FrameCount == 200) StartRoutine(Load(() => loadedAgainAt = Time.FrameCount));
        }

        private static System.Collections.IEnumerator Load(Action done)
        {
            yield return Resources.LoadAsync<Texture>("picture");
            done();
        }

        public bool IsLoadedTwice => loadedAt > 0 && loadedAgainAt > 0;

        public void AddState(ref StateHash hash)
        {
            hash.Add(Answer);
            hash.Add(answeredAt);
            hash.Add(loadedAt);
            hash.Add(loadedAgainAt);
        }
    }

    // Keeps answers in capitals and gives them back in small letters: what a recording holds is the revealed form.
    private sealed class Shouting : IAnswerCodec
    {
        public byte[] Reveal(int statusCode, byte[] body) => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(body).ToUpperInvariant());

        public byte[] Conceal(int statusCode, byte[] body) => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(body).ToLowerInvariant());
    }

    private void AddImage()
    {
        using var stream = File.Create(Path.Combine(t.ContentRoot, "resources", "picture.png"));
        new ImageWriter().WritePng(new byte[16], 2, 2, ColorComponents.RedGreenBlueAlpha, stream);
    }

    // Real time passes between frames, so the answer and the decode land some frames after they were asked for: the
    // session goes on until both loads and the answer are in.
    private void PlayUntilAnswered(Fetcher fetcher)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while ((fetcher.Answer.Length == 0 || !fetcher.IsLoadedTwice || Time.FrameCount < 210) && limit.Elapsed < TimeSpan.FromSeconds(30))
        {
            t.Step();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void A_replay_hands_over_answers_and_decodes_in_the_recorded_frames_with_the_server_gone_and_the_image_read_already()
    {
        AddImage();
        SessionRecording recording;
        string recordedAnswer;
        using (var server = new TestWebServer())
        {
            var recorder = SessionRecorder.Start(t.Engine, Version);
            var fetcher = new SceneObject("Fetcher").AddComponent<Fetcher>();
            fetcher.Url = server.Url("/hello");
            PlayUntilAnswered(fetcher);
            recordedAnswer = fetcher.Answer;
            recording = recorder.Recording;
        }
        var file = Path.Combine(t.Root, "session.replay");
        ReplayFile.Write(recording, file);
        recording = ReplayFile.Read(file);

        t.Restart(o => SessionReplayer.EngineOptionsOf(recording, o));
        // Read already: live, the load would end at once; the recording had to decode it.
        Resources.Load<Texture>("picture");
        var replayer = SessionReplayer.Start(t.Engine, recording);
        var replayed = new SceneObject("Fetcher").AddComponent<Fetcher>();
        replayed.Url = "http://127.0.0.1:9/nothing-listens-here";
        while (!replayer.IsFinished) t.Step();

        Assert.Equal("200 hello, world", recordedAnswer);
        Assert.Equal("HELLO, WORLD", Encoding.UTF8.GetString(recording.Answers.Values.Single().Body));
        Assert.Equal($"replay: {recording.FrameCount} frames, identical", replayer.Verdict!.ToString());
        Assert.Equal(recordedAnswer, replayed.Answer);
    }

    [Fact]
    public void Work_that_never_comes_in_a_replay_stops_it_naming_the_frame_and_the_work()
    {
        var recording = ReplayFile.Read(new StringReader(
            "weftline-replay 1\nversion 1\ncontent x\nseed 1\nscreen 450 975 96\npaused 0\nframes\nt 0.1\nw 1\nt 0.2\nt 0.3\nend 3\n"));
        t.Restart(o => SessionReplayer.EngineOptionsOf(recording, o));
        var replayer = SessionReplayer.Start(t.Engine, recording);
        replayer.Patience = TimeSpan.FromMilliseconds(50);

        t.Engine.BeginHandover();
        while (!replayer.IsFinished) t.Step();

        Assert.Equal("replay: frame 2 waits for background work 1, which did not come", replayer.Verdict!.ToString());
    }
}
