/*
 * Checks when a session begins, what user record it leaves in the preferences and which events
 * announce it. With no stored record, the facade makes one and waits for Init; when it finds one,
 * it starts the session as it is created. Tests reach the second case through NextRun or by
 * writing a record with StoreUser before StartFacade. They settle before reading events, because
 * the requests are answered over later frames.
 */
using System.Globalization;
using Nexo.Analytics;
using Nexo.Core;

namespace Nexo.Tests.AnalyticsFacade;

public sealed class SessionTests : IDisposable
{
    private readonly FacadeStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void A_first_run_makes_the_user_record_and_starts_the_session_only_after_the_geo_location_answer()
    {
        stage.StartFacade();
        stage.Settle();

        Assert.Empty(stage.Events);
        Assert.Contains("[DEBUG]Nexo/OnRegistered: Delaying analytics collection until we have more data", stage.Sdk.SdkLines);
        var stored = stage.StoredUserData;
        Assert.True(Guid.TryParse(stored.UserId, out _));
        // 36 characters is the hyphenated form; TryParse alone would also accept 32 bare digits or
        // braces.
        Assert.Equal(36, stored.UserId!.Length);
        // The new record already counts one session although none has started. Init does not raise
        // it again, which is why session_number below is 1.
        Assert.Equal((1, FacadeStage.FirstRun.ToUnixTimeMilliseconds()), (stored.AmountSession, stored.FirstTouchTimestamp));

        // What the start-up does once it has the advertising id.
        NexoAnalytics.RequestGeoLocation(() => NexoAnalytics.Init(true));
        stage.Settle();

        Assert.Equal(["first_open", "session_start"], stage.EventTypes);
        Assert.Equal($"{{\"first_open_time\":\"{stored.FirstTouchTimestamp}\"}}", FacadeStage.Data(stage.Events[0]));
        var sessionId = NexoAnalytics.GetSessionId().ToString(CultureInfo.InvariantCulture);
        Assert.Equal($"{{\"session_id\":\"{sessionId}\",\"session_number\":\"1\"}}", FacadeStage.Data(stage.Events[1]));
        Assert.All(stage.Events, e =>
        {
            Assert.Equal(stored.UserId, e.GetProperty("user_id").GetString());
            Assert.Equal("Lisbon", e.GetProperty("location").GetProperty("city").GetString());
            Assert.Equal(sessionId, FacadeStage.Property(e, "session_id"));
        });
        Assert.Equal("PT", stage.StoredUserData.Location!.Country);
        Assert.Contains("[INFO]Nexo/Init: Initializing Analytics. IsFirstSession: True Sessions: 1", stage.Sdk.SdkLines);
        Assert.Contains("[INFO]Nexo/Init: User ID: ***", stage.Sdk.SdkLines);
        // The whole capture is searched, not only the SDK's lines, so the id may not appear under
        // any label.
        Assert.All(stage.Sdk.Capture.Entries, e => Assert.DoesNotContain(stored.UserId, e.Message));
    }

    [Fact]
    public void A_later_run_starts_its_session_at_creation_and_counts_it()
    {
        stage.StartFacade();
        NexoAnalytics.Init(true);
        var firstSession = NexoAnalytics.GetSessionId();
        var userId = NexoAnalytics.UserData!.UserId;
        stage.Settle();
        // The server outlives the restart and events add up over the runs, so the second run's
        // events are those past this count.
        var firstRunEvents = stage.Events.Count;

        stage.NextRun();
        // Checked before settling, which shows that creating the facade was enough to start the
        // session. The line gives the count before it is raised: it says 1, while the event and
        // the stored record say 2.
        Assert.Equal(1, stage.Sdk.CountLines("[INFO]Nexo/Init: Initializing Analytics. IsFirstSession: False Sessions: 1"));
        stage.Settle();

        var start = Assert.Single(stage.Events.Skip(firstRunEvents));
        Assert.Equal("session_start", FacadeStage.Type(start));
        Assert.Equal("2", start.GetProperty("event_data").GetProperty("session_number").GetString());
        Assert.Equal(userId, start.GetProperty("user_id").GetString());
        Assert.NotEqual(firstSession, NexoAnalytics.GetSessionId());
        Assert.Equal(2, stage.StoredUserData.AmountSession);
        // Init alone does not ask for the location, and the second session is not a tenth one.
        Assert.Equal(0, stage.GeoRequests);
    }

    [Fact]
    public void Init_starts_the_session_once_per_run()
    {
        stage.StartFacade();
        NexoAnalytics.Init(true);
        NexoAnalytics.Init(true);
        stage.NextRun();
        // This run's session began when the facade was created, so the call adds nothing: four
        // chances to start a session give two.
        NexoAnalytics.Init(true);
        stage.Settle();

        Assert.Equal(["first_open", "session_start", "session_start"], stage.EventTypes);
        Assert.Equal(2, stage.StoredUserData.AmountSession);
    }

