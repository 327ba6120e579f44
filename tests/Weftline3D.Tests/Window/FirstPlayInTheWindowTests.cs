using System.Text.RegularExpressions;
using Data;
using Plugins.Mediation;
using Spindle;
using Spindle.UI;
using Color = Spindle.Color;
using LogLevel = Spindle.LogLevel;

namespace Weftline3D.Tests.Window;

/// <summary>The game with its publisher SDK running, as a new player meets it in a real window: splash,
/// banner, an interstitial, a rewarded hint and a special level bought with a rewarded video, all through real
/// clicks on a simulated ad network that fills every request. The screenshots go to the folder named by
/// WEFTLINE_SCREENSHOT_DIR, or to a temporary folder.</summary>
public sealed partial class FirstPlayInTheWindowTests
{
    // What a player is promised: the splash for at least 1.5 s, no interstitial in the first 15 s of the first
    // run, three hints for a watched video.
    private const float SplashSeconds = 1.5f;
    private const float FirstInterstitialSeconds = 15f;
    private const int HintsForVideo = 3;

    private static readonly int[] Levels = [9001, 9002, 9003, 9004, 9005, 9006, 9007];
    private static readonly Color Creative = new(0.08f, 0.56f, 0.52f);
    private static readonly Color GameBackground = new(0.93f, 0.89f, 0.82f);
    private static readonly Color HintYellow = new(1f, 0.82f, 0.25f);
    private static readonly Color RewardedHintGreen = new(0.3f, 0.76f, 0.35f);
    private static readonly Color SpecialLabelRed = new(0.94f, 0.35f, 0.31f);
    private static readonly Color SkipPurple = new(0.54f, 0.36f, 0.88f);

