/*
 * Checks what the analytics report for finished levels, rewarded adverts and interstitials, by
 * playing them in an AdvertGame and counting log lines. Counts and once-only flags live in Prefs,
 * which tests seed or read directly. Log lines add up over a whole test, so a later count includes
 * what earlier steps sent.
 */
using Spindle;

namespace Weftline3D.Tests.Ads;

public sealed class AnalyticsControllerTests : IDisposable
{
    private const string ServiceEvent = "Analytics service event ";

    private readonly AdvertGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The opening bracket ends the key, so a longer key that starts the same way is not counted.
    /// </summary>
    private int Sent(string key) => game.Lines(ServiceEvent + key + "(");

    private void WatchRewardedToTheEnd()
    {
        AdvertGame.Ads.ShowRewardedVideo(null, "Hint");
        game.World.Run(15.1);
        game.CloseAdvert();
        // Waits for a living GameManager and the next loaded advert, so that a second call has
        // something to show.
        game.World.RunUntil(() => Spindle.EngineObject.IsAlive(GameManager.Instance) && Nexo.Ads.NexoAds.Instance.IsRewardedLoaded(false));
    }

    private void ShowOneInterstitial()
    {
        // Passes the 15 second pacing first; the 0.2 seconds after the level start cover the delay
        // before the controller asks.
        game.World.Run(15);
        game.WinAndWaitForNextStart();
        game.World.Run(0.2);
        game.CloseAdvert();
    }

    [Fact]
    public void Every_finished_level_is_a_level_event_with_the_count_after_it_and_the_level_id()
    {
        game.Boot();

        GameManager.Instance!.FinishLevel();
        game.World.Step();

        Assert.Contains(game.World.Logs.Entries, e => e.Message.StartsWith(ServiceEvent, StringComparison.Ordinal) &&
                                                      e.Message.Contains("level=5") && e.Message.Contains("=1"));
    }

    [Fact]
    public void Only_the_first_completed_rewarded_advert_of_the_installation_is_reported()
    {
        game.Boot();

        WatchRewardedToTheEnd();
        WatchRewardedToTheEnd();

        Assert.Equal(1, Sent(AnalyticsController.OneRewardedWatchedEvent));
        Assert.Equal(1, game.Lines("AnalyticsController => one_rewarded_watched_event"));
        Assert.Equal(1, Prefs.GetInt("AnalyticsController-_isWatchedRewarded"));
    }

    [Fact]
    public void The_twelfth_interstitial_is_reported_once_and_a_reset_flag_past_the_milestone_sends_nothing()
    {
        // Seeded before the boot, so the one interstitial shown next is number 12.
        Prefs.SetInt("AnalyticsController-_totalShowedInterCount", 11);
        game.Boot();

        ShowOneInterstitial();

        Assert.Equal(1, game.Lines("AnalyticsController => inter_count: 12"));
        Assert.Equal(1, game.Lines("AnalyticsController => 12_inter_watched_event"));
        Assert.Equal(1, Prefs.GetInt("AnalyticsController-_isReachedLevel12"));

        // With the flag gone, only the count can hold the event back: 20 becomes 21, which is not
        // 12.
        Prefs.DeleteKey("AnalyticsController-_isReachedLevel12");
        Prefs.SetInt("AnalyticsController-_totalShowedInterCount", 20);
        ShowOneInterstitial();

        Assert.Equal(1, game.Lines("AnalyticsController => inter_count: 21"));
        Assert.Equal(1, game.Lines("AnalyticsController => 12_inter_watched_event"));
    }
}
