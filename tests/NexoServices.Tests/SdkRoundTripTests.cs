/*
 * Drives the SDK's client code inside a test engine against services started in the same process,
 * then checks both ends: the records the SDK hands to its callbacks, and what the services stored
 * or counted. Each test starts requests whose callbacks set local variables, and PumpUntil ticks
 * the engine until those variables or the services' counters show the expected state. The
 * constructor writes the settings file only after both fields exist, since the file needs the base
 * address that the services got at their start.
 */
using System.Diagnostics;
using System.Text.Json;
using Nexo.Analytics;
using Nexo.Config;
using Nexo.Consent;
using Nexo.Core;
using Nexo.Http;
using NexoServices.Store;
using Plugins.RemoteConfig;
using Spindle;

namespace NexoServices.Tests;

/// <summary>The SDK's own code (request runner, event queue, game configuration, request and answer records) and
/// the remote-configuration plugin, pointed at the services as the game's shipped settings point them.</summary>
[Collection("engine")]
public sealed class SdkRoundTripTests : IDisposable
{
    /// <summary>
    /// Bounds each wait, so an answer that never comes ends in a named timeout instead of a hung
    /// run.
    /// </summary>
    private static readonly TimeSpan PumpLimit = TimeSpan.FromSeconds(20);

    private readonly RunningServices services = new("""{ "gameConfig": { "forceLogLevel": true, "logLevel": 2 }, "geo": { "city": "Porto" } }""");
    private readonly TestEngine game = new();

    public SdkRoundTripTests() => SdkSettingsFile.PointAt(game, services);

    /// <summary>
    /// The engine goes first, so the SDK is not left running against services that have already
    /// stopped.
    /// </summary>
    public void Dispose()
    {
        game.Dispose();
        services.Dispose();
    }

    [Theory]
    [InlineData(RequestRunner.FormRequestMethod)]
    [InlineData(0)]
    public async Task Events_the_sdk_queues_as_a_form_or_a_raw_body_are_stored_once_with_their_type_and_parameters(int requestMethod)
    {
        RequestRunner.Instance!.RequestMethod = requestMethod;
        var level = new LevelEvent(5, 40, LevelStatus.Success, 12.5, null);
        var click = new GenericEvent("market_click");

        // The level event is queued twice, but only two answers are awaited and neither stored
        // event counts a duplicate: the repeated object must not reach the store as a second
        // arrival.
        EventQueue.Instance!.Add(level);
        EventQueue.Instance.Add(click);
        EventQueue.Instance.Add(level);
        PumpUntil(() => services.Host.Counters.Snapshot().Endpoints[EndpointNames.Analytics].Answered == 2, "both events answered");

        // Two posts in flight at once arrive in either order.
        var stored = (await services.Host.Store.QueryAsync(new EventQuery())).OrderBy(e => e.Type).ToList();
        // Sorting by type makes the order fixed: "level_event" comes before "market_click", so
        // index 0 below is the level event.
        Assert.Equal([(level.Id, "level_event"), (click.Id, "market_click")], stored.Select(e => (e.Id, e.Type)));
        using var json = JsonDocument.Parse(stored[0].Json);
        // Parameters travel as strings: the number 5 is stored as "5" and 12.5 as "12.5", with a
        // point as the decimal sign.
        Assert.Equal("5", json.RootElement.GetProperty("event_data").GetProperty("level").GetString());
        Assert.Equal("12.5", json.RootElement.GetProperty("event_data").GetProperty("duration").GetString());
        Assert.All(stored, e => Assert.Equal(0, e.Duplicates));
    }

    [Fact]
    public void The_game_configuration_the_sdk_fetches_is_the_behaviours()
    {
        GetGameConfigResponse? answer = null;

        GameConfig.Instance.Start("ad-1", response => answer = response);
        PumpUntil(() => answer is not null, "the game configuration");

        // The first two values come from the behaviour given to the services; cross promotion and
        // request method 1 are defaults it does not name.
        Assert.Equal((true, 2, true, 1), (answer!.ForceLogLevel, answer.LogLevel, answer.UseCrossPromotion, answer.RequestMethod));
    }