    [WindowFact]
    public void A_new_player_sees_the_splash_then_the_banner_closes_the_interstitial_after_the_third_game_and_earns_three_hints_with_a_video()
    {
        using var game = new GameWindow("first-play");
        WriteAdNetwork(game.ContentRoot);
        GameSettings.LevelOrder = Levels;
        var (window, id) = game.Open(60 * 90);
        using var host = window;
        var player = new SceneObject("First player").AddComponent<FirstPlayer>();
        player.Window = id;
        player.ScreenshotFolder = game.Screenshots;
        player.BannerUnit = TestContent.SdkSettings(game.ContentRoot).AndroidBannerAdUnitId!;

        host.Run("Boot");

        Assert.Null(player.Failure);
        AssertCleanLog(game.Logs);

        // The splash covers every frame of the boot scene until the first level starts, at least 1.5 s later.
        var firstStart = player.LevelStarts[0];
        Assert.Equal(Levels[0], firstStart.Level);
        Assert.Empty(player.FramesWithoutSplash);
        Assert.True(player.FramesBeforeFirstLevel > 30, $"{player.FramesBeforeFirstLevel} frames before the first level");
        Assert.True(player.SplashStartShotAt - player.BootFrameAt < 0.1f, "the splash was photographed late");
        Assert.True(player.SplashEndShotAt - player.BootFrameAt >= FirstPlayer.SplashEndShotSeconds, "the splash was photographed early");
        Assert.True(firstStart.At - player.BootFrameAt >= SplashSeconds, $"the first level started {firstStart.At - player.BootFrameAt:0.00} s after the boot scene");

        // The first interstitial comes at the first level start at least 15 s into the run: here the fourth.
        Assert.Equal(Levels[..(FirstPlayer.HintedLevels + 1)], player.LevelStarts.Select(s => s.Level));
        var interstitialStart = player.LevelStarts[FirstPlayer.HintedLevels];
        Assert.Equal(FirstPlayer.HintedLevels + 1, player.StartsBeforeInterstitial);
        Assert.True(player.LevelStarts[FirstPlayer.HintedLevels - 1].At < FirstInterstitialSeconds, "the third level started too late to test the first delay");
        Assert.True(player.InterstitialSeenAt >= FirstInterstitialSeconds, $"the interstitial came {player.InterstitialSeenAt:0.0} s into the run");
        Assert.InRange(player.InterstitialSeenAt - interstitialStart.At, 0.1f, 1f);
        Assert.Equal(1, player.InterstitialsCompleted);

        // The video grants the three hints once it has played to the end; the close then returns to the game.
        Assert.Equal(0, player.HintsAtOffer);
        Assert.Equal(HintsForVideo, player.HintsAfterClose);
        Assert.Equal(1, player.RewardedCompleted);

        var splashStart = new Screenshot(game.Screenshots, FirstPlayer.SplashStartShot);
        var splashEnd = new Screenshot(game.Screenshots, FirstPlayer.SplashEndShot);
        var banner = new Screenshot(game.Screenshots, FirstPlayer.BannerShot);
        var interstitial = new Screenshot(game.Screenshots, FirstPlayer.InterstitialShot);
        var plusThree = new Screenshot(game.Screenshots, FirstPlayer.RewardedOfferShot);
        var rewarded = new Screenshot(game.Screenshots, FirstPlayer.RewardedShot);
        var granted = new Screenshot(game.Screenshots, FirstPlayer.HintsGrantedShot);
        var (width, height) = (banner.Width, banner.Height);
        var board = banner.Band(height / 5, height * 3 / 5);
        foreach (var splash in new[] { splashStart, splashEnd })
        {
            // Above the logo and below the tagline: the logo's own stripes are cream like the game's background.
            foreach (var band in new[] { splash.Band(0, height * 3 / 10), splash.Band(height * 6 / 10, height) })
                Assert.True(splash.ShareNear(GameBackground, band) < 0.01f, $"{splash}: the game's background shows through the splash");
            Assert.True(IsSplashBackdrop(splash.At(10, 10)), $"{splash}: the splash backdrop is not at the top corner");
            Assert.True(IsSplashBackdrop(splash.At(width - 10, height / 2)), $"{splash}: the splash backdrop is not at the side");
            Assert.True(splash.ShareNear(Color.White, splash.Band(height * 2 / 5, height * 3 / 5)) > 0.02f, $"{splash}: the title is not written");
        }

        var bannerRect = ScreenRectOf(AdViewNames.Banner(player.BannerUnit));
        Assert.True(bannerRect.Y + bannerRect.Height >= height - 1 && Math.Abs(bannerRect.Center.X - width / 2f) < 2f, $"the banner is at {bannerRect}, not at the bottom centre");
        Assert.True(banner.ShareNear(Creative, bannerRect) > 0.5f, $"{banner}: the banner shows no advert");
        Assert.True(banner.IsNear(10, height - 8, BannerBackdrop(game.ContentRoot)), $"{banner}: no banner background beside the banner");
        Assert.True(banner.ShareNear(GameBackground, banner.Band(height / 10, height * 9 / 10)) > 0.2f, $"{banner}: the level does not show above the banner");

        foreach (var advert in new[] { interstitial, rewarded })
        {
            Assert.True(advert.ShareNear(Creative, board) > 0.6f, $"{advert}: the advert does not cover the level");
            Assert.True(advert.IsNear(width / 2, height - 30, Creative), $"{advert}: the advert does not cover the banner");
            Assert.True(advert.ShareNear(GameBackground, advert.Band(0, height)) < 0.01f, $"{advert}: the level shows through the advert");
        }
        Assert.True(plusThree.ShareNear(RewardedHintGreen, player.PlusThreeButton, 40) > 0.4f, $"{plusThree}: the \"+3\" button is not green where it was clicked");
        Assert.True(granted.ShareNear(Creative, board) < 0.01f, $"{granted}: the video still covers the level");
        Assert.True(granted.ShareNear(GameBackground, granted.Band(height / 10, height * 9 / 10)) > 0.2f, $"{granted}: the level does not show again after the video");
        Assert.True(granted.ShareNear(HintYellow, ScreenRectOf("UseHintButton"), 40) > 0.4f, $"{granted}: the hint button is not back");
    }

    [WindowFact]
    public void After_the_tenth_win_PLAY_on_the_special_level_offer_plays_a_rewarded_video_and_then_the_special_level_starts()
    {
        using var game = new GameWindow("special-offer");
        WriteAdNetwork(game.ContentRoot);
        CopyLevel(game.ContentRoot, SpecialLevel);
        GameSettings.LevelOrder = Levels;
        Prefs.SetInt(GameManager.PlayedLevelCountKey, GameSettings.SpecialLevelAppearInterval - 1);
        var (window, id) = game.Open(60 * 60);
        using var host = window;
        var player = new SceneObject("Special level player").AddComponent<SpecialLevelPlayer>();
        player.Window = id;
        player.ScreenshotFolder = game.Screenshots;

        host.Run("Boot");

        Assert.Null(player.Failure);
        AssertCleanLog(game.Logs);
        Assert.Equal(GameSettings.SpecialLevelAppearInterval, GameManager.PlayedLevelCount.Value);
        Assert.Equal(1, GameManager.ShowedSpecialLevelCount.Value);
        Assert.Equal(SpecialLevel, player.LevelAfterOffer);
        Assert.True(player.StartedAsSpecialLevel);

        var offer = new Screenshot(game.Screenshots, SpecialLevelPlayer.OfferShot);
        var rewarded = new Screenshot(game.Screenshots, SpecialLevelPlayer.RewardedShot);
        var special = new Screenshot(game.Screenshots, SpecialLevelPlayer.SpecialLevelShot);
        var height = offer.Height;
        var board = offer.Band(height / 5, height * 3 / 5);
        Assert.True(offer.ShareNear(RewardedHintGreen, player.PlayButtonRect, 40) > 0.4f, $"{offer}: PLAY is not green where it was clicked");
        Assert.True(Brightness(offer.At(10, height * 4 / 5)) < Brightness(GameBackground) * 0.6f, $"{offer}: the level is not dimmed behind the offer");
        Assert.True(rewarded.ShareNear(Creative, board) > 0.6f, $"{rewarded}: the video does not cover the offer");
        Assert.True(special.ShareNear(Creative, board) < 0.01f, $"{special}: the video still covers the special level");
        Assert.True(special.ShareNear(SpecialLabelRed, ScreenRectOf("SpecialLevelLabel"), 40) > 0.4f, $"{special}: no SPECIAL LEVEL label under the target");
        Assert.True(special.ShareNear(SkipPurple, ScreenRectOf("SkipButton"), 40) > 0.4f, $"{special}: no skip button in place of the hint button");
        Assert.True(special.ShareNear(GameBackground, special.Band(height / 10, height * 9 / 10)) > 0.1f, $"{special}: the special level does not show");
    }

