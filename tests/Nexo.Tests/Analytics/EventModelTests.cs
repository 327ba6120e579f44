/*
 * Checks the JSON that analytics events turn into, by building events in memory and reading their
 * serialized form back; no queue is involved. xUnit makes a new instance for each test case, so
 * each gets its own SDK, a clock starting at Now and a context with a known user. The constructor
 * installs the clock and the game id, but a test that needs user data must assign
 * EventContext.Current itself before it builds the event. Many assertions compare raw JSON text,
 * which makes key order and number formatting part of what is checked.
 */
using System.Text.Json;
using Nexo.Analytics;
using Nexo.Core;
using Plugins.Attribution;
using Spindle;

namespace Nexo.Tests.Analytics;

public sealed class EventModelTests : IDisposable
{
    /// <summary>
    /// A whole second in UTC: the millisecond timestamp is exact, and the envelope test can expect
    /// a timezone_offset of 0 without setting a zone.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 5, 4, 10, 30, 0, TimeSpan.Zero);

    /// <summary>
    /// Field initializers run before the constructor body, so the SDK is already up when the
    /// constructor replaces the clock and the game id.
    /// </summary>
    private readonly TestSdk sdk = new();
    private readonly SteppedTime time = new(Now);
    /// <summary>
    /// Has no effect until a test assigns it to EventContext.Current. The session id differs from
    /// the 7 that the envelope test passes to its event, so the two session_id values in one
    /// envelope cannot be mistaken for each other.
    /// </summary>
    private readonly TestEventContext context = new()
    {
        SessionId = 123456789012345,
        UserData = new UserData
        {
            UserId = "5b1f6a4e-58f4-4c34-9f7b-2f0c7a8e9d10",
            FirstTouchTimestamp = 1_700_000_000_000,
            AmountSession = 4,
            AdvertisingIdentifier = "38400000-8cf0-11bd-b23e-10b96e40000d",
            Location = new GeoLocation { Continent = "Europe", Country = "TR", Region = "Izmir", City = "Izmir" },
        },
    };

    /// <summary>
    /// Both assignments go through static members, which is how they reach events that take neither
    /// a clock nor settings as an argument.
    /// </summary>
    public EventModelTests()
    {
        WallClock.Provider = time;
        Settings.Instance.TarnGameId = TestSdk.GameId;
    }

    public void Dispose() => sdk.Dispose();

    [Fact]
    public void The_envelope_carries_identity_time_device_app_user_and_session_in_wire_order()
    {
        EventContext.Current = context;
        // Three of the eight attribution members are set; the expected text below shows the other
        // five written as null rather than left out.
        context.UserAttribution = new AttributionRecord { AdId = "adj-1", Network = "Organic", TrackerToken = "abc" };

        var json = Json(new SessionStartEvent(7, 4));

        // Compares two sequences, so a member that is moved, added or missing fails here even if
        // its value is right.
        Assert.Equal(
            ["event_id", "event_timestamp", "event_type", "user_id", "first_event_timestamp", "device", "location", "app_info", "platform", "attribution", "event_data", "user_properties"],
            Names(json));
        // The id differs from event to event, so its shape is checked instead: format "D" is 32
        // hex digits in hyphenated groups of 8-4-4-4-12.
        Assert.True(Guid.TryParseExact(json.GetProperty("event_id").GetString(), "D", out _));
        Assert.Equal(Now.ToUnixTimeMilliseconds(), json.GetProperty("event_timestamp").GetInt64());
        Assert.Equal("session_start", json.GetProperty("event_type").GetString());
        Assert.Equal("5b1f6a4e-58f4-4c34-9f7b-2f0c7a8e9d10", json.GetProperty("user_id").GetString());
        Assert.Equal(1_700_000_000_000, json.GetProperty("first_event_timestamp").GetInt64());
        Assert.Equal("android", json.GetProperty("platform").GetString());
        Assert.Equal("{\"continent\":\"Europe\",\"country\":\"TR\",\"region\":\"Izmir\",\"city\":\"Izmir\"}", json.GetProperty("location").GetRawText());
        Assert.Equal(
            "{\"ad_id\":\"adj-1\",\"network\":\"Organic\",\"ad_group\":null,\"campaign\":null,\"creative\":null,\"click_label\":null,\"tracker_name\":null,\"tracker_token\":\"abc\"}",
            json.GetProperty("attribution").GetRawText());
        // These values come from the context, and numbers and flags are written as strings, unlike
        // first_event_timestamp above, which is a JSON number.
        Assert.Equal(
            "{\"session_id\":\"123456789012345\",\"session_number\":\"4\",\"advertising_id\":\"38400000-8cf0-11bd-b23e-10b96e40000d\",\"is_lat\":\"0\",\"timezone_offset\":\"0\",\"free_diskspace\":\"-1\",\"total_diskspace\":\"-1\"}",
            json.GetProperty("user_properties").GetRawText());
        // This session id is the constructor argument 7, not the context's 123456789012345.
        Assert.Equal("{\"session_id\":\"7\",\"session_number\":\"4\"}", json.GetProperty("event_data").GetRawText());
    }

