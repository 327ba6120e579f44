/*
 * Checks what the facade's logging calls send out: an event to the publisher, whose values are
 * strings, and one to the analytics service, where numbers stay numbers. The constructor opens a
 * session and settles, so the session's own events come before anything a test logs, and the event
 * under test is the last in each list. Operations feeds the calls and their expected JSON to one
 * theory; the other tests cover a refused call, attribution, the mediation mode and a name that
 * the service rejects.
 */
using Nexo.Analytics;
using Nexo.Core;
using Plugins.Attribution;

namespace Nexo.Tests.AnalyticsFacade;

public sealed class LoggingTests : IDisposable
{
    private readonly FacadeStage stage = new();

    public LoggingTests()
    {
        stage.StartFacade();
        NexoAnalytics.Init(true);
        // The refusal test counts events before it acts, so the session's own events must have
        // arrived by then.
        stage.Settle();
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// A row holds the call, the type and data expected at the publisher, then the name and
    /// parameters expected at the analytics service. Raw JSON text is compared, so key order and
    /// number format count too. The two sides differ in places: a level event without a duration
    /// sends "0" to the publisher and leaves the key out for the service, and a rewarded place that
    /// is empty, or given with an interstitial, is dropped for the publisher but passed on to the
    /// service. A true among generic parameters becomes the text "True" on both sides.
    /// </summary>
    public static TheoryData<Action, string, string, string, string> Operations => new()
    {
        {
            () => NexoAnalytics.LogLevelEvent(40, 5, LevelStatus.Success, 12.5),
            "level_event", """{"level":"5","progress":"40","duration":"12.5","status":"1"}""",
            "level_event", """{"progress":40,"level":5,"status":1,"duration":12.5}"""
        },
        {
            () => NexoAnalytics.LogLevelEvent(3, "boss", LevelStatus.Fail),
            "level_event", """{"level":"boss","progress":"3","duration":"0","status":"0"}""",
            "level_event", """{"progress":3,"level":"boss","status":0}"""
        },
        {
            () => NexoAnalytics.LogMarketEvent("skin", 7, 250.5),
            "market_purchase", """{"type":"skin","id":"7","cost":"250.5"}""",
            "market", """{"type":"skin","id":7,"cost":250.5}"""
        },
        {
            () => NexoAnalytics.LogMarketEvent("hint_pack", "pack_3", 0.99),
            "market_purchase", """{"type":"hint_pack","id":"pack_3","cost":"0.99"}""",
            "market", """{"type":"hint_pack","id":"pack_3","cost":0.99}"""
        },
        {
            NexoAnalytics.LogMarketClick,
            "market_click", "{}",
            "market_click", "{}"
        },
        {
            () => NexoAnalytics.LogInAppPurchase("no_ads", "EUR", 2.49, true),
            "iap", """{"product":"no_ads","currency":"EUR","price":"2.49","valid":"1"}""",
            "iap", """{"product":"no_ads","currency":"EUR","price":2.49,"valid":1}"""
        },
        {
            () => NexoAnalytics.LogMissedOpportunity(AdUnitType.Rewarded),
            "missed_opportunity", """{"type":"rewarded"}""",
            "missed_opportunity", """{"type":"rewarded"}"""
        },
        {
            () => NexoAnalytics.LogGenericEvent("inter_click"),
            "inter_click", "{}",
            "inter_click", "{}"
        },
        {
            () => NexoAnalytics.LogGenericEventWithParams("tutorial_step", new Dictionary<string, object> { ["step"] = 3, ["at"] = 9_000_000_000L, ["share"] = 0.5f, ["ratio"] = 1.25, ["skipped"] = true }),
            "tutorial_step", """{"step":"3","at":"9000000000","share":"0.5","ratio":"1.25","skipped":"True"}""",
            "tutorial_step", """{"step":3,"at":9000000000,"share":0.5,"ratio":1.25,"skipped":"True"}"""
        },
        {
            () => NexoAnalytics.LogImpression(AdUnitType.Rewarded, "TestNetwork", "rv-1", 0.015, "hint"),
            "rewarded_impression", """{"network":"TestNetwork","placement_id":"rv-1","revenue":"0.015","mediation_mode":"mediator","rewarded_place":"hint"}""",
            "rewarded_impression", """{"network":"TestNetwork","revenue":0.015,"placement_id":"rv-1","rewarded_place":"hint"}"""
        },
        {
            () => NexoAnalytics.LogImpression(AdUnitType.Rewarded, "TestNetwork", "rv-1", 0.015, ""),
            "rewarded_impression", """{"network":"TestNetwork","placement_id":"rv-1","revenue":"0.015","mediation_mode":"mediator"}""",
            "rewarded_impression", """{"network":"TestNetwork","revenue":0.015,"placement_id":"rv-1","rewarded_place":""}"""
        },
        {
            () => NexoAnalytics.LogImpression(AdUnitType.Interstitial, "TestNetwork", "in-1", 0.01, "ignored"),
            "interstitial_impression", """{"network":"TestNetwork","placement_id":"in-1","revenue":"0.01","mediation_mode":"mediator"}""",
            "interstitial_impression", """{"network":"TestNetwork","revenue":0.01,"placement_id":"in-1","rewarded_place":"ignored"}"""
        },
        {
            () => NexoAnalytics.LogAdRequest(AdUnitType.Banner),
            "ad_request", """{"type":"banner"}""",
            "ad_request", """{"type":"banner"}"""
        },
        {
            () => NexoAnalytics.LogAdStatistics(AdUnitType.Interstitial, 1.75),
            "ad_load", """{"type":"interstitial","load_time":"1.75"}""",
            "ad_load", """{"type":"interstitial","load_time":1.75}"""
        },
        {
            () => NexoAnalytics.LogCrossPromoImpression("g-12", "Tangle Town", "video_a"),
            "cross_promo_impression", """{"game_id":"g-12","game_name":"Tangle Town","creative":"video_a"}""",
            "cross_promo_impression", """{"game_id":"g-12","game_name":"Tangle Town","creative":"video_a"}"""
        },
        {
            () => NexoAnalytics.LogCrossPromoClick("g-12", "Tangle Town", "video_a"),
            "cross_promo_click", """{"game_id":"g-12","game_name":"Tangle Town","creative":"video_a"}""",
            "cross_promo_click", """{"game_id":"g-12","game_name":"Tangle Town","creative":"video_a"}"""
        },
    };

    /// <summary>
    /// The delegates come from static data but call the facade's static methods, so they act on the
    /// facade that this test's own constructor started.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_queues_its_event_and_forwards_the_occurrence_to_the_analytics_service(Action log, string eventType, string eventData, string serviceName, string serviceParams)
    {
        log();
        stage.Settle();

        // Events are in the order of their first posting and the earlier ones are settled, so the
        // last one is what the call just logged.
        var item = stage.Events[^1];
        Assert.Equal((eventType, eventData), (FacadeStage.Type(item), FacadeStage.Data(item)));
        Assert.Equal((serviceName, serviceParams), stage.ServiceEvents[^1]);
        // A new user gets a generated id, so the expected value is read from the live record.
        Assert.Equal(NexoAnalytics.UserData!.UserId, item.GetProperty("user_id").GetString());
    }

    [Fact]
    public void A_level_event_whose_extra_parameter_repeats_one_of_its_own_is_refused_whole()
    {
        var before = (stage.Events.Count, stage.ServiceEvents.Count);

        // The extra parameters repeat the key level, which the event sets itself. The exception
        // reaches the caller, and neither the publisher nor the service may be left with half of
        // the occurrence.
        Assert.Throws<ArgumentException>(() =>
            NexoAnalytics.LogLevelEvent(1, 0, LevelStatus.Success, 3, new Dictionary<string, object> { ["level"] = 9 }));
        // Gives an event that was queued in spite of the exception time to arrive; without this
        // the counts could match too early.
        stage.Settle();

        Assert.Equal(before, (stage.Events.Count, stage.ServiceEvents.Count));
    }

    [Fact]
    public void Events_carry_the_attribution_and_the_mediation_mode_the_sdk_was_given()
    {
        NexoAnalytics.UserAttribution = new AttributionRecord { AdId = "att-7", Network = "Organic", Campaign = "spring", TrackerToken = "tk1" };
        // The rows of Operations report mediator with nothing assigned, so the admob below can
        // only come from this line.
        NexoAnalytics.MediationMode = MediationMode.Admob;

        NexoAnalytics.LogImpression(AdUnitType.Interstitial, "TestNetwork", "in-1", 0.01, "");
        stage.Settle();

        var item = stage.Events[^1];
        Assert.Equal("admob", item.GetProperty("event_data").GetProperty("mediation_mode").GetString());
        var attribution = item.GetProperty("attribution");
        Assert.Equal(("att-7", "Organic", "spring", "tk1"), (attribution.GetProperty("ad_id").GetString(), attribution.GetProperty("network").GetString(),
            attribution.GetProperty("campaign").GetString(), attribution.GetProperty("tracker_token").GetString()));
        // Attribution does not reach back: events sent before the assignment keep a null ad_id.
        // The attribution object itself must be there even then, as GetProperty throws on a
        // missing key.
        Assert.All(stage.Events.SkipLast(1), e => Assert.Null(e.GetProperty("attribution").GetProperty("ad_id").GetString()));
    }

    [Fact]
    public void A_name_the_analytics_service_refuses_still_reaches_the_publisher()
    {
        // The service's refusal is logged and not thrown, so the call returns normally and the
        // publisher still gets the event under its unchanged name.
        NexoAnalytics.LogGenericEvent("12_inter_watched_event");
        stage.Settle();

        Assert.Equal("12_inter_watched_event", FacadeStage.Type(stage.Events[^1]));
        Assert.DoesNotContain(stage.ServiceEvents, e => e.Name == "12_inter_watched_event");
        // Searched for in the whole capture, since this message begins without the level label
        // that the SDK's own lines carry.
        Assert.Contains(stage.Sdk.Capture.Entries, e => e.Message.StartsWith("Analytics service refused the event '12_inter_watched_event'", StringComparison.Ordinal));
    }
}
