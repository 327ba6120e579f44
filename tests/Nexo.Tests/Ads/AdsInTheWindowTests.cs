/*
 * Shows a banner, an interstitial and a rewarded video in a real window and judges them by the
 * colours of single pixels in screenshots. The test writes the settings files, opens the window
 * and builds the game screen and banner strip; AdWindowPlayer then shows the adverts, clicks and
 * takes the pictures while the host runs. The files must exist before the adverts start, and the
 * pictures can be read only after the run. Pixel positions count from the top left corner, and
 * most are taken from the window's edges or middle so that its size may vary.
 */
using System.Numerics;
using Nexo.Ads;
using Nexo.Core;
using Plugins.Mediation;
using Spindle;
using Spindle.Raylib;
using Spindle.UI;
using StbImageSharp;
using Log = Nexo.Core.Log;
using LogLevel = Nexo.Core.LogLevel;

namespace Nexo.Tests.Ads;

/// <summary>The adverts in a real window over a plain game screen, used with a real click. The screenshots go
/// to the folder named by WEFTLINE_SCREENSHOT_DIR, or to a temporary folder.</summary>
public sealed class AdsInTheWindowTests : IDisposable
{
    /// <summary>
    /// The three colours tell the surfaces apart: each pair differs by far more than IsNear's
    /// tolerance in at least two channels. A new colour must keep that distance, or a check could
    /// pass on the wrong surface.
    /// </summary>
    private static readonly Color Game = new(0.55f, 0.8f, 0.55f);
    private static readonly Color BannerBackdrop = new(0.12f, 0.12f, 0.14f);
    private static readonly Color Creative = new(0.85f, 0.35f, 0.2f);

    private readonly TestEngine test = new(TestEngineOptions.Windowed with { Purpose = "nexo-ads-window", CaptureLog = true });
    private readonly PublisherServer server = new();

    public void Dispose()
    {
        server.Dispose();
        test.Dispose();
    }

    [WindowFact]
    public void The_banner_sits_on_its_background_and_full_screen_adverts_cover_everything_until_a_click_on_their_close_button()
    {
        var screenshots = ScreenshotFolder.Resolve(Path.Combine(test.Root, "screenshots"));
        WriteResources(Path.Combine(test.ContentRoot, "resources"), server);
        Log.SetLogLevel(LogLevel.Info);
        // The SDK's wall clock follows the engine's clock, so its delays keep step with the
        // frames.
        WallClock.Provider = new TestAds.EngineTime(() => test.Engine.Clock.Now);
        // 3600 frames are one minute at 60 frames a second; the player quits the engine well
        // before that when all goes to plan.
        var host = test.OpenWindow(new WindowOptions { Frames = 60 * 60 });
        CreateGameScreen();
        CreateBannerBackground();
        var player = new SceneObject("Player").AddComponent<AdWindowPlayer>();
        // The window is looked up by its title, so it must be open by now. The player sends its
        // real clicks there.
        player.Window = XDoTool.FindWindow(test.Title);
        player.ScreenshotFolder = screenshots;

        // The player's whole routine runs inside this call.
        host.Run(null);

        // Checked first, because a step that timed out explains a missing callback or screenshot
        // better than the later checks do.
        Assert.Null(player.Failure);
        Assert.True(player.InterstitialCompleted);
        // Rewarded is nullable and null fails this check too, so the callback must have come and
        // must have said that no reward was earned.
        Assert.False(player.Rewarded);
        // Spelled out in full because LogLevel alone means the SDK's type here, through the alias
        // above.
        Assert.Empty(test.Logs.Messages(Spindle.LogLevel.Exception));

        // 96 dpi: 0.6 pixels a density-independent pixel. The banner is 192 × 30 at the bottom centre, its
        // background 32 high across the window.
        var banner = Read(screenshots, AdWindowPlayer.BannerShot);
        var (width, height) = (banner.Width, banner.Height);
        // The banner reaches 96 pixels to each side of the middle, so this point lies 16 inside
        // its left edge and halfway up its 30 pixels.
        Assert.True(IsNear(banner, width / 2 - 80, height - 15, Creative), "the banner is at the bottom centre");
        Assert.True(IsNear(banner, 10, height - 10, BannerBackdrop), "the background strip runs beside the banner");
        // 45 pixels up is 13 above the top of the 32 pixel strip.
        Assert.True(IsNear(banner, 10, height - 45, Game), "the game shows above the background strip");
        Assert.True(IsNear(banner, width / 2, height / 2, Game), "the game shows in the middle");

        var interstitial = Read(screenshots, AdWindowPlayer.InterstitialShot);
        Assert.True(IsNear(interstitial, 10, height / 2, Creative), "the interstitial covers the game");
        Assert.True(IsNear(interstitial, width / 2, height - 12, Creative), "the interstitial covers the banner");
        Assert.True(IsNear(interstitial, width / 2 - 100, height - 150, Color.White), "the call to action is drawn near the bottom");
        Assert.True(IsDarker(interstitial, 10, 10, Creative), "the header is shaded");
        // The region is a band 120 pixels high that ends 10 above the middle and leaves 40 free at
        // each side. Text is counted, not read, so the check holds for any wording that draws
        // enough white.
        Assert.True(WhitePixels(interstitial, new Rect(40, height / 2 - 130, width - 80, 120)) > 200, "the title and tagline are written");

        var closed = Read(screenshots, AdWindowPlayer.ClosedShot);
        Assert.True(IsNear(closed, width / 2, height / 2, Game), "the game shows again");
        Assert.True(IsNear(closed, width / 2 - 80, height - 15, Creative), "the banner is still there");

        // The video has played 0.6 of its 15 s: the bar along the bottom edge is filled at its left end only.
        var rewarded = Read(screenshots, AdWindowPlayer.RewardedShot);
        Assert.True(IsNear(rewarded, 10, height / 2, Creative), "the rewarded video covers the game");
        // 0.6 of 15 s fills 4% of the width, which covers x = 3 in any window wider than 75
        // pixels.
        Assert.True(IsNear(rewarded, 3, height - 4, Color.White), "the progress bar has begun");
        Assert.True(IsDarker(rewarded, width - 20, height - 4, Creative), "the progress bar has far to go");
    }

