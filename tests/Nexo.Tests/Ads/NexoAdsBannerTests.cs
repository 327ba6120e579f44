/*
 * Exercises the banner calls of NexoAds from request to removal, against simulated time and a
 * simulated ad network. Callbacks and events append to a shared journal, so one comparison proves
 * both what was raised and in which order. Whether a banner is really on screen is judged
 * separately, by looking for the scene object named after the banner unit.
 */
using Nexo.Ads;
using Plugins.Mediation;
using Spindle;
using Spindle.UI;

namespace Nexo.Tests.Ads;

public sealed class NexoAdsBannerTests : IDisposable
{
    private readonly TestAds t = new();
    private readonly List<string> journal = [];

    /// <summary>
    /// The screen is fixed before each test, as the size and density could otherwise carry over
    /// from an earlier one.
    /// </summary>
    public NexoAdsBannerTests() => Screen.SetSize(450, 975, 160f);

    public void Dispose() => t.Dispose();

    private static bool StripOnScreen => EngineObject.FindObjectsOfType<RectTransform>().Any(r => r.SceneObject.Name == AdViewNames.Banner(TestAds.BannerUnit));

    [Fact]
    public void A_banner_asked_for_before_the_start_is_shown_right_after_it_before_AdsRequested()
    {
        TestAds.Ads.ShowBanner(height => journal.Add($"displayed {height}"));
        // The showing state is read inside the handler, so the journal records what a subscriber
        // sees at the moment of the event, not the state after the start.
        TestAds.Ads.AdsRequested += () => journal.Add($"requested, showing {TestAds.Ads.IsBannerShowing()}");
        Assert.False(TestAds.Ads.IsBannerShowing());

        // Start runs 0.6 s, enough for the mediation to come up and raise AdsRequested, then 1.1
        // s, enough for the banner to load. That is why "displayed" follows "requested".
        t.Start();

        Assert.Equal(["requested, showing True", "displayed 50"], journal);
        Assert.Contains("[INFO]Nexo/RequestAds: Showing banner before initialization ...", t.Sdk.SdkLines);
        Assert.True(StripOnScreen);
        Assert.Contains("[INFO]Nexo/OnAdLoadedCallback: Banner Ad loaded in 00:00:01", t.Sdk.SdkLines);
    }

    [Fact]
    public void A_banner_hidden_before_the_start_is_not_shown()
    {
        TestAds.Ads.ShowBanner(height => journal.Add($"displayed {height}"));
        TestAds.Ads.HideBanner();

        t.Start();

        Assert.Empty(journal);
        Assert.False(TestAds.Ads.IsBannerShowing());
        Assert.False(StripOnScreen);
    }

    [Fact]
    public void Showing_and_hiding_twice_is_refused_and_each_load_while_shown_tells_the_background()
    {
        // These events are static and would keep this test's handlers after it ends, so the
        // finally block removes them even when an assertion fails.
        BannerAd.OnBannerShowing += Showing;
        BannerAd.OnBannerHiding += Hiding;
        try
        {
            t.Start();
            TestAds.Ads.ShowBanner(height => journal.Add($"displayed {height}"));
            TestAds.Ads.ShowBanner(null);
            Assert.Equal("[INFO]Nexo/ShowBanner: Banner is already showing!", t.Sdk.SdkLines.Last());
            t.StepSeconds(1.1);
            // Another 31 s brings a second load of the same banner. It raises "showing" again but
            // not the display callback, which is why the journal has one "displayed 50" and two
            // "showing".
            t.StepSeconds(31);

            TestAds.Ads.HideBanner();
            Assert.Contains("[INFO]Nexo/HideBanner: Hiding banner...", t.Sdk.SdkLines);
            // The refused second hide adds no second "hiding" to the journal.
            TestAds.Ads.HideBanner();
            Assert.Equal("[INFO]Nexo/HideBanner: Banner is not showing!", t.Sdk.SdkLines.Last());
            t.Step();

            Assert.Equal(["displayed 50", "showing", "showing", "hiding"], journal);
            Assert.False(StripOnScreen);
        }
        finally
        {
            BannerAd.OnBannerShowing -= Showing;
            BannerAd.OnBannerHiding -= Hiding;
        }
    }

    [Fact]
    public void A_destroyed_banner_is_gone_and_no_longer_showing()
    {
        t.Start();
        TestAds.Ads.ShowBanner(null);
        t.StepSeconds(1.1);

        TestAds.Ads.DestroyBanner();
        t.Step();

        Assert.False(TestAds.Ads.IsBannerShowing());
        Assert.False(StripOnScreen);
        // Destroying also drops the registered unit, so a later show is turned away with a
        // different message from the one for a banner already showing.
        TestAds.Ads.ShowBanner(null);
        Assert.Equal("[INFO]Nexo/ShowBanner: No registered banner unit!", t.Sdk.SdkLines.Last());
    }

    [Fact]
    public void A_banner_impression_is_reported_to_attribution_and_analytics_with_the_engagement_time()
    {
        t.Start();
        TestAds.Ads.ShowBanner(null);
        t.StepSeconds(1.1);

        // Assert.Single also proves that one loaded banner is tracked once, not once per frame.
        var tracked = Assert.Single(Plugins.Attribution.AttributionSdk.Current.TrackedEvents);
        Assert.Equal(TestAds.BannerImpressionToken, tracked.Token);
        Assert.Contains(t.PostedEventTypes(), e => e == "banner_impression");
    }

    private void Showing() => journal.Add("showing");

    private void Hiding() => journal.Add("hiding");
}
