/*
 * Checks when AdConditions lets an interstitial be shown, by stepping the engine to moments just
 * before and at each limit. A test tells the conditions what was displayed or played, then reads
 * the state, its text or the log. At takes the time since the run began, not a length to wait, so
 * its calls within a run must go forward.
 */
using Nexo.Ads;
using Nexo.Core;

namespace Nexo.Tests.Ads;

public sealed class AdConditionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each begins as a new installation; only Restart
    /// carries stored values on to a second run.
    /// </summary>
    private readonly TestSdk sdk = new();

    public void Dispose() => sdk.Dispose();

    // The game's pacing: 15 s before the first interstitial, 15 s between, 3 games, 5 s after a reward.
    private static AdConditions GameConditions() => new(15, 15, 3, 5);

    /// <summary>Runs the engine until <paramref name="seconds"/> of the run have passed.</summary>
    private void At(double seconds) => sdk.Step((int)Math.Round(seconds / TestSdk.Frame) - Spindle.Time.FrameCount);

    [Fact]
    public void A_new_installation_waits_for_the_first_delay_and_the_first_seconds_count_as_after_a_reward()
    {
        var conditions = GameConditions();

        At(3);
        // No video has been shown, yet the 5 s grace period counts from the start of the run. It
        // ends at 5 s, and the first delay of 15 s then still holds.
        Assert.Equal(AdConditionState.RewardedWasShownRecently, conditions.GetCurrentConditionState());
        At(5);
        Assert.Equal(AdConditionState.FirstInterstitialEarly, conditions.GetCurrentConditionState());
        Assert.False(conditions.AreConditionsMet());
        At(14.9);
        Assert.False(conditions.AreConditionsMet());
        At(15);

        Assert.Equal(AdConditionState.FirstInterstitialReady, conditions.GetCurrentConditionState());
        Assert.True(conditions.AreConditionsMet());
        Assert.Equal("[INFO]Nexo/AreConditionsMet: FirstInterstitialReady - 15s/15s", sdk.SdkLines.Last());
    }

    [Fact]
    public void After_an_interstitial_the_next_waits_the_delay_between_and_the_games_counter_only_advances_when_told()
    {
        var conditions = GameConditions();
        At(20);
        conditions.InterstitialDisplayed();

        At(34.9);
        Assert.Equal(AdConditionState.InterstitialEarlyNotEnoughGamesPlayed, conditions.GetCurrentConditionState());
        // 14.9 s have passed since the advert at 20 s. The text rounds this to 15s, but the state
        // is decided on the exact time and is still early.
        Assert.Equal("InterstitialEarlyNotEnoughGamesPlayed - 15s/15s - 0/3", conditions.GetCurrentStateToString());
        At(35);
        Assert.Equal(AdConditionState.InterstitialReady, conditions.GetCurrentConditionState());

        conditions.InterstitialDisplayed();
        for (var game = 0; game < 3; game++) conditions.GamePlayed();
        // No time has passed since the second advert, so three games are enough without the delay,
        // just as the delay alone was enough before.
        Assert.Equal(AdConditionState.EnoughGamesPlayed, conditions.GetCurrentConditionState());
        Assert.Equal("EnoughGamesPlayed - 0s/15s - 3/3", conditions.GetCurrentStateToString());
        Assert.True(conditions.AreConditionsMet());
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_holds_interstitials_back_for_the_grace_period()
    {
        var conditions = GameConditions();
        At(30);
        conditions.RewardedVideoDisplayed(false);
        // A video that was not watched to the end starts no grace period, so the conditions stay
        // met at 30 s.
        Assert.True(conditions.AreConditionsMet());

        conditions.RewardedVideoDisplayed(true);

        Assert.Equal("[INFO]Nexo/AdDisplayConditions: Rewarded Videos Delay Fullscreen is enabled. Delaying the next interstitial by 5...", sdk.SdkLines.Last());
        At(34.9);
        // 4.9 s are shown as 5s while the hold still applies; it ends at exactly 5 s, at 35 s of
        // the run.
        Assert.Equal("RewardedWasShownRecently - 5s/5s", conditions.GetCurrentStateToString());
        Assert.False(conditions.AreConditionsMet());
        At(35);
        Assert.True(conditions.AreConditionsMet());
    }

    [Fact]
    public void The_first_interstitial_is_marked_for_the_installation_and_a_later_run_waits_only_the_delay_between()
    {
        At(20);
        GameConditions().InterstitialDisplayed();
        // The stored value is 0, so the default of -1 is what tells it from a missing key.
        Assert.Equal(0, PrefsStorage.Instance.GetInt(AdConditions.FirstInterstitialKey, -1));

        sdk.Restart();
        var conditions = GameConditions();

        // True says that this installation has already had its first interstitial; a new one logs
        // False. The states that follow are therefore those of the delay between adverts, not of
        // the first delay.
        Assert.Contains("[INFO]Nexo/AdDisplayConditions: Interstitial ads display conditions set to : Ads conditions set to: 15/15/3 (first interstitial: True)", sdk.SdkLines);
        At(13.9);
        Assert.Equal(AdConditionState.InterstitialEarlyNotEnoughGamesPlayed, conditions.GetCurrentConditionState());
        At(14);
        Assert.Equal(AdConditionState.InterstitialReady, conditions.GetCurrentConditionState());
    }

    [Fact]
    public void The_default_pacing_is_30_30_3_and_5_and_an_undefined_state_has_no_status()
    {
        var conditions = new AdConditions();

        Assert.Equal("Ads conditions set to: 30/30/3", conditions.ToString());
        Assert.Equal("[INFO]Nexo/AdDisplayConditions: Interstitial ads display conditions set to : Ads conditions set to: 30/30/3 (first interstitial: False)", sdk.SdkLines.Last());
        // At 29 s the opening 5 s are long over, so the first delay is what holds the advert back.
        At(29);
        Assert.Equal("FirstInterstitialEarly - 29s/30s", conditions.GetCurrentStateToString());
        // The cast compiles for any number, so an undefined value can reach the method, which must
        // refuse it and not return some text.
        Assert.Throws<ArgumentOutOfRangeException>(() => conditions.GetCurrentStateStatusString((AdConditionState)6));
    }
}
