/*
 * Checks fetching the remote game configuration and putting it into effect, against a publisher
 * server that answers ForcedDebug unless a test changes its responder. The Start helper sends the
 * request and pumps frames until the callback comes; GameConfig.Apply then acts on an answer,
 * setting the log level and the way analytics posts are sent. A failed configuration request still
 * completes, with default values, whereas a failed stepback request goes to its error callback.
 * What is kept for the next start is checked after a restart of the SDK.
 */
using System.Text.Json;
using Nexo.Config;
using Nexo.Core;
using Nexo.Http;
using Spindle;
using Log = Nexo.Core.Log;
using LogLevel = Nexo.Core.LogLevel;

namespace Nexo.Tests.Config;

public sealed class GameConfigTests : IDisposable
{
    private const string Idfa = "6f1c2d3e-0000-4000-8000-1234567890ab";
    /// <summary>
    /// Every value differs from the fallback's false, 0, false, 0, so an answer that was read
    /// cannot be mistaken for the default.
    /// </summary>
    private const string ForcedDebug = """{"force_log_level":true,"log_level":3,"use_cross_promotion":true,"request_method":1}""";

    private readonly PublisherServer server = new();
    private readonly TestSdk sdk;

    public GameConfigTests()
    {
        sdk = new TestSdk(server);
        server.Responder = _ => Reply.Encrypted(ForcedDebug);
    }

    public void Dispose()
    {
        // The SDK is the server's client, so it is shut down first.
        sdk.Dispose();
        server.Dispose();
    }

