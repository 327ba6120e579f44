/*
 * Covers when an interstitial may be shown, when its completion callback runs, and where its
 * impressions and clicks are reported. The pacing tests move the clock to just before and just
 * after each limit and count the log lines of successful shows. The reporting tests either show a
 * real simulated advert or pass hand-made ImpressionData straight to OnImpressionTracked, then
 * inspect the attribution SDK, the posted analytics events and the log.
 */
using Nexo.Ads;
using Plugins.Attribution;
using Plugins.Mediation;

namespace Nexo.Tests.Ads;

public sealed class NexoAdsInterstitialTests : IDisposable
{
    private const string Showing = "[INFO]Nexo/ShowInterstitial: Showing interstitial...";

    /// <summary>
    /// Not readonly, because a test that needs other settings disposes this instance and puts a new
    /// one in its place.
    /// </summary>
    private TestAds t = new();
    private int completions;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Each completed show adds one to completions, so the counter reveals both a missing and a
    /// repeated callback.
    /// </summary>
    private void Show(bool ignoreConditions = false) => TestAds.Ads.ShowInterstitial(() => completions++, ignoreConditions);

    [Fact]
    public void The_game_pacing_shows_no_interstitial_in_the_first_15_seconds_then_one_an_interval_after_the_last_closed()
    {
        // The first two values are the ones this test measures: 15 s before the first interstitial
        // and 20 s between one closing and the next.
        TestAds.Ads.SetAdConditions(15, 20, 3, 5);
        t.Start();

        Show();
        Assert.Contains("[INFO]Nexo/ShowInterstitial: Interstitial conditions are not ready yet!", t.Sdk.SdkLines);
        // StepTo takes a time since the run began, not a duration, so the seconds already used by
        // the consent flow and Start are included in the 14.9.
        t.StepTo(14.9);
        Show();
        Assert.Equal(0, t.CountLines(Showing));

        t.StepTo(15);
        Show();
        Assert.Equal(1, t.CountLines(Showing));
        t.StepSeconds(3);
        // The callback belongs to the close, not to the show: after 3 s the advert is still open
        // and nothing has been called.
        Assert.Equal(0, completions);
        t.CloseInterstitial();
        Assert.Equal(1, completions);

        // The interval counts from the close.
        var closed = Spindle.Time.UnscaledTime;
        t.StepTo(closed + 19.9);
        Show();
        Assert.Equal(1, t.CountLines(Showing));
        // StepTo rounds to whole frames, so the target lies slightly beyond 20 s to be sure the
        // interval has run out. The replacement advert, which needs 1 s to load, has long been
        // ready by then.
        t.StepTo(closed + 20.02);
        Show();
        Assert.Equal(2, t.CountLines(Showing));
        t.CloseInterstitial();
        Assert.Equal(2, completions);
    }

    [Fact]
    public void Ignoring_the_conditions_skips_the_pacing_but_not_the_loaded_test()
    {
        t.Start();

        Show(ignoreConditions: true);
        t.CloseInterstitial();
        Assert.Equal(1, completions);

        // The first advert has just been used and its successor needs 1 s to load, so this show
        // fails on loading alone.
        Show(ignoreConditions: true);
        Assert.Equal("[WARN]Nexo/ShowInterstitial: Interstitial is not ready to be displayed", t.Sdk.SdkLines.Last());
        // By now a new advert has had time to load. The unchanged count proves that the refused
        // call was dropped, not kept for later, and that its callback is not run.
        t.StepSeconds(1);
        Assert.Equal(1, completions);
        Assert.Contains("missed_opportunity {\"type\":\"interstitial\"}", t.PostedEvents());
    }