    private static void WriteResources(string resources, PublisherServer server)
    {
        Directory.CreateDirectory(resources);
        // Equal shortest and longest load times make loading take a fixed 0.3 s. The close and
        // skip delays of 1.5 s are longer than the 0.4 and 0.6 s the player waits before its
        // pictures, so those show adverts that cannot be closed yet.
        var network = QuickAdNetwork.Paying();
        (network.InitializationSeconds, network.MinLoadSeconds, network.MaxLoadSeconds) = (0.2f, 0.3f, 0.3f);
        (network.InterstitialCloseDelaySeconds, network.RewardedSkipDelaySeconds) = (1.5f, 1.5f);
        network.Creatives = [new AdCreativeStyle { Title = "Orchard Stack", Tagline = "Stack the fruit, fill the crates.", Color = Creative }];
        // The file name comes from the constant the settings are looked up by, so the two cannot
        // drift apart.
        File.WriteAllText(Path.Combine(resources, AdNetworkSettings.ResourceName + ".json"), JsonRecords.ToJson(network));
        var settings = TestSdk.SettingsFor(server);
        (settings.AndroidBannerAdUnitId, settings.AndroidInterstitialAdUnitId, settings.AndroidRewardedVideoAdUnitId) = (TestAds.BannerUnit, TestAds.InterstitialUnit, TestAds.RewardedUnit);
        settings.BannerBackgroundColor = BannerBackdrop;
        settings.ApplovinSDKKey = "applovin-key";
        File.WriteAllText(Path.Combine(resources, Settings.ResourceName + ".json"), JsonRecords.ToJson(settings));
    }

    private static void CreateGameScreen()
    {
        var canvas = SceneObject.Create<RectTransform>("Game");
        canvas.AddComponent<Canvas>();
        var screen = SceneObject.Create<RectTransform>("Game screen");
        var rect = (RectTransform)screen.Transform;
        rect.SetParent(canvas.Transform, worldPositionStays: false);
        // Anchored from corner to corner with no extra size, the image fills the canvas, so any
        // uncovered pixel has the game's colour.
        rect.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        screen.AddComponent<Image>().Color = Game;
    }

    /// <summary>The background as its template lays it out: a strip along the bottom of a canvas in screen pixels.</summary>
    private static void CreateBannerBackground()
    {
        var canvas = SceneObject.Create<RectTransform>("Banner background canvas");
        var scaler = canvas.AddComponent<Canvas>();
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        // Lifts the strip above the game's canvas, which keeps its default order and would
        // otherwise compete for the same pixels.
        scaler.SortingOrder = 100;
        var strip = SceneObject.Create<RectTransform>("Banner background");
        var rect = (RectTransform)strip.Transform;
        rect.SetParent(canvas.Transform, worldPositionStays: false);
        // Both anchors lie on the bottom edge and the size is zero, so the strip spans the window
        // but has no height of its own. The 32 pixels seen in the test come only once the banner
        // is up.
        rect.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        strip.AddComponent<Image>();
        strip.AddComponent<BannerBackground>();
    }

    /// <summary>
    /// Asks for three bytes a pixel whatever the picture holds; the factor 3 in At depends on it.
    /// </summary>
    private static ImageResult Read(string folder, string name) =>
        ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(folder, name)), ColorComponents.RedGreenBlue);

    private static (int R, int G, int B) At(ImageResult image, int x, int y)
    {
        // Rows follow each other from the top: in a picture 100 wide, x 10 and y 2 give (200 + 10)
        // * 3 = 630. An x past the right edge would silently read from the next row, so callers
        // must stay inside the width.
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static bool IsNear(ImageResult image, int x, int y, Color color, int tolerance = 24)
    {
        var (r, g, b) = At(image, x, y);
        // Colour channels run from 0 to 1 and bytes from 0 to 255, hence the scaling. All three
        // channels must be near, so one that differs is enough to fail.
        return Math.Abs(r - color.R * 255) <= tolerance && Math.Abs(g - color.G * 255) <= tolerance && Math.Abs(b - color.B * 255) <= tolerance;
    }

    private static bool IsDarker(ImageResult image, int x, int y, Color color)
    {
        var (r, g, b) = At(image, x, y);
        // Compares the sum of the channels with 80% of the colour's own. For the advert's colour
        // that is 357 * 0.8, so a sum below about 286 counts as shaded.
        return r + g + b < (color.R + color.G + color.B) * 255 * 0.8f;
    }

    private static int WhitePixels(ImageResult image, Rect region)
    {
        var count = 0;
        for (var y = (int)region.YMin; y < (int)region.YMax; y++)
            for (var x = (int)region.XMin; x < (int)region.XMax; x++)
                if (At(image, x, y) is { R: > 220, G: > 220, B: > 220 }) count++;
        return count;
    }
}