    [Fact]
    public void The_game_configuration_request_names_the_user_app_and_sdk_and_its_answer_completes_once()
    {
        var answers = Start();

        var request = Assert.Single(server.Received);
        Assert.Equal(("POST", "/config"), (request.Method, request.Path));
        using var body = JsonDocument.Parse(PublisherCipher.Decrypt(request.Body));
        // False sorts before true and OrderBy is stable, so idfa moves to the front and the other
        // fields keep the order they were sent in.
        Assert.Equal(
            [("idfa", Idfa), ("bundle_id", Application.Identifier), ("locale", DeviceUtils.GetLocale()), ("os", "android"),
             ("app_version", Application.Version), ("sdk_version", "2.3.6"), ("device_id", SystemInfo.DeviceUniqueIdentifier),
             ("version", "v3"), ("tarn_id", TestSdk.GameId)],
            body.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetString())).OrderBy(p => p.Name != "idfa").ToList());
        var answer = Assert.Single(answers);
        Assert.Equal((true, 3, true, 1), (answer.ForceLogLevel, answer.LogLevel, answer.UseCrossPromotion, answer.RequestMethod));
        // Ten more frames give a repeated callback the chance to add a second answer.
        sdk.Step(10);
        Assert.Single(answers);
    }

    /// <summary>
    /// These names are also the keys of the switch in Break, which throws on an unknown one, and
    /// FallbackLabel picks the log label by them.
    /// </summary>
    public static TheoryData<string> Failures => ["HTTP 500", "plain JSON answer", "answer of the wrong shape", "dead network", "no service address"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_request_completes_once_with_the_default_configuration_and_says_why(string failure)
    {
        // Has to come before Start, which sends the request.
        Break(failure);

        var answer = Assert.Single(Start());

        Assert.Equal((false, 0, false, 0), (answer.ForceLogLevel, answer.LogLevel, answer.UseCrossPromotion, answer.RequestMethod));
        Assert.Single(sdk.SdkLines, l => l.StartsWith(FallbackLabel(failure) + "Nexo/OnGetGameConfigError: The game configuration could not be fetched (") &&
                                         l.EndsWith("); using the default configuration."));
        // Without any answer the outage is the warning, told once; the fallback itself is information.
        Assert.Equal(failure == "dead network" ? 1 : 0, sdk.CountLines("[WARN]Nexo/InternalHttpWorker: The publisher's services cannot be reached ("));
    }

    [Fact]
    public void A_forced_level_applies_at_once_and_is_kept_for_the_next_start()
    {
        // Begins at a different level, so the Debug checked below can only come from Apply.
        Log.SetLogLevel(LogLevel.Error);

        GameConfig.Apply(new GetGameConfigResponse { ForceLogLevel = true, LogLevel = 3, RequestMethod = 1 });

        Assert.Equal(LogLevel.Debug, Log.GetLogLevel());
        sdk.Restart();
        // The default of -1 is not a level, so a missing key cannot pass for a kept one.
        Assert.Equal(3, PrefsStorage.Instance.GetInt(Constants.ConfigLogLevel, -1));
    }

    [Fact]
    public void An_unforced_level_removes_the_kept_one_and_leaves_this_runs_level()
    {
        // Leaves a kept level for the second Apply to remove; without it the final HasKey check
        // would hold even if nothing were removed.
        GameConfig.Apply(new GetGameConfigResponse { ForceLogLevel = true, LogLevel = 2 });
        sdk.Restart();

        GameConfig.Apply(new GetGameConfigResponse { ForceLogLevel = false, LogLevel = 0 });

        // The level this run started with (the test SDK's), not the answer's 0.
        Assert.Equal(LogLevel.Debug, Log.GetLogLevel());
        sdk.Restart();
        Assert.False(PrefsStorage.Instance.HasKey(Constants.ConfigLogLevel));
    }

    /// <summary>
    /// One value on either side of the existing levels: 3 is accepted in the test above, 4 is not.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_forced_level_that_does_not_exist_is_refused_and_not_kept(int level)
    {
        // Differs from the test SDK's starting level, so a refusal that reset the level would
        // show.
        Log.SetLogLevel(LogLevel.Warning);

        GameConfig.Apply(new GetGameConfigResponse { ForceLogLevel = true, LogLevel = level });

        Assert.Equal(LogLevel.Warning, Log.GetLogLevel());
        Assert.False(PrefsStorage.Instance.HasKey(Constants.ConfigLogLevel));
        Assert.Contains($"[WARN]Nexo/ApplyLogLevel: The game configuration forces the log level {level}, which does not exist; the level stays Warning.", sdk.SdkLines);
    }

    [Fact]
    public void After_a_failed_request_analytics_posts_switch_to_the_raw_body()
    {
        Break("HTTP 500");
        // The fallback answer carries request method 0, and Apply passes that on to the runner.
        GameConfig.Apply(Assert.Single(Start()));

        Assert.Equal(0, RequestRunner.Instance!.RequestMethod);
        // Switching back shows that the 0 above was set by Apply and is not a value the runner is
        // stuck at.
        GameConfig.Apply(new GetGameConfigResponse { RequestMethod = RequestRunner.FormRequestMethod });
        Assert.Equal(RequestRunner.FormRequestMethod, RequestRunner.Instance.RequestMethod);
    }

    [Fact]
    public void The_stepback_request_is_sent_with_config_id_minus_1_and_its_answer_is_read()
    {
        server.Responder = _ => Reply.Encrypted("""{"error_code":7,"enable_stepback":true,"banner_admob_floor":0.25,"exclude_networks":["a","b"],"ad_timeout":12}""");
        var answers = new Outcome<StepbackConfig>();

        GameConfig.Instance.GetStepbackConfig(Idfa, -1, answers.Success, answers.Failure);
        sdk.PumpUntil(() => answers.Done, "the stepback answer");

        var request = Assert.Single(server.Received);
        Assert.Equal("/config/s", request.Path);
        using var body = JsonDocument.Parse(PublisherCipher.Decrypt(request.Body));
        var root = body.RootElement;
        // The id -1 goes out unchanged and as a JSON number; GetInt32 would throw on a string.
        Assert.Equal((Idfa, "android", "v1", -1, SystemInfo.DeviceUniqueIdentifier),
            (root.GetProperty("idfa").GetString(), root.GetProperty("os").GetString(), root.GetProperty("version").GetString(),
             root.GetProperty("config_id").GetInt32(), root.GetProperty("device_id").GetString()));
        // The body has eight fields, of which five are checked by value above; the count catches
        // one that is added or dropped.
        Assert.Equal(7, root.EnumerateObject().Count() - 1);
        var config = answers.Answer;
        Assert.Equal((7, true, 0.25, 12), (config.ErrorCode, config.EnableStepback, config.BannerAdmobFloor, config.AdTimeout));
        Assert.Equal(["a", "b"], config.ExcludeNetworks);
    }

    [Fact]
    public void A_failed_stepback_request_reaches_the_error_callback()
    {
        server.Responder = _ => Reply.Plain(503, "busy");
        var answers = new Outcome<StepbackConfig>();

        GameConfig.Instance.GetStepbackConfig(Idfa, 4, answers.Success, answers.Failure);
        sdk.PumpUntil(() => answers.Done, "the stepback failure");

        // No default stands in here: the caller gets the server's status and its body text as the
        // message.
        Assert.Equal((SDKError.RequestError, 503, "busy"), (answers.Error.SDKError, answers.Error.Error!.StatusCode, answers.Error.Error.Message));
    }

    /// <summary>
    /// Returns the live list once the first answer is in, so callbacks that come later still show
    /// up in it.
    /// </summary>
    private List<GetGameConfigResponse> Start()
    {
        var answers = new List<GetGameConfigResponse>();
        GameConfig.Instance.Start(Idfa, answers.Add);
        sdk.PumpUntil(() => answers.Count > 0, "the game configuration");
        return answers;
    }

    private void Break(string failure)
    {
        switch (failure)
        {
            case "HTTP 500":
                server.Responder = _ => Reply.Plain(500, "down");
                break;
            case "plain JSON answer":
                // The JSON is valid but not encrypted. If it were accepted, the answer would show
                // ForcedDebug's values instead of the defaults.
                server.Responder = _ => Reply.Plain(200, ForcedDebug);
                break;
            case "answer of the wrong shape":
                // Decrypts and parses, but has a string in place of a bool and an array in place
                // of a number.
                server.Responder = _ => Reply.Encrypted("""{"force_log_level":"yes","log_level":[3]}""");
                break;
            case "dead network":
                // Port 1 on the loopback refuses connections.
                Settings.Instance.ConfigServiceUrl = "http://127.0.0.1:1";
                break;
            case "no service address":
                Settings.Instance.ConfigServiceUrl = null;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(failure), failure, null);
        }
    }

    /// <summary>
    /// Only for the dead network has the worker already warned of the outage, so the fallback drops
    /// to information. A missing address brings no such warning, so there the fallback line is the
    /// warning itself.
    /// </summary>
    private static string FallbackLabel(string failure) => failure == "dead network" ? "[INFO]" : "[WARN]";
}