    [Fact]
    public void Without_an_interstitial_object_nothing_is_shown_and_nothing_called()
    {
        t.Start();
        // Removes the interstitial object after Start has created it. The show then ends before
        // the loaded test, with its own log line and no callback.
        TestAds.Ads.DestroyIntersitital();

        Show(ignoreConditions: true);

        Assert.Equal("[INFO]Nexo/ShowInterstitial: No registered Insterstitial Unit!", t.Sdk.SdkLines.Last());
        Assert.False(TestAds.Mediation.IsShowingFullscreenAd);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void An_interstitial_impression_and_a_click_go_to_attribution_and_analytics()
    {
        t.Start();
        Show(ignoreConditions: true);
        t.Step();

        // Tapping the advert's call to action produces the click; the impression was already
        // recorded when the advert appeared, so its token comes first in the list below.
        Finger.Tap(AdViewNames.CallToAction);

        var attribution = AttributionSdk.Current;
        var revenue = Assert.Single(attribution.AdRevenueReports);
        Assert.Equal(MediationSdk.RevenueSource, revenue.Source);
        Assert.Contains("\"adunit_format\":\"Fullscreen\"", revenue.ImpressionJson);
        Assert.Equal([TestAds.InterstitialImpressionToken, TestAds.InterstitialClickToken], attribution.TrackedEvents.Select(e => e.Token));
        var impression = attribution.TrackedEvents[0];
        Assert.Equal("network=AppLovin,placement_id=applovin-inter-unit,version=2.3.6", string.Join(",", impression.CallbackParameters.Select(p => p.Key + "=" + p.Value)));
        // Attribution receives the revenue as a number with a currency, whereas the analytics
        // event checked below carries it as the text "0.008".
        Assert.Equal((0.008, "USD"), (impression.Revenue, impression.Currency));
        var events = t.PostedEvents();
        Assert.Contains(events, e => e.StartsWith("interstitial_impression {\"network\":\"AppLovin\",\"placement_id\":\"applovin-inter-unit\",\"revenue\":\"0.008\"", StringComparison.Ordinal));
        Assert.Contains("inter_click {}", events);
        Assert.Contains("[DEBUG]Nexo/OnImpressionTracked: Interstitial---------------------IMPRESSION DATA------------------", t.Sdk.SdkLines);
        Assert.Contains("[DEBUG]Nexo/OnImpressionTracked: Tracked Interstitial impression event.", t.Sdk.SdkLines);
    }

    [Fact]
    public void An_impression_without_its_attribution_token_is_only_reported_as_revenue()
    {
        // The old instance is disposed before the new one is built, since both work through the
        // same static SDK instances.
        t.Dispose();
        t = new TestAds(s => s.AttributionInterstitialImpressionEvent = "");
        t.Start();

        Show(ignoreConditions: true);
        t.Step();

        Assert.Single(AttributionSdk.Current.AdRevenueReports);
        Assert.Empty(AttributionSdk.Current.TrackedEvents);
        // An empty token suppresses the analytics impression event as well as the attribution one,
        // while the revenue report and the closing log line remain.
        Assert.DoesNotContain(t.PostedEventTypes(), e => e.EndsWith("_impression", StringComparison.Ordinal));
        Assert.Contains("[DEBUG]Nexo/OnImpressionTracked: Tracked Interstitial impression event.", t.Sdk.SdkLines);
    }

    /// <summary>
    /// "Native" names none of the three formats, so the unit decides in the first two cases. In the
    /// third the unit is unknown and the format "Rewarded video" decides.
    /// </summary>
    [Theory]
    [InlineData("Native", TestAds.BannerUnit, "Banner")]
    [InlineData("Native", TestAds.RewardedUnit, "Rewarded")]
    [InlineData("Rewarded video", "other", "Rewarded")]
    public void An_impression_of_another_format_is_told_by_its_unit(string format, string unit, string type)
    {
        t.Start();

        TestAds.Ads.OnImpressionTracked(unit, Impression(format, unit));

        Assert.Contains($"[DEBUG]Nexo/OnImpressionTracked: Tracked {type} impression event.", t.Sdk.SdkLines);
    }

    [Fact]
    public void An_impression_of_no_known_unit_is_logged_as_unknown_and_one_without_json_is_an_error()
    {
        t.Start();
        var unknown = Impression("Native", "other");

        TestAds.Ads.OnImpressionTracked("other", unknown);
        // The copy differs only in its empty JSON. It is rejected before the revenue report, so
        // the single report asserted below comes from the first call, unknown unit or not.
        TestAds.Ads.OnImpressionTracked("other", unknown with { JsonRepresentation = "" });

        Assert.Contains("[INFO]Nexo/OnImpressionTracked: Unknown impression: " + unknown.JsonRepresentation, t.Sdk.SdkLines);
        Assert.Equal("[ERROR]Nexo/OnImpressionTracked: Impression JSON Representation is null or empty!", t.Sdk.SdkLines.Last());
        Assert.Single(AttributionSdk.Current.AdRevenueReports);
        Assert.Contains("unknown_impression {}", t.PostedEvents());
    }

    private static ImpressionData Impression(string format, string unit) => new()
    {
        Id = "impression-1",
        AdUnitId = unit,
        AdUnitFormat = format,
        JsonRepresentation = $"{{\"adunit_id\":\"{unit}\",\"adunit_format\":\"{format}\"}}",
    };
}