    /// <summary>
    /// The session being started is included in the count: 9 stored makes it the 10th and 19 the
    /// 20th, which ask, while 8 makes the 9th and 10 the 11th, which do not.
    /// </summary>
    [Theory]
    [InlineData(8, 0)]
    [InlineData(9, 1)]
    [InlineData(19, 1)]
    [InlineData(10, 0)]
    public void Every_tenth_session_asks_again_where_the_user_is(int storedSessions, int geoRequests)
    {
        StoreUser(storedSessions, new GeoLocation { City = "Porto", Country = "PT" });

        stage.StartFacade();
        stage.Settle();

        Assert.Equal(geoRequests, stage.GeoRequests);
        // The server answers Lisbon, so the stored city tells whether an answer replaced Porto.
        Assert.Equal(geoRequests == 1 ? "Lisbon" : "Porto", stage.StoredUserData.Location!.City);
    }

    [Fact]
    public void A_failed_geo_location_refresh_keeps_the_stored_location()
    {
        StoreUser(9, new GeoLocation { City = "Porto", Country = "PT" });
        stage.GeoFails = true;

        stage.StartFacade();
        stage.Settle();

        Assert.Equal(1, stage.GeoRequests);
        // The failed request does not hold back the session: the count still goes from 9 to 10,
        // and session_start goes out with the old city.
        Assert.Equal(("Porto", 10), (stage.StoredUserData.Location!.City, stage.StoredUserData.AmountSession));
        Assert.Equal("Porto", stage.Single("session_start").GetProperty("location").GetProperty("city").GetString());
    }

    [Fact]
    public void An_app_update_is_reported_once_at_the_first_start_of_the_new_version()
    {
        // The facade runs three times, under 1.0, 1.1 and 1.1 again. Single fails on a second
        // app_update, so the third run shows that the stored version was brought up to date.
        stage.Sdk.AppVersion = "1.0";
        stage.Sdk.Restart();
        stage.StartFacade();
        stage.NextRun("1.1");
        stage.NextRun();
        stage.Settle();

        var update = stage.Single("app_update");
        Assert.Equal("{\"from\":\"1.0\",\"to\":\"1.1\"}", FacadeStage.Data(update));
        Assert.Equal("1.1", PrefsStorage.Instance.GetString(Constants.AppVersion));
    }

    [Fact]
    public void The_advertising_id_is_kept_in_the_record_and_marks_limited_tracking_in_events()
    {
        stage.StartFacade();
        // Set before Init so that the very first events already carry the id.
        NexoAnalytics.SetAdvertisingIdentifier(EventBase.LimitedTrackingAdvertisingId);
        NexoAnalytics.Init(true);
        stage.Settle();

        Assert.Equal(EventBase.LimitedTrackingAdvertisingId, stage.StoredUserData.AdvertisingIdentifier);
        Assert.All(stage.Events, e => Assert.Equal("1", FacadeStage.Property(e, "is_lat")));
        Assert.All(stage.Events, e => Assert.Equal(EventBase.LimitedTrackingAdvertisingId, FacadeStage.Property(e, "advertising_id")));
    }

    /// <summary>
    /// Cut-off JSON, a JSON null and a well-formed record without a user id are all treated as
    /// unreadable.
    /// </summary>
    [Theory]
    [InlineData("{\"user_id\": \"5b1f6a4e")]
    [InlineData("null")]
    [InlineData("{\"amount_session\": 4}")]
    public void An_unreadable_user_record_is_reported_and_replaced_by_a_new_user(string stored)
    {
        PrefsStorage.Instance.SetString(Constants.AnalyticsData, stored);

        stage.StartFacade();
        stage.Settle();

        Assert.Contains(stage.Sdk.SdkLines, l => l.StartsWith("[ERROR]Nexo/LoadUserData: The stored analytics user record cannot be read", StringComparison.Ordinal)
                                                 && l.EndsWith("It read: " + stored, StringComparison.Ordinal));
        // The replacement counts as a first-run user, so although something was stored the session
        // waits for Init and no event is sent.
        Assert.Empty(stage.Events);
        Assert.Equal(1, stage.StoredUserData.AmountSession);
        Assert.NotNull(stage.StoredUserData.UserId);
    }

    /// <summary>
    /// Leaves the record an earlier run would have kept, so it must be called before StartFacade.
    /// The user id is required: a record without one is reported as unreadable and replaced.
    /// </summary>
    private static void StoreUser(int sessions, GeoLocation location) =>
        PrefsStorage.Instance.SetString(Constants.AnalyticsData, SdkJson.Serialize(new UserData
        {
            UserId = "7f9c2ba4-e88f-4a43-9e1d-2f8b7cbd7b51",
            FirstTouchTimestamp = 1_700_000_000_000,
            AmountSession = sessions,
            Location = location,
        }));
}
