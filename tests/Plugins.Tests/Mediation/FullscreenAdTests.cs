/*
 * Plays interstitials and rewarded videos on a test ad network and checks the notifications, the
 * countdown, the close button and what a tap sets off. Each test calls Load, which starts the
 * network, requests an advert, waits for it and clears the journal, so that t.Notifications then
 * holds only what showing the advert causes. Time moves only when a test steps frames of 1/60 s,
 * so waits are chosen just short of or just past a limit. Adverts from the shared settings expire
 * after 60 seconds, longer than any wait here.
 */
using System.Numerics;
using Plugins.Mediation;
using Spindle;
using Spindle.UI;

namespace Plugins.Tests.Mediation;

public sealed class FullscreenAdTests : IDisposable
{
    private const string Unit = TestAdNetwork.Unit;

    private readonly UrlRecorder browser = new();
    /// <summary>
    /// Assigned by Use, which the constructor calls, so it is null only until that first call.
    /// </summary>
    private TestAdNetwork t = null!;

    public FullscreenAdTests() => Use(TestAdNetwork.Settings());

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Replaces the whole test network. The old one is disposed before the new one is built, so two
    /// engines do not exist side by side, and the recorder is installed again after each new
    /// engine. A test that needs other settings must call this before Load.
    /// </summary>
    private void Use(AdNetworkSettings settings)
    {
        t?.Dispose();
        t = new TestAdNetwork(settings);
        Application.SetUrlLauncher(browser);
    }

    private void Load(AdFormat format)
    {
        t.Start();
        if (format == AdFormat.Interstitial)
        {
            t.Network.LoadInterstitialAdapters(Unit);
            t.Network.RequestInterstitial(Unit);
        }
        else
        {
            t.Network.LoadRewardedVideoAdapters(Unit);
            t.Network.RequestRewardedVideo(Unit);
        }
        // A request is answered only after some time has passed; 1.1 seconds is 66 frames, by
        // which the advert is ready to show.
        t.StepSeconds(1.1);
        t.Notifications.Clear();
    }

    [Fact]
    public void An_interstitial_covers_the_screen_counts_down_to_its_close_button_and_is_dismissed_by_it()
    {
        Load(AdFormat.Interstitial);

        t.Network.ShowInterstitial(Unit);
        Assert.True(t.Network.IsShowingFullscreenAd);
        // Showing uses up the loaded advert at once, before any frame has run.
        Assert.False(t.Network.IsInterstitialReady(Unit));
        t.Step();
        Assert.Equal([$"InterstitialShown {Unit}", $"Impression {Unit} Fullscreen"], t.Notifications);
        Assert.Equal(new Rect(0, 0, 450, 975), TestAdNetwork.Element(AdViewNames.Fullscreen)!.GetScreenRect());
        Assert.Equal("Close in 5s", TestAdNetwork.TextOf(AdViewNames.Countdown));
        Assert.Equal("Marble Drift", TestAdNetwork.TextOf(AdViewNames.Title));
        Assert.Null(TestAdNetwork.Element(AdViewNames.Close));

        // The countdown rounds up: after about 3.5 of the 5 seconds some 1.5 remain, shown as 2.
        t.StepSeconds(3.5);
        Assert.Equal("Close in 2s", TestAdNetwork.TextOf(AdViewNames.Countdown));
        // With the single Step above this makes 1 + 210 + 90 = 301 frames, just past five seconds,
        // when the text empties and the close button can be tapped.
        t.StepSeconds(1.5);
        Assert.Equal("", TestAdNetwork.TextOf(AdViewNames.Countdown));
        Finger.Tap(AdViewNames.Close);

        Assert.Equal([$"InterstitialShown {Unit}", $"Impression {Unit} Fullscreen", $"InterstitialDismissed {Unit}"], t.Notifications);
        Assert.False(t.Network.IsShowingFullscreenAd);
        // The dismissal is reported with the tap, while the view is checked for removal after one
        // more frame.
        t.Step();
        Assert.Null(TestAdNetwork.Element(AdViewNames.Fullscreen));
    }

