/*
 * Checks AdsController inside a simulated game: AdvertGame boots the adverts and the levels, game
 * time is stepped, and results are read from log lines, the screen and a journal. The journal
 * takes entries from the controller's two success events and from the callers' callbacks as they
 * arrive, so comparing one list checks both count and order. A test changes its settings before
 * Boot, and uses Ads after it, because Ads is read from the running GameManager.
 */
using Data;
using Nexo.Ads;
using Nexo.Core;
using Plugins.Mediation;
using Spindle;
using Spindle.UI;

namespace Weftline3D.Tests.Ads;

public sealed class AdsControllerTests : IDisposable
{
    /// <summary>
    /// Logged even for an attempt that the display conditions then refuse, so the level started by
    /// Boot already accounts for one line.
    /// </summary>
    private const string Trying = "[DEBUG]Nexo/ShowInterstitial: Trying to show interstitial...";

    private readonly AdvertGame game = new();
    private readonly List<string> journal = [];

    public void Dispose() => game.Dispose();

    private GameWorld World => game.World;

    private static AdsController Ads => AdvertGame.Ads;

    private static bool AdvertOnScreen => AdvertGame.AdvertOnScreen;

    private int Lines(string start) => game.Lines(start);

    private void Boot(bool fills = true)
    {
        game.Boot(fills);
        Ads.OnInterShowedSuccessfully += () => journal.Add("inter shown");
        Ads.OnRewardedWatchedSuccessfully += () => journal.Add("rewarded watched");
    }

    private void WinAndWaitForNextStart() => game.WinAndWaitForNextStart();

    private void CloseAdvert() => game.CloseAdvert();

    private void WriteAdResources(float fillRate) => game.WriteAdResources(fillRate);

    [Fact]
    public void The_pacing_takes_the_interval_the_remote_configuration_set_before_the_game_started()
    {
        GameSettings.InterstitialAdShowInterval = 40;

        Boot();

        Assert.Contains(World.Logs.Entries, e => e.Message == "[INFO]Nexo/AdDisplayConditions: Interstitial ads display conditions set to : Ads conditions set to: 15/40/3 (first interstitial: False)");
    }

    [Fact]
    public void The_first_level_of_a_fresh_install_within_15_seconds_shows_no_interstitial()
    {
        Boot();
        World.Run(1);

        Assert.Equal(1, Lines(Trying));
        Assert.Equal(1, Lines("[INFO]Nexo/ShowInterstitial: Interstitial conditions are not ready yet!"));
        Assert.False(AdvertOnScreen);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_level_started_after_15_seconds_asks_0_1_seconds_later_and_the_shown_interstitial_is_told_once()
    {
        Boot();
        // Runs only what is left of the first 15 seconds: if the boot ended at 2, this runs 13
        // more.
        World.Run(15 - Time.ScaledTime);

        WinAndWaitForNextStart();
        // 0.08 seconds falls short of the 0.1 second delay; the next 0.04 make 0.12 and pass it.
        World.Run(0.08);
        Assert.Equal(1, Lines(Trying));
        World.Run(0.04);
        Assert.Equal(2, Lines(Trying));
        Assert.True(AdvertOnScreen);
        Assert.Empty(journal);
        CloseAdvert();

        Assert.Equal(["inter shown"], journal);
        World.Run(3);
        Assert.Equal(["inter shown"], journal);
    }

    [Fact]
    public void A_rewarded_advert_watched_to_the_end_is_counted_before_the_caller_learns_it()
    {
        Boot();

        Ads.ShowRewardedVideo(completed => journal.Add($"completed {completed}"), "Hint");
        World.Run(15.1);
        CloseAdvert();

        Assert.Equal(["rewarded watched", "completed True"], journal);
    }

    [Fact]
    public void A_skipped_rewarded_advert_tells_the_caller_false_and_is_not_counted()
    {
        Boot();

        Ads.ShowRewardedVideo(completed => journal.Add($"completed {completed}"), "Special Level");
        World.Run(5.1);
        CloseAdvert();

        Assert.Equal(["completed False"], journal);
    }

    [Fact]
    public void A_rewarded_advert_that_is_not_loaded_tells_the_caller_false_at_once()
    {
        // Replaces the settings that AdvertGame's constructor wrote with a full fill rate; Boot
        // must then not wait for adverts to load, as none will.
        WriteAdResources(fillRate: 0f);
        Boot(fills: false);

        Ads.ShowRewardedVideo(completed => journal.Add($"completed {completed}"), "Hint");
        Ads.ShowRewardedVideo(null, "Hint");

        Assert.Equal(["completed False"], journal);
    }

    [Fact]
    public void Once_disposed_it_no_longer_asks_at_level_starts()
    {
        Boot();
        World.Run(15 - Time.ScaledTime);

        // Disposed once the 15 seconds are over, so pacing cannot be what keeps the next start
        // quiet.
        Ads.Dispose();
        WinAndWaitForNextStart();
        World.Run(0.5);

        Assert.Equal(1, Lines(Trying));
        Assert.False(AdvertOnScreen);
    }
}
