/*
 * Follows rewarded videos through watching, skipping, failing to load and expiring, with the
 * reward callback collecting its answers in a list. The list's length matters as much as its
 * values: one entry means the caller was answered exactly once, none that the callback never ran.
 * Tests needing another network or other settings swap the fixture through Use before they start
 * the adverts.
 */
using Nexo.Ads;
using Plugins.Mediation;

namespace Nexo.Tests.Ads;

public sealed class NexoAdsRewardedTests : IDisposable
{
    private const string Place = "Hint";

    private TestAds t = new();
    private readonly List<bool> results = [];

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Takes a factory rather than a finished TestAds, so that the old instance is disposed before
    /// the constructor of the new one sets up the shared SDK state.
    /// </summary>
    private void Use(Func<TestAds> ads)
    {
        t.Dispose();
        t = ads();
    }

    private void Show() => TestAds.Ads.ShowRewardedVideo(results.Add, Place);

    [Fact]
    public void A_video_watched_to_the_end_is_told_once_as_earned_and_holds_interstitials_back_for_the_grace()
    {
        t.Start();

        Show();
        Assert.Contains("[INFO]Nexo/ShowRewardedVideo: Displaying rewarded video...", t.Sdk.SdkLines);
        // After 15.1 s the reward is earned and reported while the video is still open. The same
        // list is checked again after the close, which must not add a second answer.
        t.StepSeconds(15.1);
        Assert.Equal([true], results);
        Assert.StartsWith("RewardedWasShownRecently - ", TestAds.Ads.GetAdConditionsState());
        Finger.Tap(AdViewNames.Close);

        Assert.Equal([true], results);
        Assert.Contains("[DEBUG]Nexo/ShowRewardedVideo: Received reward: True", t.Sdk.SdkLines);
        Assert.Contains(t.PostedEvents(), e => e.StartsWith("rewarded_impression {\"network\":\"AppLovin\",\"placement_id\":\"applovin-rewarded-unit\",\"revenue\":\"0.015\"", StringComparison.Ordinal) && e.Contains("\"rewarded_place\":\"Hint\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_skipped_video_is_told_as_not_earned_and_does_not_hold_interstitials_back()
    {
        t.Start();
        // With both waiting times at zero, pacing cannot hold an interstitial back, so the state
        // read at the end would reveal a grace period wrongly started by the skipped video.
        TestAds.Ads.SetAdConditions(0, 0, 3, 5);
        t.StepSeconds(5);

        Show();
        // The close button can be tapped after 5.1 s, well before the reward is earned, so the
        // answer is false.
        t.StepSeconds(5.1);
        Finger.Tap(AdViewNames.Close);

        Assert.Equal([false], results);
        Assert.StartsWith("FirstInterstitialReady - ", TestAds.Ads.GetAdConditionsState());
    }

    [Fact]
    public void A_video_not_loaded_is_told_as_not_earned_at_once_and_recorded_as_a_missed_opportunity()
    {
        Use(() => new TestAds(network: n => n.FillRate = 0f));
        t.Start();

        Show();

        Assert.Equal([false], results);
        Assert.Contains("[INFO]Nexo/ShowRewardedVideo: Rewarded Video is not loaded yet!", t.Sdk.SdkLines);
        Assert.False(TestAds.Ads.IsRewardedLoaded(logMissedOpportunity: true));
        // One event comes from the failed Show and one from the IsRewardedLoaded call above, which
        // asks for the miss to be logged.
        Assert.Equal(2, t.PostedEvents().Count(e => e == "missed_opportunity {\"type\":\"rewarded\"}"));
    }

    [Fact]
    public void Without_a_rewarded_unit_nothing_is_shown_and_nothing_called()
    {
        Use(() => new TestAds(s => s.AndroidRewardedVideoAdUnitId = ""));
        t.Start();

        Show();

        Assert.Contains("[INFO]Nexo/UpdateRewardedAdUnit: Rewarded Ad Unit is empty!", t.Sdk.SdkLines);
        Assert.Contains("[WARN]Nexo/ShowRewardedVideo: No rewarded video ad registered!", t.Sdk.SdkLines);
        // Unlike a video that is merely not loaded, a missing unit gives the caller no answer at
        // all, not even false.
        Assert.Empty(results);
    }

    [Fact]
    public void After_a_video_the_next_one_is_requested_and_an_expired_one_is_replaced()
    {
        Use(() => new TestAds(network: n => n.ExpirySeconds = 10f));
        t.Start();
        Show();
        t.StepSeconds(15.1);
        Finger.Tap(AdViewNames.Close);
        // Closing triggers the next request, which is filled after 1 s.
        t.StepSeconds(1);
        Assert.True(TestAds.Ads.IsRewardedLoaded(false));

        // The unused video passes its 10 s lifetime here and stops counting as loaded; the
        // following 1.1 s cover the 1 s load of its replacement.
        t.StepSeconds(10);
        Assert.False(TestAds.Ads.IsRewardedLoaded(false));
        t.StepSeconds(1.1);

        Assert.True(TestAds.Ads.IsRewardedLoaded(false));
        Show();
        t.StepSeconds(15.1);
        Assert.Equal([true, true], results);
    }
}