    [Fact]
    public void Device_and_app_are_what_the_engine_reports()
    {
        var json = Json(new RateUsImpressionEvent());

        var device = json.GetProperty("device");
        Assert.Equal(["model", "operating_system", "operating_system_version", "language", "device_id", "wifi_state", "carrier", "locale", "is_tablet"], Names(device));
        // Flags such as wifi_state and is_tablet must be strings too, never JSON numbers or
        // booleans.
        Assert.All(device.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.Equal(SystemInfo.DeviceModel, device.GetProperty("model").GetString());
        Assert.Equal(SystemInfo.OperatingSystem, device.GetProperty("operating_system").GetString());
        // Takes the last space-separated word of the engine's description, so a description ending
        // in " 14" must give "Android 14".
        Assert.Equal("Android " + SystemInfo.OperatingSystem.Split(' ')[^1], device.GetProperty("operating_system_version").GetString());
        Assert.Equal(SystemInfo.DeviceUniqueIdentifier, device.GetProperty("device_id").GetString());
        Assert.Equal(("1", "0", ""), (device.GetProperty("wifi_state").GetString(), device.GetProperty("is_tablet").GetString(), device.GetProperty("carrier").GetString()));
        // The doubled braces stand for single ones in an interpolated string; the engine version
        // is filled in so that the text holds for whichever engine runs the test.
        Assert.Equal(
            $"{{\"id\":\"com.quillgames.weftline\",\"app_version\":\"1.0.0\",\"engine_version\":\"{Application.EngineVersion}\",\"sdk_version\":\"2.3.6\",\"game_id\":\"weftline-test\"}}",
            json.GetProperty("app_info").GetRawText());
    }

    /// <summary>
    /// No context is assigned here. The envelope keeps its shape all the same: location and
    /// attribution stay objects with null members, user_properties is an empty object, and the
    /// first timestamp is 0 rather than null.
    /// </summary>
    [Fact]
    public void Without_the_facades_user_record_the_user_members_are_empty_and_attribution_null()
    {
        var json = Json(new GenericEvent("tutorial_done"));

        Assert.Equal(JsonValueKind.Null, json.GetProperty("user_id").ValueKind);
        Assert.Equal(0, json.GetProperty("first_event_timestamp").GetInt64());
        Assert.Equal("{\"continent\":null,\"country\":null,\"region\":null,\"city\":null}", json.GetProperty("location").GetRawText());
        Assert.Equal("{}", json.GetProperty("user_properties").GetRawText());
        Assert.All(json.GetProperty("attribution").EnumerateObject(), p => Assert.Equal(JsonValueKind.Null, p.Value.ValueKind));
        // Assert.All passes on an empty object, so the count is what proves that the eight
        // attribution keys are present.
        Assert.Equal(8, json.GetProperty("attribution").EnumerateObject().Count());
    }

    [Theory]
    [InlineData(EventBase.LimitedTrackingAdvertisingId, "1")]
    [InlineData("38400000-8cf0-11bd-b23e-10b96e40000d", "0")]
    [InlineData(null, "0")]
    public void Limited_ad_tracking_is_read_from_the_all_zero_advertising_id(string? advertisingId, string isLat)
    {
        // The context belongs to this test instance, so the change does not reach the other cases.
        context.UserData!.AdvertisingIdentifier = advertisingId;
        EventContext.Current = context;

        Assert.Equal(isLat, new GenericEvent("x").UserProperties["is_lat"]);
    }

    /// <summary>
    /// Minutes times 60 with the sign kept: 330 gives 19800 and -300 gives -18000. The half-hour
    /// zone would expose rounding to whole hours.
    /// </summary>
    [Theory]
    [InlineData(330, "19800")]
    [InlineData(180, "10800")]
    [InlineData(-300, "-18000")]
    public void The_time_zone_offset_is_in_seconds(int minutes, string offset)
    {
        // A custom zone made this way has no daylight saving rules, so the offset does not depend
        // on the date in Now.
        time.Zone = TimeZoneInfo.CreateCustomTimeZone("Test", TimeSpan.FromMinutes(minutes), "Test", "Test");
        EventContext.Current = context;

        Assert.Equal(offset, new GenericEvent("x").UserProperties["timezone_offset"]);
    }

    [Fact]
    public void A_level_event_writes_level_progress_duration_and_status_then_the_extra_parameters()
    {
        // One value of each kind the format must handle. 1L << 40 is 1099511627776, beyond 32
        // bits; 0.5 and 0.25 are exact in binary, so no rounding digits appear; true comes out as
        // "True" with a capital.
        var extra = new Dictionary<string, object> { ["hints"] = 3, ["ratio"] = 0.5f, ["skipped"] = true, ["big"] = 1L << 40, ["share"] = 0.25, ["mode"] = "daily" };

        var json = Json(new LevelEvent(5, 40, LevelStatus.Success, 12.5, extra));

        Assert.Equal(
            "{\"level\":\"5\",\"progress\":\"40\",\"duration\":\"12.5\",\"status\":\"1\",\"hints\":\"3\",\"ratio\":\"0.5\",\"skipped\":\"True\",\"big\":\"1099511627776\",\"share\":\"0.25\",\"mode\":\"daily\"}",
            json.GetProperty("event_data").GetRawText());
    }

    /// <summary>
    /// The extra "level" collides with the key the event writes itself. The constructor throws, so
    /// the caller gets no event instead of one with an overwritten level.
    /// </summary>
    [Fact]
    public void An_extra_parameter_that_repeats_a_key_stops_the_event()
    {
        Assert.Throws<ArgumentException>(() => new LevelEvent("1002", 1, LevelStatus.Start, 0, new Dictionary<string, object> { ["level"] = 9 }));
    }

    [Theory]
    [InlineData(AdUnitType.Banner, true, MediationMode.MediationSdk, "banner_impression", "mediator", "90000")]
    [InlineData(AdUnitType.Interstitial, false, MediationMode.MediationSdk, "interstitial_impression", "mediator", null)]
    [InlineData(AdUnitType.Rewarded, false, MediationMode.Admob, "rewarded_impression", "admob", null)]
    public void An_impression_names_its_ad_type_and_mode_and_banners_tell_the_engagement_time(
        AdUnitType type, bool appendEngagement, MediationMode mode, string eventType, string mediationMode, string? engagement)
    {
        context.MediationMode = mode;
        // The clock stands at Now, so the time since the last engagement is exactly 90000 ms. It
        // is set in all three cases, so the null results show that having a time is not enough to
        // add the key.
        context.LastEngagementTime = Now.ToUnixTimeMilliseconds() - 90_000;
        EventContext.Current = context;

        var impression = new ImpressionEvent(type, "applovin", "placement-7", 0.0125, appendEngagement);

        Assert.Equal(eventType, impression.EventType);
        Assert.Equal(("applovin", "placement-7", "0.0125", mediationMode),
            (impression.EventData["network"], impression.EventData["placement_id"], impression.EventData["revenue"], impression.EventData["mediation_mode"]));
        // GetValueOrDefault gives null for an absent key, which lets one assertion serve the
        // banner and the other ad types.
        Assert.Equal(engagement, impression.EventData.GetValueOrDefault("engagement_time_msec"));
    }

    /// <summary>
    /// Each row holds a factory, the expected event type and the exact event_data text. Factories
    /// are used because xUnit reads the rows outside the test body, while the event has to be built
    /// after the constructor has installed the clock. Rows that share an event type cover its
    /// variants, such as valid true and false giving "1" and "0", or null parameters giving an
    /// empty object.
    /// </summary>
    public static TheoryData<Func<EventBase>, string, string> Events => new()
    {
        { () => new AdLoadEvent(AdUnitType.Rewarded, 2.5), "ad_load", "{\"type\":\"rewarded\",\"load_time\":\"2.5\"}" },
        { () => new AdRequestEvent(AdUnitType.Banner), "ad_request", "{\"type\":\"banner\"}" },
        { () => new AppUpdateEvent("1.0", "1.1"), "app_update", "{\"from\":\"1.0\",\"to\":\"1.1\"}" },
        { () => new CrossPromoClickEvent("g1", "Knots", "v2"), "cross_promo_click", "{\"game_id\":\"g1\",\"game_name\":\"Knots\",\"creative\":\"v2\"}" },
        { () => new CrossPromoImpressionEvent("g1", "Knots", "v2"), "cross_promo_impression", "{\"game_id\":\"g1\",\"game_name\":\"Knots\",\"creative\":\"v2\"}" },
        { () => new FirstOpenEvent(1_700_000_000_000), "first_open", "{\"first_open_time\":\"1700000000000\"}" },
        { () => new GDPRGaveConsentEvent(0), "gdpr_gave_consent", "{\"consent\":\"0\"}" },
        { () => new GenericEvent("market_click"), "market_click", "{}" },
        { () => new GenericEventWithParams("shop_open", null), "shop_open", "{}" },
        { () => new GenericEventWithParams("shop_open", new Dictionary<string, object> { ["tab"] = "coins" }), "shop_open", "{\"tab\":\"coins\"}" },
        { () => new InAppPurchaseEvent("no_ads", "EUR", 2.99, true), "iap", "{\"product\":\"no_ads\",\"currency\":\"EUR\",\"price\":\"2.99\",\"valid\":\"1\"}" },
        { () => new InAppPurchaseEvent("no_ads", "EUR", 2.99, false), "iap", "{\"product\":\"no_ads\",\"currency\":\"EUR\",\"price\":\"2.99\",\"valid\":\"0\"}" },
        { () => new LevelEvent("1002", 0, LevelStatus.Fail, 0, null), "level_event", "{\"level\":\"1002\",\"progress\":\"0\",\"duration\":\"0\",\"status\":\"0\"}" },
        { () => new MarketEvent("hint", 3, 100), "market_purchase", "{\"type\":\"hint\",\"id\":\"3\",\"cost\":\"100\"}" },
        { () => new MarketEvent("skin", "red_rug", 0.5), "market_purchase", "{\"type\":\"skin\",\"id\":\"red_rug\",\"cost\":\"0.5\"}" },
        { () => new MissedOpportunityEvent(AdUnitType.Rewarded), "missed_opportunity", "{\"type\":\"rewarded\"}" },
        { () => new RateUsImpressionEvent(), "rate_us_impression", "{}" },
        { () => new SessionStartEvent(987654321, 1), "session_start", "{\"session_id\":\"987654321\",\"session_number\":\"1\"}" },
        { () => new UserEngagement(90000, "bg"), "engagement", "{\"engagement_time_msec\":\"90000\",\"origin\":\"bg\"}" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_has_its_type_and_parameters(Func<EventBase> make, string eventType, string eventData)
    {
        var json = Json(make());

        Assert.Equal(eventType, json.GetProperty("event_type").GetString());
        Assert.Equal(eventData, json.GetProperty("event_data").GetRawText());
    }

    [Fact]
    public void An_event_read_back_from_its_json_is_the_event_it_was()
    {
        EventContext.Current = context;
        var level = new LevelEvent(5, 40, LevelStatus.Success, 12.5, null);
        // Serialized as a list of the base type, the form the queue tests also store, so reading
        // it back must work without being told the concrete type.
        var text = SdkJson.Serialize(new List<EventBase> { level });

        var back = Assert.Single(SdkJson.Deserialize<List<EventBase>>(text));

        Assert.Equal(("level_event", level.Id), (back.EventType, back.Id));
        // Equal text means that each written member survived the round trip, including the user
        // data taken from the context.
        Assert.Equal(text, SdkJson.Serialize(new List<EventBase> { back }));
    }

    /// <summary>
    /// The document is left undisposed because the returned element reads from it; disposing it
    /// here would make later reads throw.
    /// </summary>
    private static JsonElement Json(EventBase item) => JsonDocument.Parse(SdkJson.Serialize(item)).RootElement;

    /// <summary>
    /// Lists the names in the order they stand in the JSON, unsorted, which the order assertions
    /// rely on.
    /// </summary>
    private static List<string> Names(JsonElement element) => element.EnumerateObject().Select(p => p.Name).ToList();
}
