/*
 * Exercises RequestRunner against a loopback server: what it sends, how it reads answers, which
 * error kind it reports and what it logs. A test scripts server.Responder or changes Settings,
 * starts a request, and pumps the SDK until the callbacks recorded in an Outcome, or the log
 * lines, show the end. The Post helper does this for ordinary foreground posts; tests that need
 * other type arguments, callbacks or timing call RequestRunner directly. Settings have to be
 * changed before the request they are meant to affect.
 */
using Nexo.Analytics;
using Nexo.Core;
using Nexo.Http;
using Spindle;

namespace Nexo.Tests.Http;

public sealed class RequestRunnerTests : IDisposable
{
    private const string Greeting = "{\"greeting\":\"hi\"}";
    /// <summary>
    /// Serves as both the error message and the logged warning, because that case has no body to
    /// take the message from.
    /// </summary>
    private const string Unfollowed301 = "HTTP 301 Moved Permanently to a POST is not followed: it would arrive as a GET without its body.";

    private readonly PublisherServer server = new();
    private readonly TestSdk sdk;

    /// <summary>
    /// Gives every test an encrypted greeting as the default answer. A test that needs another one
    /// replaces the Responder before it sends.
    /// </summary>
    public RequestRunnerTests()
    {
        sdk = new TestSdk(server);
        server.Responder = _ => Reply.Encrypted(Greeting);
    }