    /// <summary>The special level played after the first offer.</summary>
    private const int SpecialLevel = 1002;

    private static void AssertCleanLog(LogCapture logs)
    {
        Assert.True(!logs.Messages(LogLevel.Exception).Any(), string.Join("\n", logs.Messages(LogLevel.Exception)));
        Assert.True(!logs.Messages(LogLevel.Error).Any(), string.Join("\n", logs.Messages(LogLevel.Error)));
    }

    // The backdrop runs from violet at the top to rose at the bottom: red and blue above green, by far on average.
    private static bool IsSplashBackdrop((int R, int G, int B) pixel) =>
        pixel.R > pixel.G && pixel.B > pixel.G && (pixel.R + pixel.B) / 2 > pixel.G + 25;

    private static float Brightness((int R, int G, int B) pixel) => (pixel.R + pixel.G + pixel.B) / 3f;

    private static float Brightness(Color color) => (color.R + color.G + color.B) * 255f / 3f;

    /// <summary>Where the active element named <paramref name="name"/> is on the screen at the end of the run.</summary>
    private static Rect ScreenRectOf(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>().Single(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy).GetScreenRect();

    private static Color BannerBackdrop(string contentRoot) => TestContent.SdkSettings(contentRoot).BannerBackgroundColor;

    /// <summary>Quick, repeatable adverts: the network starts in 0.2 s, fills every request in 0.3 s with one
    /// creative, lets an interstitial close after 1.5 s and plays a 3 s rewarded video.</summary>
    private static void WriteAdNetwork(string contentRoot)
    {
        var settings = QuickAdNetwork.Settings();
        settings.InitializationSeconds = 0.2f;
        settings.MinLoadSeconds = settings.MaxLoadSeconds = 0.3f;
        settings.Seed = 5;
        settings.InterstitialCloseDelaySeconds = 1.5f;
        settings.RewardedVideoSeconds = 3f;
        settings.RewardedSkipDelaySeconds = 1f;
        settings.BannerRefreshSeconds = 600f;
        settings.Creatives = [new AdCreativeStyle { Title = "Tide Tiles", Tagline = "Match the tiles before the tide.", Color = Creative }];
        QuickAdNetwork.Write(contentRoot, settings);
    }

    /// <summary>Copies the repository's scene of level <paramref name="id"/> and the resources it names.</summary>
    private static void CopyLevel(string contentRoot, int id)
    {
        var repository = ContentLocator.Find();
        var scene = Path.Combine(repository, "scenes", "levels", $"{id}.json");
        File.Copy(scene, Path.Combine(contentRoot, "scenes", $"{id}.json"));
        foreach (var asset in AssetReference().Matches(File.ReadAllText(scene)).Select(m => m.Groups[1].Value).Distinct())
        {
            var folder = Path.Combine(repository, "resources", Path.GetDirectoryName(asset)!);
            foreach (var file in Directory.GetFiles(folder, Path.GetFileName(asset) + ".*"))
            {
                var target = Path.Combine(contentRoot, "resources", Path.GetRelativePath(Path.Combine(repository, "resources"), file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                if (!File.Exists(target)) File.Copy(file, target);
            }
        }
    }

    [GeneratedRegex("\"(?:asset|texturePath)\":\\s*\"([^\"]+)\"")]
    private static partial Regex AssetReference();
}
