/*
 * Checks how engaged time is measured and reported, by moving the stage's calendar and pausing,
 * resuming or quitting the engine. A test starts the facade, opens the session with Init at the
 * moment that matters, lets time go by with Pass, then settles so that the posted events can be
 * read. Expected times are milliseconds written as JSON strings.
 */
using System.Text.Json;
using Nexo.Analytics;
using Nexo.Core;

namespace Nexo.Tests.AnalyticsFacade;

public sealed class EngagementTests : IDisposable
{
    private readonly FacadeStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Lazy: each enumeration reads the stage's events afresh, so a second use after more
    /// deliveries sees the later events too.
    /// </summary>
    private IEnumerable<JsonElement> Engagements => stage.Events.Where(e => FacadeStage.Type(e) == "engagement");

    [Fact]
    public void Going_to_the_background_reports_the_time_engaged_since_start_or_since_coming_back()
    {
        stage.StartFacade();
        NexoAnalytics.Init(true);

        // 90 s in front, 30 s behind, 10.5 s in front: the reports say 90000 and 10500, and the
        // 30000 between them appears only in the log.
        Pass(90);
        stage.Sdk.Engine.SetAppPaused(true);
        Pass(30);
        stage.Sdk.Engine.SetAppPaused(false);
        Pass(10.5);
        stage.Sdk.Engine.SetAppPaused(true);
        stage.Settle();

        Assert.Equal(["{\"engagement_time_msec\":\"90000\",\"origin\":\"bg\"}", "{\"engagement_time_msec\":\"10500\",\"origin\":\"bg\"}"],
            Engagements.Select(FacadeStage.Data));
        Assert.Contains("[DEBUG]Nexo/OnAppPause: Time in background: 30000", stage.Sdk.SdkLines);
    }

    [Fact]
    public void Before_the_session_starts_the_background_is_not_tracked()
    {
        stage.StartFacade();
        Pass(20);
        stage.Sdk.Engine.SetAppPaused(true);
        Pass(5);
        stage.Sdk.Engine.SetAppPaused(false);
        NexoAnalytics.Init(true);
        // The one event covers 20 + 5 + 7 seconds, counted from StartFacade and not from Init.
        Pass(7);
        stage.Sdk.Engine.SetAppPaused(true);
        stage.Settle();

        // The span began when the facade was made, background included: nothing ended it before the session.
        Assert.Equal("32000", Assert.Single(Engagements).GetProperty("event_data").GetProperty("engagement_time_msec").GetString());
        Assert.Equal(0, stage.Sdk.CountLines("[DEBUG]Nexo/OnAppPause: Time in background"));
    }

    [Fact]
    public void Closing_the_app_ends_the_open_span_but_not_one_already_ended_by_the_background()
    {
        stage.StartFacade();
        NexoAnalytics.Init(true);
        Pass(12);
        stage.Sdk.Engine.NotifyQuit();
        // The app closes with the event in flight: the queue keeps it and the next run delivers it.
        stage.Restart();
        Deliver();

        Assert.Equal("12000", Assert.Single(Engagements).GetProperty("event_data").GetProperty("engagement_time_msec").GetString());

        Pass(4);
        // The pause closes this run's span at 4 s, so the 60 s in the background and the quit
        // after them add no event.
        stage.Sdk.Engine.SetAppPaused(true);
        Pass(60);
        stage.Sdk.Engine.NotifyQuit();
        Deliver();

        Assert.Equal(["12000", "4000"], Engagements.Select(e => e.GetProperty("event_data").GetProperty("engagement_time_msec").GetString()));
    }

    [Fact]
    public void Only_a_banner_impression_tells_the_time_engaged_in_the_current_span()
    {
        stage.StartFacade();
        NexoAnalytics.Init(true);
        Pass(50);
        // Pausing and resuming at the same instant still starts a new span, so the 50 s before it
        // drop out and the banner reports 8000, not 58000.
        stage.Sdk.Engine.SetAppPaused(true);
        stage.Sdk.Engine.SetAppPaused(false);
        Pass(8);

        NexoAnalytics.LogImpression(AdUnitType.Banner, "TestNetwork", "banner-1", 0.002, "");
        NexoAnalytics.LogImpression(AdUnitType.Interstitial, "TestNetwork", "inter-1", 0.01, "");
        stage.Settle();

        Assert.Equal("8000", stage.Single("banner_impression").GetProperty("event_data").GetProperty("engagement_time_msec").GetString());
        Assert.False(stage.Single("interstitial_impression").GetProperty("event_data").TryGetProperty("engagement_time_msec", out _));
        Assert.Equal(8000, NexoAnalytics.CalculateEngagementTime(WallClock.NowMilliseconds));
    }

    // Long enough for the queue's retries of events kept from an earlier run.
    private void Deliver()
    {
        stage.Sdk.StepSeconds(2);
        stage.Settle();
    }

    /// <summary>
    /// Moves the calendar behind WallClock. The frames stepped in Deliver leave it alone, or the
    /// span after the restart would read more than 4000.
    /// </summary>
    private void Pass(double seconds) => stage.Time.Now += TimeSpan.FromSeconds(seconds);
}
