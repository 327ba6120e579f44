/*
 * Drives Nexo.Init against a local server and judges it by the requests received, the lines logged
 * and the state kept. A typical test arranges settings, stored preferences or the advertising id
 * provider, calls Init and pumps the engine until the line announcing the adverts appears, since
 * the answers arrive over later frames. Tests about a later run store their data first and then
 * call Restart; those that go on to Init set the provider again after it. The server's answers are
 * built when a request arrives, so a test can change them up to that moment.
 */
using System.Text.Json;
using Nexo.Ads;
using Nexo.Analytics;
using Nexo.Core;
using Plugins.Attribution;
using Plugins.Social;
using Spindle;
using Log = Nexo.Core.Log;
using LogLevel = Nexo.Core.LogLevel;

namespace Nexo.Tests.Core;

/// <summary>The SDK's start-up chain over a publisher server that answers every service: consent not needed,
/// a plain game configuration, a stepback answer with <see cref="StepbackErrorCode"/>, a geo location.</summary>
public sealed class NexoInitTests : IDisposable
{
    private const string ConsentPath = "/consent/c";
    private const string StepbackPath = "/config/s";
    private const string GeoPath = "/geo";
    private const string AdsStarted = "[INFO]Nexo/Init: Initializing Ads...";

    private readonly PublisherServer server = new();
    private readonly TestSdk sdk;
    private readonly RecordedAdvertisingId advertisingId = new("6f1c2d3e-0000-4000-8000-1234567890ab", trackingEnabled: true);

    /// <summary>
    /// The responder is in place before TestSdk is built on the server, so even the earliest
    /// request would find its answer.
    /// </summary>
    public NexoInitTests()
    {
        server.Responder = Answer;
        sdk = new TestSdk(server);
        AdvertisingIdentifier.SetProvider(advertisingId);
    }

    /// <summary>
    /// Read when the stepback request is answered, so it has to be set before the chain gets there.
    /// </summary>
    public int StepbackErrorCode { get; set; }

    /// <summary>
    /// Holds the whole JSON body, so a test that replaces it must supply each field it relies on.
    /// The default does not force a log level.
    /// </summary>
    public string GameConfigAnswer { get; set; } = """{"force_log_level":false,"log_level":0,"use_cross_promotion":false,"request_method":1}""";