    /// <summary>
    /// The SDK is shut down before the server it talks to.
    /// </summary>
    public void Dispose()
    {
        sdk.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The expected agent header: application id, version, platform and game id, separated by
    /// spaces. The platform is read at run time, so this cannot be a constant.
    /// </summary>
    private static string Agent => $"com.quillgames.weftline 1.0.0 {Application.Platform} {TestSdk.GameId}";

    /// <summary>
    /// Leaves the note unset, so the expected JSON also shows that null properties are written out.
    /// </summary>
    private static TestBody Body => new() { Name = "rug", Count = 3 };

    [Fact]
    public void A_post_sends_its_object_as_encrypted_json_and_calls_back_once_with_the_decrypted_answer()
    {
        var outcome = Post(RequestType.GetGameConfig, Body);

        var request = Assert.Single(server.Received);
        Assert.Equal("POST", request.Method);
        Assert.Equal("text/plain", request.Header("Content-Type"));
        Assert.Equal(Agent, request.Header(RequestRunner.AgentHeader));
        Assert.Equal("{\"name\":\"rug\",\"count\":3,\"note\":null}", PublisherCipher.Decrypt(request.Body));
        Assert.Equal("hi", outcome.Answer.Greeting);
        // Runs extra frames after the answer, so that a second callback would have time to raise
        // the count.
        sdk.Step(10);
        Assert.Equal(1, outcome.Calls);
        // Matched by its start and end because the elapsed time in between differs from run to
        // run.
        Assert.Single(sdk.SdkLines, l => l.StartsWith("[DEBUG]Nexo/InternalHttpWorker: Request returned (") && l.EndsWith("s with response code 200"));
        // The logged size is that of the encrypted text as received, not of the JSON inside it.
        Assert.Contains($"[DEBUG]Nexo/InternalHttpWorker: Received data size: {PublisherCipher.Encrypt(Greeting).Length}", sdk.SdkLines);
        Assert.Contains("[DEBUG]Nexo/InternalHttpWorker: Decrypted request contents: " + Greeting, sdk.SdkLines);
        Assert.Single(sdk.SdkLines, l => l.StartsWith("[DEBUG]Nexo/InternalHttpWorker: Invoking request success callback for "));
    }

    [Fact]
    public void A_get_sends_the_agent_header_and_text_plain_without_a_body_and_decrypts_the_answer()
    {
        server.Responder = _ => Reply.Encrypted("{\"city\":\"Izmir\",\"country\":\"TR\"}");
        var outcome = new Outcome<GeoLocation>();

        RequestRunner.Get<GeoLocation>(RequestType.IdentityGeoLocation, outcome.Success, outcome.Failure);
        sdk.PumpUntil(() => outcome.Done, "the geo location");

        var request = Assert.Single(server.Received);
        // The empty string is the body: a GET still declares text/plain although it sends nothing.
        Assert.Equal(("GET", "/geo", "", "text/plain", Agent),
            (request.Method, request.Path, request.Body, request.Header("Content-Type"), request.Header(RequestRunner.AgentHeader)));
        Assert.Equal(("Izmir", "TR"), (outcome.Answer.City, outcome.Answer.Country));
    }

    [Theory]
    [InlineData(RequestType.GDPRGetConsent, "/consent/c", 5)]
    [InlineData(RequestType.GDPRSetConsent, "/consent/s", 60)]
    [InlineData(RequestType.GetGameConfig, "/config", 5)]
    [InlineData(RequestType.Analytics, "/analytics/v3", 60)]
    [InlineData(RequestType.IdentityGeoLocation, "/geo", 5)]
    [InlineData(RequestType.CrossPromo, "/promo", 60)]
    [InlineData(RequestType.Stepback, "/config/s", 5)]
    public void Each_type_goes_to_its_path_with_its_time_out(RequestType type, string path, int timeout)
    {
        // Every type is posted here, even the one other tests use with GET, since the path and
        // time-out are looked up by type.
        Post(type, Body);

        Assert.Equal(path, Assert.Single(server.Received).Path);
        // The prefix stops before the colon so that it also matches InternalHttpWorkerForm, which
        // handles the analytics post.
        Assert.Single(sdk.SdkLines, l => l.StartsWith("[DEBUG]Nexo/InternalHttpWorker") && l.EndsWith($"Timeout: {timeout}"));
    }

    /// <summary>
    /// Status, body, the message given to the caller, and the warning logged. The two 404 rows show
    /// the difference: with a body, the caller gets "no such game" while the warning keeps "HTTP
    /// 404 Not Found"; without one, both are the status line.
    /// </summary>
    [Theory]
    [InlineData(204, "", "HTTP 204", "HTTP 204")]
    [InlineData(301, "", Unfollowed301, Unfollowed301)]
    [InlineData(404, "", "HTTP 404 Not Found", "HTTP 404 Not Found")]
    [InlineData(404, "no such game", "no such game", "HTTP 404 Not Found")]
    [InlineData(500, "down for maintenance", "down for maintenance", "HTTP 500 Internal Server Error")]
    public void Any_status_but_200_is_a_request_error_with_the_body_as_message_and_the_body_logged_at_debug_level_only(int status, string body,
        string message, string warning)
    {
        server.Responder = _ => Reply.Plain(status, body);

        var outcome = Post(RequestType.GDPRGetConsent, Body);

        Assert.Equal((SDKError.RequestError, status, message), (outcome.Error.SDKError, outcome.Error.Error!.StatusCode, outcome.Error.Error.Message));
        Assert.Single(sdk.SdkLines, l => l.StartsWith("[WARN]Nexo/InternalHttpWorker: Invoking request error callback for ") && l.EndsWith(". Message: " + warning));
        Assert.Equal(body.Length > 0 ? 1 : 0, sdk.CountLines("[DEBUG]Nexo/InternalHttpWorker: Error answer: " + body));
        // The server's text may appear in debug lines and nowhere above that level. For a case
        // without a body, an empty search text would be found in every line, so a null character
        // is searched for instead.
        Assert.All(sdk.SdkLines.Where(l => !l.StartsWith("[DEBUG]")), l => Assert.DoesNotContain(body.Length > 0 ? body : "\0", l));
    }

    [Fact]
    public void No_answer_is_a_request_error_with_status_0()
    {
        var outcome = new Outcome<TestAnswer>();

        // Port 1 on the loopback refuses connections.
        RequestRunner.Get<TestAnswer>("http://127.0.0.1:1/", RequestType.IdentityGeoLocation, outcome.Success, outcome.Failure);
        // The refusal also arrives through the failure callback after pumping, not as an exception
        // from Get.
        sdk.PumpUntil(() => outcome.Done, "the refusal");

        Assert.Equal(SDKError.RequestError, outcome.Error.SDKError);
        // Status 0 means that no HTTP answer arrived. The message is checked for presence, not for
        // its wording.
        Assert.Equal(0, outcome.Error.Error!.StatusCode);
        Assert.NotEmpty(outcome.Error.Error.Message);
    }

    [Fact]
    public void A_request_that_outlasts_its_time_out_is_a_request_error()
    {
        // Thirty seconds is far beyond this type's time-out of 5 s, so the runner gives up first
        // and reports status 0.
        server.Responder = _ => Reply.Encrypted(Greeting) with { Delay = TimeSpan.FromSeconds(30) };

        var outcome = Post(RequestType.IdentityGeoLocation, Body);

        Assert.Equal((SDKError.RequestError, 0, "The request timed out after 5 s."),
            (outcome.Error.SDKError, outcome.Error.Error!.StatusCode, outcome.Error.Error.Message));
    }

    // Named by what is wrong, so the cases keep their names although the cipher's nonces differ each run.
    public static TheoryData<string, SDKError> BadAnswers => new()
    {
        { "plain JSON", SDKError.Exception },
        { "nothing", SDKError.DecryptionError },
        { "encrypted nothing", SDKError.DecryptionError },
        { "encrypted text that is not JSON", SDKError.Exception },
        { "encrypted null", SDKError.Exception },
        { "a failed tag", SDKError.Exception },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_200_answer_that_cannot_be_decrypted_or_read_is_reported_by_kind(string answer, SDKError kind)
    {
        // Turns the case's name into the body to send. The last arm covers "a failed tag": it
        // swaps the final eight characters of a good answer for eight others, so the length stays
        // the same but the end no longer matches.
        var body = answer switch
        {
            "plain JSON" => Greeting,
            "nothing" => "",
            "encrypted nothing" => PublisherCipher.Encrypt(""),
            "encrypted text that is not JSON" => PublisherCipher.Encrypt("greeting: hi"),
            "encrypted null" => PublisherCipher.Encrypt("null"),
            _ => PublisherCipher.Encrypt(Greeting)[..^8] + "AAAAAAA=",
        };
        // Sent with Plain because the body is already in its final form; Encrypted would wrap it a
        // second time.
        server.Responder = _ => Reply.Plain(200, body);

        var outcome = Post(RequestType.GetGameConfig, Body);

        // The answer did arrive, so the status stays 200 and the message is empty; the kind alone
        // tells these failures apart.
        Assert.Equal((kind, 200, ""), (outcome.Error.SDKError, outcome.Error.Error!.StatusCode, outcome.Error.Error.Message));
        if (answer == "encrypted text that is not JSON")
            Assert.Contains("[DEBUG]Nexo/InternalHttpWorker: Decrypted request contents: greeting: hi", sdk.SdkLines);
        // The first pattern also matches the "Request returned" lines, so subtracting them leaves
        // the other lines that begin with "Request". One such line is expected for an empty body
        // and none otherwise.
        Assert.Equal(body.Length == 0 ? 1 : 0, sdk.CountLines("[DEBUG]Nexo/InternalHttpWorker: Request ") - sdk.CountLines("[DEBUG]Nexo/InternalHttpWorker: Request returned"));
    }

    [Fact]
    public void An_answer_longer_than_the_default_limit_fails_the_request_unread()
    {
        // 2 << 20 is 2,097,152 letters, twice the limit of 1,048,576 bytes even before encryption.
        // The error keeps status 200, since the status had arrived before the body was given up.
        server.Responder = _ => Reply.Encrypted($"{{\"greeting\":\"{new string('h', 2 << 20)}\"}}");

        var outcome = Post(RequestType.GetGameConfig, Body);

        Assert.Equal((SDKError.RequestError, 200, "The answer is longer than 1048576 bytes."),
            (outcome.Error.SDKError, outcome.Error.Error!.StatusCode, outcome.Error.Error.Message));
    }

    /// <summary>
    /// Slack is added to the answer's own length: 0 sets the limit exactly at that length and the
    /// answer is read, -1 sets it one byte short and the answer is refused.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void The_answer_limit_is_a_setting_and_an_answer_of_exactly_that_length_is_read(int slack, bool read)
    {
        var answer = PublisherCipher.Encrypt(Greeting);
        server.Responder = _ => Reply.Plain(200, answer);
        // The limit applies to the encrypted text on the wire, so it is taken from that and not
        // from the greeting's JSON.
        Settings.Instance.MaxAnswerBytes = answer.Length + slack;

        var outcome = Post(RequestType.Analytics, Body);

        Assert.Equal(read, outcome.Answers.Count == 1);
        Assert.Equal(read ? 0 : 1, outcome.Errors.Count(e => e.SDKError == SDKError.RequestError));
    }

    [Fact]
    public void Answers_are_read_off_the_main_thread_and_called_back_on_it()
    {
        // The test's own thread pumps the SDK, so it counts as the main thread here.
        var main = Environment.CurrentManagedThreadId;
        var calledOn = 0;
        var outcome = new Outcome<ThreadAnswer>();

        // Calls the runner directly because the success callback has to note its thread before it
        // passes the answer on.
        RequestRunner.Post<TestBody, ThreadAnswer>(RequestType.GetGameConfig, Body, false, a =>
        {
            calledOn = Environment.CurrentManagedThreadId;
            outcome.Success(a);
        }, outcome.Failure);
        sdk.PumpUntil(() => outcome.Done, "the answer");

        Assert.Equal("hi", outcome.Answer.Greeting);
        // Reading must have happened on another thread, while the callback below must have come
        // back to the pumping one.
        Assert.NotEqual(main, outcome.Answer.ReadOnThread);
        Assert.Equal(main, calledOn);
    }

    [Theory]
    [InlineData(200, "{\"greeting\":\"hi\",\"user_id\":\"" + IdentifiedBody.UserId + "\",\"advertising_id\":\"" + IdentifiedBody.AdvertisingId + "\"}")]
    [InlineData(400, "{\"error\":\"unknown device\",\"device_id\":\"" + IdentifiedBody.DeviceId + "\"}")]
    public void Bodies_are_logged_at_debug_level_with_the_players_identifiers_masked(int status, string answer)
    {
        // Status 200 takes the path that logs the decrypted answer, and 400 the path that logs the
        // error body, so masking is checked on both.
        server.Responder = _ => status == 200 ? Reply.Encrypted(answer) : Reply.Plain(status, answer);
        var outcome = new Outcome<TestAnswer>();

        // Sends once with an encrypted body and once in debug mode with a plain one. The outcome
        // is shared, so the expected number of calls grows from 1 to 2.
        foreach (var debugMode in new[] { false, true })
        {
            Settings.Instance.DebugMode = debugMode;
            RequestRunner.Post<IdentifiedBody, TestAnswer>(RequestType.GetGameConfig, new IdentifiedBody(), false, outcome.Success, outcome.Failure);
            sdk.PumpUntil(() => outcome.Calls == (debugMode ? 2 : 1), "the answer");
        }

        // Searches every captured entry, whatever its level, and the exception text as well as the
        // message.
        Assert.All(sdk.Capture.Entries, e => Assert.All(IdentifiedBody.Secrets, secret => Assert.DoesNotContain(secret, e.Message + e.Exception)));
        // Identifiers are masked inside nested objects too, while the model stays readable. There
        // is one such line for each of the two requests.
        Assert.Equal(2, sdk.CountLines("[DEBUG]Nexo/MakeRequest: {\"idfa\":\"***\",\"device\":{\"device_id\":\"***\",\"model\":\"Desk\"},\"user_id\":\"***\"}"));
        Assert.Equal(2, sdk.SdkLines.Count(l => l.StartsWith("[DEBUG]Nexo/InternalHttpWorker: ") && l.Contains("_id\":\"***\"")));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void In_debug_or_development_mode_the_body_is_plain_json_and_the_answer_is_still_decrypted(bool debug, bool development)
    {
        // Either flag alone is enough to send plain JSON. The server still answers encrypted, so
        // only the outgoing side changes.
        Settings.Instance.DebugMode = debug;
        Settings.Instance.DevelopmentMode = development;

        var outcome = Post(RequestType.GetGameConfig, Body);

        var request = Assert.Single(server.Received);
        Assert.Equal("{\"name\":\"rug\",\"count\":3,\"note\":null}", request.Body);
        Assert.Equal("text/plain", request.Header("Content-Type"));
        Assert.Equal("hi", outcome.Answer.Greeting);
    }

    [Fact]
    public void A_callers_headers_are_set_last_and_replace_the_runners()
    {
        // Content-Type collides with the runner's own header and must win; X-Extra is simply
        // added. The agent header, which the caller does not mention, stays as it was.
        Post(RequestType.GetGameConfig, Body, new Dictionary<string, string> { ["Content-Type"] = "application/json", ["X-Extra"] = "1" });

        var request = Assert.Single(server.Received);
        Assert.Equal(("application/json", "1", Agent), (request.Header("Content-Type"), request.Header("X-Extra"), request.Header(RequestRunner.AgentHeader)));
    }

    [Fact]
    public void Analytics_posts_are_a_multipart_form_with_the_field_data_unless_the_request_method_says_raw()
    {
        Post(RequestType.Analytics, Body);
        // Set between the posts: the first goes out as a form, the second, of the same type, as a
        // raw body.
        RequestRunner.Instance!.RequestMethod = 0;
        Post(RequestType.Analytics, Body);
        Post(RequestType.GetGameConfig, Body);

        var form = server.Received[0];
        Assert.StartsWith("multipart/form-data", form.Header("Content-Type"));
        Assert.Equal(Agent, form.Header(RequestRunner.AgentHeader));
        var part = form.Parts[RequestRunner.FormField];
        Assert.Equal(("file.dat", "application/octet-stream"), (part.FileName, part.ContentType));
        Assert.Equal("{\"name\":\"rug\",\"count\":3,\"note\":null}", PublisherCipher.Decrypt(part.Text));
        Assert.Single(sdk.SdkLines, l => l.StartsWith("[DEBUG]Nexo/InternalHttpWorkerForm: Making POST request"));

        // Covers the raw analytics post and the config post, which is raw whatever the request
        // method says.
        Assert.All(server.Received.Skip(1), raw =>
        {
            Assert.Equal("text/plain", raw.Header("Content-Type"));
            Assert.Empty(raw.Parts);
        });
    }

    [Fact]
    public void A_background_post_succeeds_at_once_and_the_background_service_delivers_the_body()
    {
        var outcome = new Outcome<TestAnswer>();

        RequestRunner.Post<TestBody, TestAnswer>(RequestType.Analytics, Body, true, outcome.Success, outcome.Failure);

        // Asserted before any pumping, so the success callback must have run inside Post itself.
        // The answer is empty because no reply has been read yet.
        Assert.Null(outcome.Answer.Greeting);
        sdk.PumpUntil(() => server.Received.Count > 0, "the background delivery");
        var request = Assert.Single(server.Received);
        Assert.Equal(("/analytics/v3", "text/plain"), (request.Path, request.Header("Content-Type")));
        Assert.Equal("{\"name\":\"rug\",\"count\":3,\"note\":null}", PublisherCipher.Decrypt(request.Body));
        sdk.PumpUntil(() => sdk.Capture.Contains($"The background service delivered a request to '{server.BaseUrl}/analytics/v3'."), "the service's report");

        // A foreground post sent after it has had its answer: by then a second copy of the background one would have too.
        Post(RequestType.GDPRGetConsent, Body);
        sdk.Step(10);
        Assert.Equal(["/analytics/v3", "/consent/c"], server.Received.Select(r => r.Path));
        Assert.Equal(1, outcome.Calls);
        // The background copy of an analytics request is sent raw, not through the form worker,
        // although a foreground one would be a form.
        Assert.Equal(0, sdk.CountLines("[DEBUG]Nexo/InternalHttpWorkerForm: Making POST request"));
    }

    [Fact]
    public void A_request_in_flight_across_a_scene_load_calls_back_once()
    {
        // Holding the answer for 300 ms keeps the request open while the scene changes.
        server.Responder = _ => Reply.Encrypted(Greeting) with { Delay = TimeSpan.FromMilliseconds(300) };
        sdk.AddEmptyScene("Level");
        var outcome = new Outcome<TestAnswer>();
        RequestRunner.Post<TestBody, TestAnswer>(RequestType.GetGameConfig, Body, false, outcome.Success, outcome.Failure);
        // Without this wait the scene could load before the post had reached the server, and
        // nothing would be in flight.
        sdk.PumpUntil(() => server.Holding == 1, "the post to arrive");
        // Kept from before the load, to show below that the same runner lives on in the new scene.
        var runner = RequestRunner.Instance;

        SceneManager.LoadScene("Level");
        sdk.Step(2);
        sdk.PumpUntil(() => outcome.Done, "the answer");
        sdk.Step(10);

        Assert.Equal("hi", outcome.Answer.Greeting);
        Assert.Equal(1, outcome.Calls);
        Assert.Same(runner, RequestRunner.Instance);
    }

    /// <summary>
    /// A change to the settings, the data to send, the expected kind and the logged line.
    /// Loop.Make() returns an object that refers to itself, which cannot be written as JSON.
    /// </summary>
    public static TheoryData<Action<Settings>, object?, SDKError, string> RefusedRequests => new()
    {
        { s => s.ConfigServiceUrl = "", Body, SDKError.InvalidRequestURL, "[ERROR]Nexo/MakeRequest: Empty URL. Something is seriously wrong!" },
        { s => s.BodyCipherKey = "short", Body, SDKError.EncryptionError, "[ERROR]Nexo/MakeRequest: Empty encrypted data. Something is wrong!" },
        { _ => { }, null, SDKError.JSONNoDataError, "[ERROR]Nexo/MakeRequest: Empty JSON Data. Something is wrong!" },
        { _ => { }, Loop.Make(), SDKError.JSONSerializationError, "[ERROR]Nexo/MakeRequest: JSON Serialization failed." },
    };

    [Theory]
    [MemberData(nameof(RefusedRequests))]
    public void A_request_that_cannot_be_made_is_refused_at_once_with_its_kind(Action<Settings> configure, object? data, SDKError kind, string line)
    {
        configure(Settings.Instance);
        var outcome = new Outcome<TestAnswer>();

        // The body's type is object so that null, a TestBody and a Loop can all pass through the
        // same call.
        RequestRunner.Post<object?, TestAnswer>(RequestType.GetGameConfig, data, false, outcome.Success, outcome.Failure);

        // Read without pumping: a refusal has to arrive before Post returns.
        Assert.Equal(kind, outcome.Error.SDKError);
        // No HTTP exchange took place, so there are no HTTP details, unlike a failed request with
        // status 0.
        Assert.Null(outcome.Error.Error);
        Assert.Contains(line, sdk.SdkLines);
        // Gives a request that was started by mistake thirty frames to reach the server.
        sdk.Step(30);
        Assert.Empty(server.Received);
    }

    [Fact]
    public void A_type_without_an_endpoint_is_refused()
    {
        var outcome = new Outcome<TestAnswer>();

        // The cast makes a value that has no endpoint. Asking for its time-out does not fail but
        // gives the default.
        RequestRunner.Get<TestAnswer>((RequestType)9, outcome.Success, outcome.Failure);

        Assert.Equal(SDKError.InvalidRequestURL, outcome.Error.SDKError);
        Assert.Equal(HttpPaths.DefaultTimeout, HttpPaths.GetTimeout((RequestType)9));
    }

    [Fact]
    public void A_setting_that_cannot_travel_in_a_header_fails_the_request_without_sending_it()
    {
        // The game id is part of the agent header, and the line break in it would begin a second
        // header. The failure is a request error with status 0, not one of the immediate refusals
        // above.
        Settings.Instance.TarnGameId = "weftline\r\nX-Injected: 1";

        var outcome = Post(RequestType.GetGameConfig, Body);

        Assert.Equal((SDKError.RequestError, 0), (outcome.Error.SDKError, outcome.Error.Error!.StatusCode));
        Assert.Empty(server.Received);
    }

    [Fact]
    public void Attribution_links_are_hit_and_the_outcome_is_only_logged()
    {
        server.Responder = r => Reply.Plain(r.Path switch { "/track/ok" => 200, "/track/empty" => 204, _ => 404 });

        RequestRunner.AttributionTrack(server.BaseUrl + "/track/ok");
        RequestRunner.AttributionTrack(server.BaseUrl + "/track/gone");
        RequestRunner.AttributionTrack(server.BaseUrl + "/track/empty");
        // Tracking has no callbacks, so the log is the one place to see the end. One line is
        // awaited per link, in whatever order they finish.
        sdk.PumpUntil(() => sdk.CountLines("[DEBUG]Nexo/AttributionTrack") == 3, "every link");

        Assert.Contains($"[DEBUG]Nexo/AttributionTrack: Tracked attribution link {server.BaseUrl}/track/ok", sdk.SdkLines);
        Assert.Contains("[DEBUG]Nexo/AttributionTrack: Attribution link tracking failed: HTTP 404 Not Found", sdk.SdkLines);
        // A 204 counts as a failure here too: just 200 is taken as tracked.
        Assert.Contains("[DEBUG]Nexo/AttributionTrack: Attribution link tracking failed: HTTP 204", sdk.SdkLines);
        Assert.All(server.Received, r => Assert.Equal("GET", r.Method));
    }

    [Fact]
    public void A_download_hands_over_the_bytes_or_the_reason_it_failed()
    {
        server.Responder = r => r.Path == "/video.mp4" ? Reply.Plain(200, "frames") : Reply.Plain(404);
        byte[]? bytes = null;
        string? failure = null;

        // In both downloads the callback that must not run throws, while the expected one stores
        // its result.
        RequestRunner.Download(server.BaseUrl + "/video.mp4", b => bytes = b, e => throw new InvalidOperationException(e));
        RequestRunner.Download(server.BaseUrl + "/missing.mp4", _ => throw new InvalidOperationException("no bytes expected"), e => failure = e);
        sdk.PumpUntil(() => bytes is not null && failure is not null, "both downloads");

        // The bytes arrive exactly as served: a download is not decrypted.
        Assert.Equal("frames"u8.ToArray(), bytes);
        Assert.Equal("HTTP 404 Not Found", failure);
        Assert.Contains($"[DEBUG]Nexo/Download: Downloading file from url {server.BaseUrl}/video.mp4", sdk.SdkLines);
    }

    [Fact]
    public void A_download_slower_than_its_time_out_fails_with_the_reason()
    {
        server.Responder = _ => Reply.Plain(200, "frames") with { Delay = TimeSpan.FromSeconds(30) };
        // Downloads take their time-out from this setting and not from a request type. One second
        // against a delay of thirty makes the time-out certain.
        Settings.Instance.DownloadTimeoutSeconds = 1;
        string? failure = null;

        RequestRunner.Download(server.BaseUrl + "/video.mp4", _ => throw new InvalidOperationException("no bytes expected"), e => failure = e);
        sdk.PumpUntil(() => failure is not null, "the time-out");

        Assert.Equal("The request timed out after 1 s.", failure);
    }

    [Fact]
    public void A_download_longer_than_its_limit_fails_unread()
    {
        server.Responder = _ => Reply.Plain(200, "frames");
        // "frames" is six bytes, one more than this limit.
        Settings.Instance.MaxDownloadBytes = 5;
        string? failure = null;

        RequestRunner.Download(server.BaseUrl + "/video.mp4", _ => throw new InvalidOperationException("no bytes expected"), e => failure = e);
        sdk.PumpUntil(() => failure is not null, "the refusal");

        Assert.Equal("The answer is longer than 5 bytes.", failure);
    }

    /// <summary>
    /// Sends a foreground post and pumps until the outcome is done, by success or by failure. The
    /// caller checks which one it was.
    /// </summary>
    private Outcome<TestAnswer> Post(RequestType type, TestBody body, IReadOnlyDictionary<string, string>? headers = null)
    {
        var outcome = new Outcome<TestAnswer>();
        RequestRunner.Post<TestBody, TestAnswer>(type, body, false, outcome.Success, outcome.Failure, headers);
        sdk.PumpUntil(() => outcome.Done, $"the answer to {type}");
        return outcome;
    }

    private sealed class Loop
    {
        public Loop? Next { get; set; }

        /// <summary>
        /// Points the object at itself, so a serializer that follows Next would never reach an end.
        /// </summary>
        public static Loop Make()
        {
            var loop = new Loop();
            loop.Next = loop;
            return loop;
        }
    }
}