    [Fact]
    public void The_advert_takes_every_press_so_nothing_reaches_the_game_below()
    {
        var world = new PressRecorder();
        // The router stands where the game's world would receive presses, so an empty list means
        // the advert kept the tap to itself.
        t.Engine.WorldRouter = world;
        Load(AdFormat.Interstitial);
        t.Network.ShowInterstitial(Unit);
        t.Step();

        Finger.Tap(new Vector2(100, 500));

        Assert.Empty(world.Presses);
        Assert.True(t.Network.IsShowingFullscreenAd);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_grants_its_reward_before_it_is_closed()
    {
        Load(AdFormat.RewardedVideo);

        t.Network.ShowRewardedVideo(Unit);
        t.Step();
        Assert.Equal("Reward in 15s", TestAdNetwork.TextOf(AdViewNames.Countdown));
        // One frame and 894 more come to about 14.92 seconds, still short of the 15 needed. The
        // next 12 frames pass the limit, so the reward falls between the two checks.
        t.StepSeconds(14.9);
        Assert.Equal([$"RewardedVideoShown {Unit}", $"Impression {Unit} Rewarded Video"], t.Notifications);
        t.StepSeconds(0.2);
        Assert.Equal("Reward earned", TestAdNetwork.TextOf(AdViewNames.Countdown));
        // The reward text was already on screen before this tap, and the journal must list the
        // reward ahead of the closing. The "3 Coins" in it comes from TestAdNetwork.Settings.
        Finger.Tap(AdViewNames.Close);

        Assert.Equal(
        [
            $"RewardedVideoShown {Unit}", $"Impression {Unit} Rewarded Video",
            $"RewardedVideoReceivedReward {Unit} 3 Coins", $"RewardedVideoClosed {Unit}",
        ], t.Notifications);
    }

    [Theory]
    [InlineData(450, 975)]
    [InlineData(360, 640)]
    [InlineData(1080, 1920)]
    public void The_rewarded_countdown_lies_clear_of_the_close_button_and_the_badge_and_holds_its_last_words(int width, int height)
    {
        // Overrides the 450 by 975 set by TestAdNetwork, before the advert is shown. The density
        // stays at 160, so one density-independent pixel is still one screen pixel.
        Screen.SetSize(width, height, 160f);
        Load(AdFormat.RewardedVideo);
        t.Network.ShowRewardedVideo(Unit);
        // Waiting past 15 seconds brings up the final text and, since skipping is allowed after 5,
        // the close button too, so every element compared below exists.
        t.StepSeconds(15.1);

        var countdown = TestAdNetwork.Element(AdViewNames.Countdown)!;
        var text = countdown.SceneObject.GetComponent<Text>()!;
        Assert.Equal("Reward earned", text.Content);
        var area = countdown.GetScreenRect();
        foreach (var other in new[] { AdViewNames.Close, "Badge", AdViewNames.Title, AdViewNames.CallToAction })
        {
            var rect = TestAdNetwork.Element(other)!.GetScreenRect();
            Assert.False(area.Overlaps(rect), $"the countdown {area} runs under {other} {rect}");
        }
        // Clear surroundings are not enough: the text must also fit the width of its own box.
        Assert.True(text.PreferredWidth <= countdown.Rect.Width, $"'{text.Content}' is {text.PreferredWidth} wide in a {countdown.Rect.Width} box");
    }

    [Fact]
    public void A_rewarded_video_can_be_skipped_after_its_skip_delay_and_then_grants_nothing()
    {
        Load(AdFormat.RewardedVideo);
        t.Network.ShowRewardedVideo(Unit);

        // 294 frames are 4.9 seconds, too early for the close button; 12 more make 5.1.
        t.StepSeconds(4.9);
        Assert.Null(TestAdNetwork.Element(AdViewNames.Close));
        t.StepSeconds(0.2);
        Finger.Tap(AdViewNames.Close);
        // Runs well past the 15 second mark, so a reward still pending after the skip would show
        // up in the journal.
        t.StepSeconds(15);

        Assert.Equal([$"RewardedVideoShown {Unit}", $"Impression {Unit} Rewarded Video", $"RewardedVideoClosed {Unit}"], t.Notifications);
    }

    [Fact]
    public void Showing_without_a_loaded_advert_or_over_another_fails_to_play_a_rewarded_video_and_skips_an_interstitial()
    {
        Load(AdFormat.RewardedVideo);
        // The adapters are loaded but no interstitial is requested, so there is none to show. That
        // failure is only logged as a warning, whereas a rewarded video reports it through a
        // notification.
        t.Network.LoadInterstitialAdapters(Unit);

        t.Network.ShowInterstitial(Unit);
        t.Step();
        Assert.False(t.Network.IsShowingFullscreenAd);
        Assert.Contains($"The interstitial of ad unit '{Unit}' cannot be shown: No advert is ready for ad unit '{Unit}'.", t.Capture.Messages(Spindle.LogLevel.Warning));

        t.Network.ShowRewardedVideo(Unit);
        // The first call has used up the advert, so the second fails for want of a ready one and
        // not because another is on screen.
        t.Network.ShowRewardedVideo(Unit);
        t.Step();
        Assert.Equal(
        [
            $"RewardedVideoShown {Unit}", $"Impression {Unit} Rewarded Video",
            $"RewardedVideoFailedToPlay {Unit} No advert is ready for ad unit '{Unit}'",
        ], t.Notifications);

        // An interstitial is loaded while the 15 second video is still playing, which brings out
        // the other refusal. It must remain ready afterwards, because a refused show does not
        // consume the advert.
        t.Network.RequestInterstitial(Unit);
        t.StepSeconds(1.1);
        t.Network.ShowInterstitial(Unit);
        Assert.True(t.Network.IsInterstitialReady(Unit));
        Assert.Contains($"The interstitial of ad unit '{Unit}' cannot be shown: Another advert is on screen.", t.Capture.Messages(Spindle.LogLevel.Warning));
    }

    /// <summary>
    /// The last argument lists the expected notifications in order, separated by commas and without
    /// the unit. Only a rewarded video with a page to open adds the notice of leaving the app; an
    /// interstitial reports just the click.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, "", "InterstitialClicked")]
    [InlineData(AdFormat.Interstitial, "https://example.com/store", "InterstitialClicked")]
    [InlineData(AdFormat.RewardedVideo, "", "RewardedVideoClicked")]
    [InlineData(AdFormat.RewardedVideo, "https://example.com/store", "RewardedVideoClicked,RewardedVideoLeavingApplication")]
    public void The_call_to_action_is_a_click_and_leaves_the_app_when_it_opens_a_page(AdFormat format, string clickUrl, string notifications)
    {
        var settings = TestAdNetwork.Settings();
        settings.ClickUrl = clickUrl;
        Use(settings);
        Load(format);
        if (format == AdFormat.Interstitial) t.Network.ShowInterstitial(Unit);
        else t.Network.ShowRewardedVideo(Unit);
        t.Step();
        t.Notifications.Clear();

        Finger.Tap(AdViewNames.CallToAction);

        Assert.Equal(notifications.Split(',').Select(n => $"{n} {Unit}"), t.Notifications);
        // The launcher receives a Uri and records its text. The test address has a path and comes
        // back unchanged, while a bare host would gain a trailing slash and fail the comparison.
        Assert.Equal(clickUrl == "" ? [] : [clickUrl], browser.Opened);
        Assert.True(t.Network.IsShowingFullscreenAd);
    }

    /// <summary>
    /// Reports success without opening a browser, and keeps the addresses for the test to compare.
    /// </summary>
    private sealed class UrlRecorder : IUrlLauncher
    {
        public List<string> Opened { get; } = [];

        public bool Open(Uri url)
        {
            Opened.Add(url.ToString());
            return true;
        }
    }

    private sealed class PressRecorder : IPointerRouter
    {
        public List<PointerEvent> Presses { get; } = [];

        public bool Route(in PointerEvent pointerEvent)
        {
            Presses.Add(pointerEvent);
            return true;
        }
    }
}