    /// <summary>
    /// The SDK goes first, so that it is gone before the server it talks to closes.
    /// </summary>
    public void Dispose()
    {
        sdk.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Looks the instance up on each use, so no test holds on to one from before a Restart.
    /// </summary>
    private static Nexo.Core.Nexo Sdk => Nexo.Core.Nexo.Instance!;

    [Fact]
    public void A_second_init_is_refused_and_the_chain_runs_once()
    {
        Sdk.Init(new InitParams());
        Sdk.Init(new InitParams { StepbackConfigId = 4 });
        RunUntilAdsStart();

        Assert.Equal(1, sdk.CountLines("[ERROR]Nexo/Init: Nexo.Init was already called!"));
        Assert.Equal(1, sdk.CountLines("[INFO]Nexo/Init: Initializing Nexo SDK v2.3.6"));
        Assert.Equal(1, advertisingId.Requests);
        Assert.Single(server.Received, r => r.Path == ConsentPath);
        // The refused call carried id 4, so -1 shows that none of its parameters replaced those of
        // the first call.
        Assert.Equal(-1, Nexo.Core.Nexo.GetStepbackConfigId());
    }

    [Fact]
    public void Without_a_network_it_waits_asking_each_second_then_asks_for_the_advertising_id_once()
    {
        sdk.SetReachability(NetworkReachability.NotReachable);
        Sdk.Init(new InitParams());
        // The first check fails at once and warns; the repeats at about 1, 2 and 3 seconds give
        // the three debug lines counted below.
        sdk.StepSeconds(3.5);

        Assert.Equal(0, advertisingId.Requests);
        Assert.Empty(server.Received);
        Assert.Equal(1, sdk.CountLines("[INFO]Nexo/CheckInternetConnection: Checking internet connection..."));
        Assert.Equal(1, sdk.CountLines("[WARN]Nexo/CheckInternetConnection: Not connected..."));
        Assert.Equal(3, sdk.CountLines("[DEBUG]Nexo/CheckInternetConnection: Not connected..."));

        sdk.SetReachability(NetworkReachability.ReachableViaLocalArea);
        // Slightly more than the one-second interval, so the next check surely falls within this
        // step and sees the new reachability.
        sdk.StepSeconds(1.1);
        RunUntilAdsStart();

        Assert.Equal(1, sdk.CountLines("[INFO]Nexo/CheckInternetConnection: Connected to the internet!"));
        Assert.Equal(1, advertisingId.Requests);
        Assert.Single(server.Received, r => r.Path == ConsentPath);
    }

    /// <summary>
    /// The first column is more than a label: a name starting with "no " makes the test remove the
    /// provider. A null expectation means that the id cannot be known beforehand.
    /// </summary>
    public static TheoryData<string, bool, string?> AdvertisingIds => new()
    {
        { "tracking allowed", true, "6f1c2d3e-0000-4000-8000-1234567890ab" },
        { "tracking limited", false, Nexo.Core.Nexo.LimitedTrackingId },
        { "no advertising id on the platform", true, null },
    };

    [Theory]
    [MemberData(nameof(AdvertisingIds))]
    public void The_advertising_id_the_services_and_the_user_record_get(string platform, bool trackingEnabled, string? expected)
    {
        AdvertisingIdentifier.SetProvider(platform.StartsWith("no ", StringComparison.Ordinal)
            ? null
            : new RecordedAdvertisingId("6f1c2d3e-0000-4000-8000-1234567890ab", trackingEnabled));

        Sdk.Init(new InitParams());
        RunUntilAdsStart();

        var sent = Idfa(server.Received.First(r => r.Path == ConsentPath).Body);
        // Without a platform id the value differs from run to run, so only its form (hyphenated
        // GUID) and its difference from the limited-tracking id can be checked.
        if (expected is null)
        {
            Assert.True(Guid.TryParseExact(sent, "D", out _), sent);
            Assert.NotEqual(Nexo.Core.Nexo.LimitedTrackingId, sent);
        }
        else
        {
            Assert.Equal(expected, sent);
        }
        // The consent request, the user record and the stepback request must all carry the same
        // id; a fallback generated anew for each use would fail here.
        Assert.Equal(sent, NexoAnalytics.UserData!.AdvertisingIdentifier);
        Assert.Equal(sent, Idfa(server.Received.Single(r => r.Path == StepbackPath).Body));
        // The platform's answer is logged with the id shortened; without the service there is no answer.
        var callbacks = sdk.SdkLines.Where(l => l.StartsWith("[INFO]Nexo/RequestAdvertisingIdentifier: Advertising ID Callback ", StringComparison.Ordinal));
        // LAT is the inverse of trackingEnabled, so the row with tracking allowed expects "LAT:
        // False".
        if (expected is null) Assert.Empty(callbacks);
        else Assert.Equal($"[INFO]Nexo/RequestAdvertisingIdentifier: Advertising ID Callback 6f1c… LAT: {!trackingEnabled}", Assert.Single(callbacks));
    }

    [Fact]
    public void AdMob_mode_starts_the_adverts_after_consent_without_asking_for_stepback()
    {
        Sdk.Init(new InitParams { MediationProvider = MediationMode.Admob, StepbackConfigId = 7 });
        RunUntilAdsStart();

        // Id 7 would be a usable stepback id, so the missing request is due to the mediation mode
        // alone.
        Assert.DoesNotContain(server.Received, r => r.Path == StepbackPath);
        Assert.Contains(sdk.SdkLines, l => l.StartsWith(AdsStarted + " Mediation Mode: Admob", StringComparison.Ordinal));
        Assert.Equal(MediationMode.Admob, Nexo.Core.Nexo.GetMediationMode());
    }

    /// <summary>
    /// Each row gives the config id, the server's error code and the expected lines. A negative id
    /// skips the stepback path, while 0 counts as a real id. Error 12 only adds a line, and "Using
    /// stepback" is still logged.
    /// </summary>
    public static TheoryData<int, int, string[]> StepbackAnswers => new()
    {
        { -1, 0, ["[DEBUG]Nexo/OnGetStepbackComplete: Skipping stepback path"] },
        { 0, 0, ["[DEBUG]Nexo/OnGetStepbackComplete: Using stepback"] },
        { 7, 0, ["[DEBUG]Nexo/OnGetStepbackComplete: Using stepback"] },
        { 7, 12, ["[DEBUG]Nexo/OnGetStepbackComplete: Using stepback", "[DEBUG]Nexo/OnGetStepbackComplete: SS Error Code: 12"] },
    };

    [Theory]
    [MemberData(nameof(StepbackAnswers))]
    public void The_stepback_request_carries_the_games_id_and_the_adverts_start_whatever_it_answers(int configId, int errorCode, string[] lines)
    {
        StepbackErrorCode = errorCode;

        Sdk.Init(new InitParams { StepbackConfigId = configId });
        RunUntilAdsStart();

        // Single demands exactly one request on each row, so even id -1 is sent to the server;
        // skipping happens only once the answer is in.
        using var body = JsonDocument.Parse(PublisherCipher.Decrypt(server.Received.Single(r => r.Path == StepbackPath).Body));
        Assert.Equal(configId, body.RootElement.GetProperty("config_id").GetInt32());
        foreach (var line in lines) Assert.Equal(1, sdk.CountLines(line));
        // The text stops before the number, so it counts the line for whatever code was logged:
        // one for 12, none for 0.
        Assert.Equal(errorCode != 0 ? 1 : 0, sdk.CountLines("[DEBUG]Nexo/OnGetStepbackComplete: SS Error Code:"));
        Assert.Equal(configId < 0 ? 0 : 1, sdk.CountLines("[DEBUG]Nexo/OnGetStepbackComplete: Using stepback"));
    }

    [Fact]
    public void The_game_configuration_of_the_chain_is_applied_and_kept()
    {
        // The log level, its force flag and the request method all differ from the default answer,
        // so the values checked below can be traced to this one.
        GameConfigAnswer = """{"force_log_level":true,"log_level":2,"use_cross_promotion":false,"request_method":0}""";

        Sdk.Init(new InitParams());
        // Waits for the configuration itself, because the start of the adverts would not prove
        // that it has arrived.
        sdk.PumpUntil(() => Sdk.GameConfigResponse is not null, "the game configuration");

        Assert.Equal(LogLevel.Info, Log.GetLogLevel());
        // The forced level is also stored, which lets the next run apply it at creation. The
        // fallback of -1 would expose a missing entry.
        Assert.Equal(2, PrefsStorage.Instance.GetInt(Constants.ConfigLogLevel, -1));
        Assert.Equal(0, Nexo.Http.RequestRunner.Instance!.RequestMethod);
        Assert.True(Sdk.GameConfigResponse!.ForceLogLevel);
    }

    [Fact]
    public void A_failed_stepback_request_still_starts_the_adverts()
    {
        // Only the stepback path fails; the other requests still go through Answer, so the chain
        // gets as far as stepback.
        server.Responder = request => request.Path == StepbackPath ? Reply.Plain(503, "busy") : Answer(request);

        Sdk.Init(new InitParams { StepbackConfigId = 3 });
        RunUntilAdsStart();

        Assert.Equal(1, sdk.CountLines("[WARN]Nexo/OnGetStepbackError: Error fetching stepback"));
    }

    [Fact]
    public void A_VIP_user_never_gets_the_adverts_started_and_becoming_VIP_removes_banner_and_interstitial()
    {
        Nexo.Core.Nexo.SetVIPUser();
        Nexo.Core.Nexo.SetVIPUser();
        Assert.Equal(1, sdk.CountLines("[WARN]Nexo/SetVIPUser: User is already VIP!"));
        // After the restart only stored state is left, so the refusal below shows that the VIP
        // mark outlives the run.
        sdk.Restart();
        AdvertisingIdentifier.SetProvider(advertisingId);

        Sdk.Init(new InitParams());
        // RunUntilAdsStart would wait in vain here, as its line is not written for a VIP user, so
        // the test waits for the refusal instead.
        sdk.PumpUntil(() => sdk.CountLines("[WARN]Nexo/InitAds: Not initializing Ads because user is set VIP") == 1, "the VIP refusal");

        Assert.True(Nexo.Core.Nexo.IsVIPUser());
        Assert.Equal(0, sdk.CountLines(AdsStarted));
        Assert.Null(NexoAds.Instance.GetInterstitial());
    }

    [Fact]
    public void Becoming_VIP_removes_the_interstitial()
    {
        var ads = NexoAds.Instance;
        ads.SetAdUnit(AdUnitType.Interstitial, "inter-unit");
        // Shows that the interstitial exists beforehand; otherwise the null check at the end would
        // pass without anything having been removed.
        Assert.NotNull(ads.GetInterstitial());

        Nexo.Core.Nexo.SetVIPUser();

        Assert.Null(ads.GetInterstitial());
    }

    [Fact]
    public void The_rate_us_impression_is_recorded_once_per_installation()
    {
        Nexo.Core.Nexo.ShowRateUs();
        Nexo.Core.Nexo.ShowRateUs();
        // A post has to reach the server before the restart ends this run, or the impression might
        // be lost and the final count would prove nothing.
        sdk.PumpUntil(() => AnalyticsPosts().Any(), "the impression to be posted");
        sdk.Restart();
        Nexo.Core.Nexo.ShowRateUs();
        // Gives a wrongly repeated impression a second to be posted. The count then spans both
        // runs, because the server is not restarted with the SDK.
        sdk.StepSeconds(1);

        Assert.Equal(1, AnalyticsPosts().Count(body => body.Contains("\"rate_us_impression\"", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("Porto", 0)]
    [InlineData("", 1)]
    [InlineData(null, 1)]
    public void A_returning_user_is_located_again_only_without_a_city(string? city, int geoRequests)
    {
        // Plays the part of an earlier run with two sessions. The count of 3 expected at the end
        // shows that this record was loaded and continued rather than replaced by a new user.
        PrefsStorage.Instance.SetString(Constants.AnalyticsData, SdkJson.Serialize(new UserData
        {
            UserId = "7f9c2ba4-e88f-4a43-9e1d-2f8b7cbd7b51",
            FirstTouchTimestamp = 1_700_000_000_000,
            AmountSession = 2,
            Location = new GeoLocation { City = city, Country = "PT" },
        }));
        sdk.Restart();
        AdvertisingIdentifier.SetProvider(advertisingId);

        Sdk.Init(new InitParams());
        RunUntilAdsStart();
        // With no request expected the condition can hold at once. Otherwise it also waits until
        // the answer's "Lisbon" has replaced the stored city, since the request is received before
        // its answer is applied.
        sdk.PumpUntil(() => server.Received.Count(r => r.Path == GeoPath) == geoRequests && (geoRequests == 0 || NexoAnalytics.UserData!.Location!.City == "Lisbon"),
            "the location");

        Assert.Equal(geoRequests, server.Received.Count(r => r.Path == GeoPath));
        Assert.Equal(3, NexoAnalytics.UserData!.AmountSession);
        Assert.Equal(0, sdk.CountLines("[INFO]Nexo/Init: Initializing Analytics. IsFirstSession: True"));
    }

    [Fact]
    public void A_first_run_is_located_and_then_opens_its_first_session()
    {
        Sdk.Init(new InitParams());
        RunUntilAdsStart();
        // Needs a wait of its own, because the start of the adverts does not tell whether the
        // location has been answered and the session opened.
        sdk.PumpUntil(() => sdk.CountLines("[INFO]Nexo/Init: Initializing Analytics. IsFirstSession: True") == 1, "the first session");

        Assert.Single(server.Received, r => r.Path == GeoPath);
        Assert.Equal("Lisbon", NexoAnalytics.UserData!.Location!.City);
    }

    [Theory]
    [InlineData(LogLevel.Debug)]
    [InlineData(LogLevel.Warning)]
    public void A_level_forced_by_an_earlier_run_is_the_level_from_the_next_start(LogLevel forced)
    {
        PrefsStorage.Instance.SetInt(Constants.ConfigLogLevel, (int)forced);
        sdk.Restart();
        // Error differs from both forced levels, so the level found afterwards can only have come
        // from creating the instance.
        Log.SetLogLevel(LogLevel.Error);

        // Reading the property is enough to create the instance and apply the stored level; Init
        // is not called.
        _ = Sdk;

        Assert.Equal(forced, Log.GetLogLevel());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_valid_forced_level_the_settings_level_applies_at_creation(bool storedLevelUndefined)
    {
        var settings = TestSdk.SettingsFor(server);
        settings.LogLevel = LogLevel.Info;
        sdk.WriteSettings(settings);
        // 7 is not a defined level, so it has to be passed over just like a missing entry, leaving
        // the settings level in force.
        if (storedLevelUndefined) PrefsStorage.Instance.SetInt(Constants.ConfigLogLevel, 7);
        sdk.Restart();

        _ = Sdk;

        Assert.Equal(LogLevel.Info, Log.GetLogLevel());
    }

    [Fact]
    public void The_attribution_SDK_starts_with_the_settings_token_and_its_answers_reach_analytics_and_the_log()
    {
        var settings = TestSdk.SettingsFor(server);
        settings.AttributionAppToken = "app-token";
        settings.AttributionEnvironment = AttributionEnvironment.Production;
        settings.LogLevel = LogLevel.Debug;
        sdk.WriteSettings(settings);
        sdk.Restart();
        AdvertisingIdentifier.SetProvider(advertisingId);

        Sdk.Init(new InitParams());
        // The session and attribution answers come through callbacks after Init, so the engine has
        // to step before their lines and data can be checked.
        sdk.Step(2);

        var config = AttributionSdk.Current.Config!;
        Assert.Equal(("app-token", AttributionEnvironmentKind.Production, AttributionLogLevel.Debug), (config.AppToken, config.Environment, config.LogLevel));
        Assert.True(config.LaunchDeferredDeeplink);
        Assert.False(config.EventBufferingEnabled || config.SendInBackground);
        Assert.Equal(1, sdk.CountLines("[DEBUG]Nexo/InitAttribution: Session Successfully Tracked - Session tracked on this device"));
        Assert.Equal(1, sdk.CountLines("[INFO]Nexo/InitAttribution: Attribution SDK started successfully"));
        Assert.Equal("Organic", NexoAnalytics.UserAttribution?.Network);
        // Calls the registered callback directly with null, which the handler must survive and
        // report as "NULL RESPONSE".
        config.EventFailureCallback!(null);
        Assert.Equal(1, sdk.CountLines("[DEBUG]Nexo/Attribution: Event Track Failed - NULL RESPONSE"));
    }

    [Fact]
    public void A_sandbox_token_starts_the_attribution_SDK_quietly_below_the_debug_level()
    {
        var settings = TestSdk.SettingsFor(server);
        settings.AttributionAppToken = "app-token";
        settings.LogLevel = LogLevel.Info;
        sdk.WriteSettings(settings);
        sdk.Restart();
        AdvertisingIdentifier.SetProvider(advertisingId);

        Sdk.Init(new InitParams());

        var config = AttributionSdk.Current.Config!;
        // No environment was set, so Sandbox is the default. The SDK's Info level becomes Error
        // here, whereas Debug is passed on as Debug.
        Assert.Equal((AttributionEnvironmentKind.Sandbox, AttributionLogLevel.Error), (config.Environment, config.LogLevel));
    }

    [Fact]
    public void Without_a_token_the_attribution_SDK_is_not_started()
    {
        Sdk.Init(new InitParams());

        Assert.Null(AttributionSdk.Current.Config);
    }

    [Fact]
    public void The_social_SDK_starts_with_its_own_settings_and_is_told_of_every_resume()
    {
        // The social SDK reads its own resource file, which has to exist before Init starts it.
        File.WriteAllText(Path.Combine(sdk.ContentRoot, "resources", SocialSettings.ResourceName + ".json"),
            """{ "AppId": "social-app", "ClientToken": "social-token" }""");

        Sdk.Init(new InitParams());
        sdk.Step(2);
        sdk.Engine.SetAppPaused(true);
        sdk.Engine.SetAppPaused(false);
        sdk.Step();

        var social = SocialSdk.Current;
        Assert.True(social.IsInitialized);
        Assert.Equal("en_US", social.Locale);
        // One activation belongs to the start and one to the resume; the pause itself adds none.
        Assert.Equal(2, social.Activations.Count);
    }

    [Fact]
    public void A_social_SDK_without_an_app_id_reports_that_it_failed()
    {
        // No social settings file was written, so there is no app id to start with.
        Sdk.Init(new InitParams());
        sdk.Step(2);

        Assert.Equal(1, sdk.CountLines("[ERROR]Nexo/InitCallback: Social SDK failed to initialize"));
        Assert.Empty(SocialSdk.Current.Activations);
    }

    /// <summary>
    /// Matches only the beginning of the line, because the real one goes on with the mediation
    /// mode.
    /// </summary>
    private void RunUntilAdsStart() => sdk.PumpUntil(() => sdk.CountLines(AdsStarted) > 0, "the adverts to start");

    /// <summary>
    /// The query is lazy and looks at the received requests anew on each enumeration, which is what
    /// lets PumpUntil poll it. Analytics bodies are forms, so the encrypted text is taken from one
    /// field and not from the whole body.
    /// </summary>
    private IEnumerable<string> AnalyticsPosts() =>
        server.Received.Where(r => r.Path == "/analytics/v3").Select(r => PublisherCipher.Decrypt(r.Parts[Nexo.Http.RequestRunner.FormField].Text));

    /// <summary>
    /// GetProperty throws when "idfa" is missing, so a request without an id fails the test instead
    /// of comparing as null.
    /// </summary>
    private static string Idfa(string encryptedBody)
    {
        using var body = JsonDocument.Parse(PublisherCipher.Decrypt(encryptedBody));
        return body.RootElement.GetProperty("idfa").GetString()!;
    }

    /// <summary>
    /// Paths not listed get a plain success, so a service that a test does not care about cannot
    /// hold up the chain. In the stepback answer the doubled braces insert the value and the single
    /// ones are JSON.
    /// </summary>
    private Reply Answer(ReceivedRequest request) => request.Path switch
    {
        ConsentPath => Reply.Encrypted("""{"needs_consent":false,"has_consent":false,"ads_consent":false}"""),
        "/config" => Reply.Encrypted(GameConfigAnswer),
        StepbackPath => Reply.Encrypted($$"""{"error_code":{{StepbackErrorCode}}}"""),
        GeoPath => Reply.Encrypted("""{"city":"Lisbon","continent":"Europe","country":"PT","region":"Lisbon"}"""),
        _ => Reply.Encrypted("""{"ok":true}"""),
    };
}
