/*
 * Drives the analytics event queue against a local publisher server and checks which events are
 * posted, retried, kept across runs or dropped. A test scripts the server through its Responder,
 * adds events, steps game time by hand, then judges by the requests received and the SDK's log
 * lines. Game time and network traffic run independently, so the helpers at the end wait after
 * each stepped second until no request or answer is still on its way. Tests that span several runs
 * call Restart, which ends the run without a pause and marks where the next run's log lines begin.
 * The server outlives these restarts, so its list of received requests covers every run of a test.
 */
using System.Text.Json;
using Nexo.Analytics;
using Nexo.Core;
using Nexo.Http;
using Spindle;

namespace Nexo.Tests.Analytics;

public sealed class EventQueueTests : IDisposable
{
    /// <summary>
    /// These four are matched as prefixes of log lines. Failed ends at the colon because the error
    /// name follows it, as in " RequestError. Will be retried at a later time".
    /// </summary>
    private const string Posting = "[DEBUG]Nexo/InternalHttpWorkerForm: Making POST request";
    private const string Returned = "[DEBUG]Nexo/InternalHttpWorkerForm: Request returned";
    private const string Sent = "[DEBUG]Nexo/OnPushDataSuccess: Successfully sent analytics event";
    private const string Failed = "[DEBUG]Nexo/OnPushError: Failed sending analytics event with error:";

    private readonly PublisherServer server = new();
    private readonly TestSdk sdk;
    /// <summary>
    /// Index in the captured log of the current run's first entry. It stays 0 until Restart moves
    /// it, and only RunLines reads it; sdk.CountLines also counts the lines of earlier runs.
    /// </summary>
    private int runStartsAt;

    public EventQueueTests() => sdk = new TestSdk(server);