    [Fact]
    public void Stepback_consent_and_geo_answers_read_into_the_sdks_records()
    {
        StepbackConfig? stepback = null;
        GetConsentResponse? consent = null;
        GeoLocation? geo = null;
        RequestError? failure = null;

        GameConfig.Instance.GetStepbackConfig("ad-1", -1, s => stepback = s, e => failure = e);
        RequestRunner.Post<GetConsentRequest, GetConsentResponse>(RequestType.GDPRGetConsent, new GetConsentRequest("ad-1"), false, c => consent = c, e => failure = e);
        RequestRunner.Get<GeoLocation>(RequestType.IdentityGeoLocation, g => geo = g, e => failure = e);
        // A failure also ends the wait, so the assertion below shows the error itself and not a
        // timeout that hides it. The pattern matches once all three variables are non-null.
        PumpUntil(() => failure is not null || (stepback, consent, geo) is ({ }, { }, { }), "three answers");

        Assert.Null(failure);
        Assert.Equal((0, 30), (stepback!.ErrorCode, stepback.AdTimeout));
        Assert.Equal((false, false), (consent!.NeedsConsent, consent.HasConsent));
        // The behaviour names only the city, so the country is still the default one.
        Assert.Equal(("Porto", "DE"), (geo!.City, geo.Country));
    }

    [Fact]
    public async Task The_consent_decision_the_sdk_sends_is_remembered_for_its_device()
    {
        var acknowledged = false;

        // No error callback is passed, so a failed request shows up as a timeout waiting for the
        // receipt.
        RequestRunner.Post<SetConsentRequest, SetConsentResponse>(RequestType.GDPRSetConsent, new SetConsentRequest("ad-1", adsConsent: true), false,
            r => acknowledged = r.Acknowledged, null);
        PumpUntil(() => acknowledged, "the receipt");

        Assert.True((await services.Summary()).GetProperty("consentDecisions").GetInt32() == 1);
        // Asks again outside the SDK, by device id alone, which shows that the decision was filed
        // under the id the SDK sent.
        var again = await services.Ask("consent/c", JsonSerializer.Serialize(new { device_id = SystemInfo.DeviceUniqueIdentifier }));
        Assert.True(again.GetProperty("has_consent").GetBoolean() && again.GetProperty("ads_consent").GetBoolean());
    }

    [Fact]
    public void The_sdk_reads_the_cross_promotion_candidates_and_downloads_the_first_ones_video()
    {
        List<Dictionary<string, JsonElement>>? games = null;
        byte[]? video = null;

        RequestRunner.Post<Dictionary<string, string>, List<Dictionary<string, JsonElement>>>(RequestType.CrossPromo,
            new() { ["idfa"] = "ad-1", ["version"] = "v1", ["tarn_id"] = "weftline" }, false, g => games = g, null);
        PumpUntil(() => games is not null, "the candidates");
        RequestRunner.Download(games![0]["url"].GetString()!, bytes => video = bytes, error => Assert.Fail(error));
        PumpUntil(() => video is not null, "the video");

        Assert.Equal("knotwork", games[0]["game_id"].GetString());
        // An MP4 file opens with a four-byte box size followed by the box type, so "ftyp" stands
        // at offset 4.
        Assert.Equal("ftyp", System.Text.Encoding.ASCII.GetString(video!, 4, 4));
    }

    [Fact]
    public async Task The_remote_configuration_plugin_fetches_every_key_the_boot_loader_reads()
    {
        var remote = new RemoteConfigService(new RemoteConfigSettings { Source = services.Host.BaseUrl + "/remote-config" }, game.DataDirectory);

        await remote.FetchAsync(TimeSpan.Zero);
        await remote.ActivateAsync();

        Assert.Equal(LastFetchStatus.Success, remote.Info.LastFetchStatus);
        string[] keys = ["IsCarpetsOpen", "CarpetOpenPeriod", "sb", "Level_Order", "Special_Level_Order", "Special_Level_Appear_Interval",
            "Interstitial_Ad_Show_Interval", "Min_Android_Sdk_For_Vibration"];
        // The source tells a fetched value from one that the plugin supplied itself, so a key
        // missing from the services fails here even if it has a usable value.
        Assert.All(keys, key => Assert.Equal(ValueSource.RemoteValue, remote.GetValue(key).Source));
        Assert.Equal("-1", remote.GetValue("sb").StringValue);
        Assert.StartsWith("[0,10,1,2,", remote.GetValue("Level_Order").StringValue);
    }

    // Frames run while the answers come in; the engine hands them to its main thread, this one.
    private void PumpUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            // Checked only after the condition has failed, so a result that arrives with the last
            // frame still counts.
            if (watch.Elapsed > PumpLimit) throw new TimeoutException($"Timed out waiting for {what}.");
            game.Engine.Tick();
            Thread.Sleep(1);
        }
    }
}
