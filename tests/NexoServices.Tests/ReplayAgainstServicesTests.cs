/*
 * Runs one component through two engine sessions and compares what it saw. In the first, live
 * services answer its six requests, some with a scheduled 503, while a recorder runs. The
 * recording then goes through a file, the services are disposed, and a second session takes its
 * answers from what was read back. In both sessions the component is added only after the recorder
 * or replayer has started, so that its first request falls within the session.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Nexo.Config;
using Nexo.Http;
using Spindle;

namespace NexoServices.Tests;

/// <summary>A session of the SDK against the services, with faults on a schedule, recorded and replayed with the
/// services gone: the SDK gets the same answers in the same frames.</summary>
[Collection("engine")]
public sealed class ReplayAgainstServicesTests : IDisposable
{
    private const int Asks = 6;

    private readonly TestEngine game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Asks for the game configuration every 20 frames and keeps what each answer came to, and when.</summary>
    private sealed class Asker : Spindle.Behaviour, IReplayState
    {
        public List<string> Outcomes { get; } = [];

        private int asked;

        public bool IsDone => Outcomes.Count == Asks;

        protected override void OnUpdate()
        {
            // Goes by the frame count and not the clock, asking at counts such as 21, 41 and 61,
            // so a replay of the same frames asks at the same points.
            if (asked == Asks || Time.FrameCount % 20 != 1) return;
            asked++;
            RequestRunner.Post<GetGameConfigRequest, GetGameConfigResponse>(RequestType.GetGameConfig, new GetGameConfigRequest("ad-1"), false,
                answer => Outcomes.Add($"{Time.FrameCount}: log level {answer.LogLevel}"),
                error => Outcomes.Add($"{Time.FrameCount}: {error}"));
        }

        public void AddState(ref StateHash hash)
        {
            // Each outcome text begins with its frame number, so an answer that lands one frame
            // late changes the hash just as a different answer does.
            foreach (var outcome in Outcomes) hash.Add(outcome);
        }
    }

    [Fact]
    public async Task Answers_and_faults_of_the_services_replay_identically_offline_with_the_answers_kept_readable()
    {
        SessionRecording recording;
        List<string> recorded;
        using (var services = new RunningServices("""{ "gameConfig": { "logLevel": 2 } }"""))
        {
            SdkSettingsFile.PointAt(game, services);
            using var faults = await services.Admin(System.Net.Http.HttpMethod.Put, "admin/faults/config",
                """{ "steps": [ { "fault": "status", "status": 503, "requests": 2 }, { "fault": "none", "requests": 2 } ], "repeat": true }""");
            Assert.Equal(HttpStatusCode.NoContent, faults.StatusCode);
            game.Restart();
            var recorder = SessionRecorder.Start(game.Engine, "1.0.0", BodyMask.Apply);
            var asker = new SceneObject("Asker").AddComponent<Asker>();
            var watch = Stopwatch.StartNew();
            while (!asker.IsDone && watch.Elapsed < TimeSpan.FromSeconds(20))
            {
                game.Step();
                Thread.Sleep(2);
            }
            game.Step(30);
            recorded = [.. asker.Outcomes];
            recording = recorder.Recording;
        }
        Assert.Equal(Asks, recorded.Count);
        // The schedule gives 503, 503, none, none and then repeats, so six asks meet 503, 503,
        // 200, 200, 503, 503: four faults and two answers.
        Assert.Equal(4, recorded.Count(o => o.Contains("503", StringComparison.Ordinal)));
        Assert.Equal(2, recorded.Count(o => o.Contains("log level 2", StringComparison.Ordinal)));
        // What the recording keeps of a configuration answer is its decrypted text.
        Assert.Equal(2, recording.Answers.Values.Count(a => a.StatusCode == 200 && Encoding.UTF8.GetString(a.Body).Contains("\"log_level\":2", StringComparison.Ordinal)));
        var file = Path.Combine(game.Root, "session.replay");
        ReplayFile.Write(recording, file);
        recording = ReplayFile.Read(file);

        // The services went with the block above, so the answers of this session can come only
        // from the recording.
        game.Restart(o => SessionReplayer.EngineOptionsOf(recording, o));
        var replayer = SessionReplayer.Start(game.Engine, recording);
        var replayed = new SceneObject("Asker").AddComponent<Asker>();
        while (!replayer.IsFinished) game.Step();

        Assert.Equal($"replay: {recording.FrameCount} frames, identical", replayer.Verdict!.ToString());
        Assert.Equal(recorded, replayed.Outcomes);
    }
}