    public void Dispose()
    {
        // The SDK goes first because it may still have posts open to the server.
        sdk.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Reading this after a restart is what starts the queue and loads the stored events, so a bare
    /// "_ = Queue" is a step of the test and its place matters.
    /// </summary>
    private static EventQueue Queue => EventQueue.Instance!;

    /// <summary>
    /// This name hides the engine's own Prefs class inside the tests, which is why that one is
    /// written out as Spindle.Prefs.
    /// </summary>
    private static PrefsStorage Prefs => PrefsStorage.Instance;

    [Fact]
    public void Each_event_is_posted_at_once_with_its_type_in_a_freshly_encrypted_header()
    {
        var first = new LevelEvent(5, 40, LevelStatus.Success, 12.5, null);
        var second = new LevelEvent(6, 41, LevelStatus.Start, 0, null);

        Queue.Add(first);
        Queue.Add(second);
        sdk.PumpUntil(() => sdk.CountLines(Sent) == 2, "both deliveries");

        // Both sides are sorted because two posts made together may arrive in either order.
        Assert.Equal(new[] { first.Id, second.Id }.Order(), server.Received.Select(r => EventOf(r).GetProperty("event_id").GetString()).Order());
        var headers = server.Received.Select(r => r.Header(EventQueue.PayloadTypeHeader)!).ToList();
        // Both events have the same type, so different header texts show that the type is
        // encrypted anew for each post.
        Assert.NotEqual(headers[0], headers[1]);
        Assert.All(headers, h => Assert.Equal("level_event", PublisherCipher.Decrypt(h)));
        Assert.All(server.Received, r => Assert.Equal("/analytics/v3", r.Path));
        Assert.Equal(0, sdk.CountLines("[DEBUG]Nexo/OnPushDataSuccess: Removing previously failed event"));
        Assert.Equal(0, sdk.CountLines("[WARN]Nexo/LoadFailedEvents"));
    }

    [Fact]
    public void An_event_added_twice_is_posted_once()
    {
        var item = new GenericEvent("market_click");

        Queue.Add(item);
        Queue.Add(item);
        sdk.PumpUntil(() => sdk.CountLines(Sent) == 1, "the delivery");
        // Ten more frames give a wrongly queued second post the chance to show up.
        sdk.Step(10);

        Assert.Single(server.Received);
        Assert.Contains($"[WARN]Nexo/Add: Skipping event {item.Id} as it was already processed", sdk.SdkLines);
    }

    [Fact]
    public void An_event_the_transport_failed_is_retried_until_delivered_and_then_not_stored()
    {
        var failures = 2;
        // The counter goes 2, 1, 0, -1, so the first two posts get a 503 and the third is
        // accepted. Interlocked keeps the count right should requests be answered on several
        // threads.
        server.Responder = _ => Interlocked.Decrement(ref failures) >= 0 ? Reply.Plain(503, "busy") : Reply.Encrypted("{\"ok\":true}");
        var item = new GenericEvent("tutorial_done");

        Queue.Add(item);
        sdk.PumpUntil(() => sdk.CountLines(Failed) >= 1, "the first failure");
        Assert.Contains(Failed + " RequestError. Will be retried at a later time", sdk.SdkLines);
        // At most 20 game seconds. Waiting for the answers after each second keeps game time from
        // running ahead of the network, so each failure is known before the next round is due.
        for (var second = 0; second < 20 && sdk.CountLines(Sent) == 0; second++)
        {
            sdk.StepSeconds(1);
            sdk.PumpUntil(EveryPostAnswered, "the retry's answer");
        }
        // Twelve seconds cover two more retry rounds of 5.5 seconds, in which a delivered event
        // still held by the queue would be posted again.
        sdk.StepSeconds(12);

        Assert.Equal(1, sdk.CountLines(Sent));
        Assert.Equal(3, server.Received.Count);
        Assert.Contains("[DEBUG]Nexo/OnPushDataSuccess: Removing previously failed event", sdk.SdkLines);
        Assert.Contains("[INFO]Nexo/RetryFailedEvents: Retrying 1 failed events", sdk.SdkLines);
        Assert.All(server.Received, r => Assert.Equal(item.Id, EventOf(r).GetProperty("event_id").GetString()));
        sdk.Engine.SetAppPaused(true);
        Assert.False(Prefs.HasKey(Constants.EventData));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("portal page")]
    [InlineData("broken JSON")]
    [InlineData("failed tag")]
    public void A_200_whose_answer_cannot_be_read_counts_as_failed_and_the_event_is_retried_until_delivered(string answer)
    {
        // The answer is unreadable at a different stage in each case: no body at all, text that
        // was never encrypted, a body that decrypts to cut-off JSON, and a ciphertext of unchanged
        // length whose last eight characters were replaced.
        var body = answer switch
        {
            "empty" => "",
            "portal page" => "<html><body>Sign in to the station's Wi-Fi</body></html>",
            "broken JSON" => PublisherCipher.Encrypt("{\"ok\":"),
            _ => PublisherCipher.Encrypt("{\"ok\":true}")[..^8] + "AAAAAAA=",
        };
        var bad = 2;
        server.Responder = _ => Interlocked.Decrement(ref bad) >= 0 ? Reply.Plain(200, body) : Reply.Encrypted("{\"ok\":true}");
        var item = new GenericEvent("tutorial_done");

        Queue.Add(item);
        RunUntil(() => sdk.CountLines(Sent) == 1, seconds: 20);

        // Two unreadable answers and the accepted one. The count must still be 3 after the
        // restart, which shows that the delivered event was not kept for the next run.
        Assert.Equal(3, server.Received.Count);
        Assert.All(server.Received, r => Assert.Equal(item.Id, EventOf(r).GetProperty("event_id").GetString()));
        Restart();
        RunFor(seconds: 7);
        Assert.Equal(3, server.Received.Count);
    }

    [Fact]
    public void An_answer_that_refuses_the_event_ends_it_for_good()
    {
        // This answer is readable and says no, unlike the unreadable ones, which lead to a retry.
        // One post in total, over two retry rounds and a new run, shows that a refusal is final.
        server.Responder = _ => Reply.Encrypted("{\"ok\":false}");
        var item = new GenericEvent("tutorial_done");

        Queue.Add(item);
        RunFor(seconds: 12);
        Restart();
        RunFor(seconds: 7);

        Assert.Single(server.Received);
        Assert.Contains($"[WARN]Nexo/OnPushDataSuccess: The analytics service refused event {item.Id}; it is dropped", sdk.SdkLines);
        Assert.Equal(0, sdk.CountLines(Sent));
    }

    [Fact]
    public void Undelivered_events_survive_a_restart_and_are_posted_half_a_second_apart_once_online()
    {
        server.Responder = _ => Reply.Plain(500);
        // Offline the queue still posts what is added, but retries nothing: no post is in flight at the restart.
        sdk.SetReachability(NetworkReachability.NotReachable);
        var level = new LevelEvent(5, 40, LevelStatus.Success, 12.5, null);
        var session = new SessionStartEvent(77, 2);
        Queue.Add(level);
        Queue.Add(session);
        sdk.PumpUntil(() => sdk.CountLines(Failed) == 2, "both failures");

        sdk.Engine.SetAppPaused(true);
        Assert.Contains("[INFO]Nexo/SaveFailedEvents: Saving 2 events into offline buffer", sdk.SdkLines);
        // The SDK is restarted directly instead of through Restart, because the responder, the
        // reachability and the cleared log must be in place before the queue is read and starts
        // loading.
        sdk.Restart();
        server.Responder = _ => Reply.Encrypted("{\"ok\":true}");
        // The failed posts of the first run stay in the server's list; this count lets the resent
        // ones be told apart.
        var before = server.Received.Count;
        // A restart brings the device back online, so it has to be taken offline again before the
        // queue starts.
        sdk.SetReachability(NetworkReachability.NotReachable);
        sdk.Capture.Clear();

        _ = Queue;
        sdk.StepSeconds(10);
        Assert.Contains("[INFO]Nexo/LoadFailedEvents: Loaded 2 failed events from previous session", sdk.SdkLines);
        Assert.Equal(0, sdk.CountLines(Posting));

        sdk.SetReachability(NetworkReachability.ReachableViaCarrier);
        // Reachability is tested once a second and a frame lasts a sixtieth of one, so the first
        // post may take up to about 60 frames.
        for (var frame = 0; frame < 61 && sdk.CountLines(Posting) == 0; frame++) sdk.Step();
        Assert.Equal(1, sdk.CountLines(Posting));
        // 24 frames are 0.4 s, too early for the second post; the next 7 make 31 frames, about
        // 0.52 s, just past the half second between posts.
        sdk.Step(24);
        Assert.Equal(1, sdk.CountLines(Posting));
        sdk.Step(7);
        Assert.Equal(2, sdk.CountLines(Posting));
        sdk.PumpUntil(() => sdk.CountLines(Sent) == 2, "both deliveries");

        // They keep their ids, types and parameters (and say their type in the header too).
        var resent = server.Received.Skip(before).ToDictionary(r => EventOf(r).GetProperty("event_id").GetString()!);
        // ToDictionary throws on a repeated key, so an event posted twice has already failed the
        // test before this comparison.
        Assert.Equal(new[] { level.Id, session.Id }.Order(), resent.Keys.Order());
        // The parameters travel as strings in a fixed order: duration 12.5 becomes "12.5" and
        // LevelStatus.Success becomes "1".
        Assert.Equal(("level_event", "{\"level\":\"5\",\"progress\":\"40\",\"duration\":\"12.5\",\"status\":\"1\"}"),
            (EventOf(resent[level.Id]).GetProperty("event_type").GetString(), EventOf(resent[level.Id]).GetProperty("event_data").GetRawText()));
        Assert.Equal("session_start", PublisherCipher.Decrypt(resent[session.Id].Header(EventQueue.PayloadTypeHeader)!));
    }

    [Fact]
    public void Once_the_stored_events_are_delivered_the_next_start_sends_nothing_again()
    {
        // Puts a buffer straight into the preferences, where the queue of the next run finds it
        // and takes it over.
        Prefs.SetString(Constants.EventData, SdkJson.Serialize(new List<EventBase> { new GenericEvent("stored") }));
        sdk.Restart();

        _ = Queue;
        sdk.Step();
        sdk.PumpUntil(() => sdk.CountLines(Sent) == 1, "the stored event");
        sdk.Engine.SetAppPaused(true);
        sdk.Restart();
        _ = Queue;
        // Six seconds outlast the 5.5 second retry interval, so an event left in the store would
        // have been posted by now. The single request received covers both runs.
        sdk.StepSeconds(6);

        Assert.Single(server.Received);
        Assert.False(Prefs.HasKey(Constants.EventData));
    }

    [Fact]
    public void Pausing_with_nothing_undelivered_stores_nothing()
    {
        Queue.Add(new GenericEvent("tutorial_done"));
        sdk.PumpUntil(() => sdk.CountLines(Sent) == 1, "the delivery");

        sdk.Engine.SetAppPaused(true);
        // Time goes on after the pause for two retry rounds, to show that an empty queue neither
        // saves nor announces a retry.
        RunFor(seconds: 12);

        Assert.False(Prefs.HasKey(Constants.EventData));
        Assert.Equal(0, sdk.CountLines("[INFO]Nexo/SaveFailedEvents"));
        Assert.Equal(0, sdk.CountLines("[INFO]Nexo/RetryFailedEvents"));
    }

    [Fact]
    public void A_pause_with_events_waiting_says_how_many_it_keeps_and_a_resume_says_nothing()
    {
        server.Responder = _ => Reply.Plain(503, "busy");
        sdk.SetReachability(NetworkReachability.NotReachable);
        Queue.Add(new GenericEvent("tutorial_done"));
        sdk.PumpUntil(() => sdk.CountLines(Failed) == 1, "the failure");

        sdk.Engine.SetAppPaused(true);
        sdk.Engine.SetAppPaused(false);

        // The whole line is compared and must occur once, so a second save reported on resume
        // would fail here.
        Assert.Single(sdk.SdkLines, l => l == "[INFO]Nexo/SaveFailedEvents: Saving 1 events into offline buffer");
    }

    [Fact]
    public void A_failing_event_is_retried_at_once_and_then_every_five_and_a_half_seconds()
    {
        server.Responder = _ => Reply.Plain(503, "busy");

        Queue.Add(new GenericEvent("tutorial_done"));
        sdk.PumpUntil(() => sdk.CountLines(Failed) == 1, "the failure");
        // The first retry follows the failure at once, making two posts. The next ones are due
        // about 5.5 and 11 seconds later, so the count is 2 after 5 s, 3 after 6 s, still 3 after
        // 10 s and 4 after 12 s.
        RunFor(seconds: 5);
        Assert.Equal(2, server.Received.Count);
        RunFor(seconds: 1);
        Assert.Equal(3, server.Received.Count);
        RunFor(seconds: 4);
        Assert.Equal(3, server.Received.Count);
        RunFor(seconds: 2);
        Assert.Equal(4, server.Received.Count);
    }

    [Fact]
    public void Offline_the_retry_tests_reachability_once_a_second_not_every_frame()
    {
        server.Responder = _ => Reply.Plain(503, "busy");
        sdk.SetReachability(NetworkReachability.NotReachable);
        Queue.Add(new GenericEvent("tutorial_done"));
        sdk.PumpUntil(() => sdk.CountLines(Failed) == 1, "the failure");
        // Frames without time: the retry finds the event waiting and the device offline.
        sdk.Step(3, seconds: 0);

        sdk.SetReachability(NetworkReachability.ReachableViaLocalArea);
        var frames = 0;
        // The one Posting line so far is the original post, so the loop ends at the first retry;
        // 120 frames cap it should none come.
        while (sdk.CountLines(Posting) == 1 && frames < 120)
        {
            sdk.Step();
            frames++;
        }

        // One second is 60 frames, with one frame of slack either way. A test of reachability on
        // every frame would post within the first few.
        Assert.InRange(frames, 59, 61);
    }

    [Fact]
    public void A_retry_in_flight_across_a_scene_load_is_called_back_once_by_the_same_queue()
    {
        server.Responder = _ => Reply.Plain(503, "busy");
        sdk.AddEmptyScene("Level");
        var queue = Queue;
        queue.Add(new GenericEvent("tutorial_done"));
        sdk.PumpUntil(() => sdk.CountLines(Failed) == 1, "the failure");
        // Set before another frame runs, so the retry already meets this responder. The delay
        // holds its answer back long enough for the scene to load while the post is open.
        server.Responder = _ => Reply.Encrypted("{\"ok\":true}") with { Delay = TimeSpan.FromMilliseconds(300) };
        sdk.PumpUntil(() => server.Holding == 1, "the retry to arrive");

        SceneManager.LoadScene("Level");
        sdk.Step(2);
        sdk.PumpUntil(() => sdk.CountLines(Sent) == 1, "the delivery");
        RunFor(seconds: 7);

        Assert.Equal(1, sdk.CountLines(Sent));
        // The failed post and its one retry. A queue rebuilt by the scene load would have posted
        // again in the seven seconds above, and would not be the same object below.
        Assert.Equal(2, server.Received.Count);
        Assert.Same(queue, EventQueue.Instance);
    }

    [Fact]
    public void After_a_delivery_a_later_failure_is_still_retried()
    {
        // Empties the queue once first, so that the second event tests whether retrying starts
        // again after there was nothing left to retry.
        Queue.Add(new GenericEvent("delivered"));
        sdk.PumpUntil(() => sdk.CountLines(Sent) == 1, "the delivery");
        var failures = 1;
        server.Responder = _ => Interlocked.Decrement(ref failures) >= 0 ? Reply.Plain(503, "busy") : Reply.Encrypted("{\"ok\":true}");

        Queue.Add(new GenericEvent("failed once"));
        RunUntil(() => sdk.CountLines(Sent) == 2, seconds: 7);

        // One post for the first event, a failed and a delivered one for the second.
        Assert.Equal(3, server.Received.Count);
    }

    [Fact]
    public void An_event_in_flight_when_the_process_ends_is_posted_again_by_the_next_run()
    {
        server.Responder = _ => Reply.Encrypted("{\"ok\":true}") with { Delay = TimeSpan.FromSeconds(30) };
        var item = new LevelEvent(5, 40, LevelStatus.Success, 12.5, null);
        Queue.Add(item);
        // Holding at 1 means the server has the request and is keeping back the answer, so the run
        // ends with the post open.
        sdk.PumpUntil(() => server.Holding == 1, "the post to arrive");

        server.Responder = _ => Reply.Encrypted("{\"ok\":true}");
        Restart();
        RunUntil(() => RunLines(Sent) == 1, seconds: 5);

        // Index 0 is the post the first run never got an answer to; index 1 is the one made by the
        // next run.
        var again = EventOf(server.Received[1]);
        Assert.Equal((item.Id, "level_event"), (again.GetProperty("event_id").GetString(), again.GetProperty("event_type").GetString()));
        Assert.Equal("level_event", PublisherCipher.Decrypt(server.Received[1].Header(EventQueue.PayloadTypeHeader)!));
    }

    [Fact]
    public void Events_waiting_for_a_retry_survive_the_process_ending_without_a_pause()
    {
        server.Responder = _ => Reply.Plain(503, "busy");
        // Offline nothing is retried, so no post is in flight when the process ends.
        sdk.SetReachability(NetworkReachability.NotReachable);
        var events = Enumerable.Range(1, 13).Select(i => new GenericEvent("step_" + i)).ToList();
        foreach (var item in events) Queue.Add(item);
        sdk.PumpUntil(() => sdk.CountLines(Failed) == events.Count, "every failure");

        server.Responder = _ => Reply.Encrypted("{\"ok\":true}");
        Restart();
        // Thirteen events half a second apart need about 6 seconds, well inside the 30.
        RunUntil(() => RunLines(Sent) == events.Count, seconds: 30);

        // The first 13 requests are the failed posts of the first run; what follows must hold each
        // event exactly once.
        Assert.Equal(events.Select(e => e.Id).Order(), DeliveredIds().Skip(events.Count).Order());
    }

    [Fact]
    public void An_event_delivered_after_a_pause_stored_it_is_not_sent_again_when_the_process_ends()
    {
        server.Responder = _ => Reply.Plain(503, "busy");
        var item = new GenericEvent("tutorial_done");
        Queue.Add(item);
        sdk.PumpUntil(() => sdk.CountLines(Failed) == 1, "the failure");
        sdk.Engine.SetAppPaused(true);
        sdk.Engine.SetAppPaused(false);
        server.Responder = _ => Reply.Encrypted("{\"ok\":true}");
        // The event is delivered after the pause stored it, and no second pause follows. The
        // stored copy therefore has to be removed on delivery itself, or the next run would post
        // it again.
        RunUntil(() => sdk.CountLines(Sent) == 1, seconds: 10);
        var posts = server.Received.Count;

        Restart();
        RunFor(seconds: 7);

        Assert.Equal(posts, server.Received.Count);
    }

    [Fact]
    public void A_retry_round_never_posts_an_event_whose_post_is_still_in_flight()
    {
        // The first post fails; every later one is answered only after ten seconds.
        var first = 1;
        server.Responder = _ => Interlocked.Decrement(ref first) >= 0
            ? Reply.Plain(503, "busy")
            : Reply.Encrypted("{\"ok\":true}") with { Delay = TimeSpan.FromSeconds(10) };
        var item = new GenericEvent("tutorial_done");

        Queue.Add(item);
        sdk.PumpUntil(() => sdk.CountLines(Failed) == 1, "the failure");
        RunFor(seconds: 30);

        // Thirty game seconds hold several retry rounds, yet only the failed post and one retry
        // are made. No delivery is counted because the retry's answer is still being held back.
        Assert.Equal((2, 0), (server.Received.Count, sdk.CountLines(Sent)));
    }

    [Fact]
    public void Waiting_events_are_kept_out_of_the_preference_file()
    {
        server.Responder = _ => Reply.Plain(503, "busy");
        var item = new GenericEvent("tutorial_done");
        Queue.Add(item);
        sdk.PumpUntil(() => sdk.CountLines(Failed) == 1, "the failure");

        // Both the pause and the quit are run, since either is a moment at which data could be
        // written out.
        sdk.Engine.SetAppPaused(true);
        sdk.Engine.NotifyQuit();

        Assert.False(Prefs.HasKey(Constants.EventData));
        // A preference file that does not exist counts as empty. Searching its text for the id
        // also catches an event stored under some other key.
        Assert.DoesNotContain(item.Id, File.Exists(Spindle.Prefs.FilePath) ? File.ReadAllText(Spindle.Prefs.FilePath) : "");
    }

    [Fact]
    public void A_buffer_an_earlier_version_stored_is_moved_out_of_the_preferences_at_once_and_sent_once()
    {
        var stored = new List<EventBase> { new LevelEvent(5, 40, LevelStatus.Success, 12.5, null), new GenericEvent("stored") };
        Prefs.SetString(Constants.EventData, SdkJson.Serialize(stored));
        // Restart reads the queue as its last step and no frame runs before the assertions, so the
        // move out of the preferences has to happen while the queue is being created.
        Restart();
        sdk.SetReachability(NetworkReachability.NotReachable);
        Assert.False(Prefs.HasKey(Constants.EventData));
        Assert.Contains("[INFO]Nexo/LoadFailedEvents: Loaded 2 failed events from previous session", sdk.SdkLines);

        // The preferences no longer hold the events, so this run can only send them from where the
        // previous one moved them. The run after it must send nothing.
        Restart();
        RunUntil(() => RunLines(Sent) == 2, seconds: 5);
        Restart();
        RunFor(seconds: 7);

        Assert.Equal(stored.Select(e => e.Id).Order(), DeliveredIds().Order());
        Assert.Equal("level_event", EventOf(server.Received.Single(r => EventOf(r).GetProperty("event_id").GetString() == stored[0].Id))
            .GetProperty("event_type").GetString());
    }

    [Fact]
    public void The_buffer_keeps_the_newest_events_up_to_its_setting_and_warns_with_how_many_it_dropped()
    {
        var settings = TestSdk.SettingsFor(server);
        settings.MaxBufferedEvents = 3;
        // Written before the restart so that the queue of the new run is created with a limit of
        // 3.
        sdk.WriteSettings(settings);
        Restart();
        server.Responder = _ => Reply.Plain(503, "busy");
        sdk.SetReachability(NetworkReachability.NotReachable);
        var events = Enumerable.Range(1, 5).Select(i => new GenericEvent("step_" + i)).ToList();
        foreach (var item in events) Queue.Add(item);
        // All five events are still posted and fail, even though the buffer keeps only three of
        // them.
        sdk.PumpUntil(() => RunLines(Failed) == events.Count, "every failure");

        server.Responder = _ => Reply.Encrypted("{\"ok\":true}");
        Restart();
        RunUntil(() => RunLines(Sent) == 3, seconds: 10);
        RunFor(seconds: 7);

        // Of step_1 to step_5 the two oldest are gone. Skipping the five failed posts leaves what
        // the last run sent: step_3, step_4 and step_5.
        Assert.Equal(events.Skip(2).Select(e => e.Id).Order(), DeliveredIds().Skip(events.Count).Order());
        // The fourth and the fifth event each push out one older event, which gives two warnings
        // of one drop each. CountLines is used because they were logged before the last restart.
        Assert.Equal(2, sdk.CountLines("[WARN]Nexo/DropBeyondCapacity: The offline event buffer holds at most 3 events: dropped the 1 oldest"));
    }

    [Fact]
    public void A_corrupt_buffer_is_ignored_and_the_queue_starts_empty()
    {
        // JSON cut off in the middle of an object, so it cannot be parsed.
        Prefs.SetString(Constants.EventData, "[{\"event_id\": ");
        sdk.Restart();

        _ = Queue;
        sdk.StepSeconds(6);

        Assert.Single(sdk.SdkLines, l => l.StartsWith("[WARN]Nexo/LoadFailedEvents: The offline event buffer cannot be read and is ignored"));
        Assert.Equal(0, sdk.CountLines("[INFO]Nexo/LoadFailedEvents"));
        Assert.Empty(server.Received);
    }

    [Fact]
    public void Without_a_cipher_key_an_event_cannot_be_sent_and_is_dropped()
    {
        // Taken away before the queue is first read, so the body of the event cannot be encrypted.
        Settings.Instance.BodyCipherKey = null;
        var item = new GenericEvent("tutorial_done");

        Queue.Add(item);
        sdk.StepSeconds(6);
        sdk.Engine.SetAppPaused(true);

        // An encryption error writes the general failure line as well; the warning checked next is
        // what tells that the event is given up.
        Assert.Contains(Failed + " EncryptionError. Will be retried at a later time", sdk.SdkLines);
        Assert.Contains($"[WARN]Nexo/OnPushError: Event {item.Id} cannot be sent (EncryptionError) and is dropped", sdk.SdkLines);
        Assert.Empty(server.Received);
        Assert.False(Prefs.HasKey(Constants.EventData));
        // With the key back, the next run has nothing left to send.
        Restart();
        RunFor(seconds: 7);
        Assert.Empty(server.Received);
    }

    // Steps game time a second at a time; after each second every post made has reached the server.
    private void RunFor(double seconds)
    {
        // A fraction is rounded up to a whole step: 5.5 would step six seconds.
        for (var second = 0; second < seconds; second++) StepSecond();
    }

    private void RunUntil(Func<bool> done, double seconds)
    {
        // The condition is tested before each step, so no time passes if it already holds, and
        // time stops within a second of it becoming true.
        for (var second = 0; second < seconds && !done(); second++) StepSecond();
        Assert.True(done(), $"The queue did not get there in {seconds} s:\n" + string.Join("\n", sdk.SdkLines));
    }

    // Every post of this run has reached the server, and every answer the server gave has come back.
    private void StepSecond()
    {
        sdk.StepSeconds(1);
        // Posts without an answer must equal those the server is holding: with 3 made and 2
        // returned, it has to hold 1. Any other balance means that something is still on its way,
        // and the counts the tests check would depend on network speed.
        sdk.PumpUntil(() => RunLines(Posting) - RunLines(Returned) == server.Holding, "the posts to arrive and the answers to come back");
    }

    /// <summary>
    /// Counts the lines of the current run only. StepSecond depends on this, because a post cut off
    /// by a restart never logs its return and would upset the balance for good.
    /// </summary>
    private int RunLines(string start) => sdk.Capture.Entries.Skip(runStartsAt).Count(e => e.Message.StartsWith(start, StringComparison.Ordinal));

    // Ends this run at once, as a killed process ends, and starts the next with the queue.
    private void Restart()
    {
        sdk.Restart();
        // Taken after the old run has ended and before the queue is read, so lines logged while
        // shutting down belong to the old run and those of loading to the new one.
        runStartsAt = sdk.Capture.Entries.Count;
        // The server lets go of the posts the ended run left waiting.
        sdk.PumpUntil(() => server.Holding == 0, "the server to drop the ended run's posts");
        _ = Queue;
    }

    /// <summary>
    /// Lists the ids of all posts received, over all runs and including those answered with an
    /// error; callers skip the failed posts by their number.
    /// </summary>
    private IEnumerable<string> DeliveredIds() => server.Received.Select(r => EventOf(r).GetProperty("event_id").GetString()!);

    /// <summary>
    /// Counts over the whole captured log and knows only the outcomes Sent and Failed, so it suits
    /// a test with a single run in which each post ends in one of the two.
    /// </summary>
    private bool EveryPostAnswered() => sdk.CountLines(Posting) == sdk.CountLines(Sent) + sdk.CountLines(Failed);

    // The event a post carries: the form field of an analytics post, decrypted.
    private static JsonElement EventOf(ReceivedRequest request) =>
        JsonDocument.Parse(PublisherCipher.Decrypt(request.Parts[RequestRunner.FormField].Text)).RootElement;
}
