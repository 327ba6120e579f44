/*
 * Runs the cross-promotion panel from download to click in a real window, with a local server
 * supplying the game, the video and the tracking addresses. The test prepares the content, hands a
 * PromoWindowPlayer what it needs and gives control to the window host; the player's findings and
 * its two screenshots are examined only after the host returns. Comparing the pictures shows
 * whether the video was really drawn and moving.
 */
using System.Globalization;
using Nexo.Core;
using Nexo.Tests.Consent;
using Spindle;
using Spindle.Raylib;
using StbImageSharp;
using Xunit.Abstractions;
using Log = Nexo.Core.Log;
using LogLevel = Nexo.Core.LogLevel;

namespace Nexo.Tests.CrossPromo;

/// <summary>The cross-promotion panel in a real window, playing a real video, used with a real click. The
/// screenshots go to the folder named by WEFTLINE_SCREENSHOT_DIR, or to a temporary folder.</summary>
public sealed class CrossPromotionInTheWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly TestEngine test = new(TestEngineOptions.Windowed with { Purpose = "nexo-crosspromo-window", CaptureLog = true });
    private readonly PromoServer server = new();

    public void Dispose()
    {
        server.Dispose();
        test.Dispose();
    }

    [WindowFact]
    public void The_panel_plays_the_video_in_the_window_and_a_real_click_on_its_button_reaches_the_server()
    {
        var screenshots = ScreenshotFolder.Resolve(Path.Combine(test.Root, "screenshots"));
        PromoStage.WriteContent(test.ContentRoot, server);
        server.Videos["clip.mp4"] = File.ReadAllBytes(TestVideo.Make(Path.Combine(test.Root, "clip.mp4"), seconds: 3));
        // The placeholder addresses become server addresses, so that the click can be counted
        // there.
        server.Candidates = "[" + PromoStage.Game("knots", "com.quill.knots", server.BaseUrl + "/videos/clip.mp4")
            .Replace("\"IMPRESSION\"", $"\"{server.BaseUrl}/track/impression\"").Replace("\"CLICK\"", $"\"{server.BaseUrl}/track/click\"") + "]";
        Log.SetLogLevel(LogLevel.Info);
        var browser = new RecordingLauncher();
        Application.SetUrlLauncher(browser);
        // 60 * 60 allows 3600 frames, a limit that ends the run even if the click never arrives.
        var host = test.OpenWindow(new WindowOptions { Frames = 60 * 60 });
        var player = new SceneObject("Player").AddComponent<PromoWindowPlayer>();
        player.Window = XDoTool.FindWindow(test.Title);
        player.ScreenshotFolder = screenshots;
        player.Host = host;
        // Polled by the player during the run, so it must be set before the host starts.
        player.ClickArrived = () => server.Count("GET /track/click") == 1;

        host.Run(null);

        // Checked first, because a failure in the player would make the measurements and
        // screenshots below meaningless.
        Assert.Null(player.Failure);
        Assert.Empty(test.Logs.Messages(Spindle.LogLevel.Exception));
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.quill.knots"], browser.Opened);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{player.FramesMeasured} frames with the video playing: longest frame {player.LongestFrame * 1000:0.0} ms, longest engine tick {player.LongestTick * 1000:0.00} ms"));

        var first = Read(screenshots, PromoWindowPlayer.FirstShot);
        var second = Read(screenshots, PromoWindowPlayer.SecondShot);
        var area = player.VideoArea;
        Assert.True(area.Width > 100 && area.Height > 75, $"the video is drawn large enough ({area})");
        Assert.True(DistinctColours(first, area) > 50, "the video area shows a picture, not a flat colour");
        var changed = ChangedShare(first, second, area);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{changed:P1} of the video area changed in one second"));
        Assert.True(changed > 0.02, $"the video moves: only {changed:P1} of its area changed in one second");
        // The top 40 rows serve as a control: they must stay the same, so the change measured
        // above belongs to the video and not to the whole window.
        Assert.Equal(0, ChangedShare(first, second, new Rect(0, 0, first.Width, 40)), 3);
    }

    private static ImageResult Read(string folder, string name) =>
        ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(folder, name)), ColorComponents.RedGreenBlueAlpha);

    /// <summary>
    /// Yields the offset of each pixel's red byte, at four bytes a pixel. Two pixels are left out
    /// at each edge, so that a blended border does not count as video.
    /// </summary>
    private static IEnumerable<int> Pixels(ImageResult image, Rect area)
    {
        for (var y = (int)area.Y + 2; y < (int)(area.Y + area.Height) - 2; y++)
        for (var x = (int)area.X + 2; x < (int)(area.X + area.Width) - 2; x++)
            yield return (y * image.Width + x) * 4;
    }

    /// <summary>
    /// Dropping the low four bits leaves 16 steps per channel (200 becomes 12), so slight shading
    /// does not pass for many colours.
    /// </summary>
    private static int DistinctColours(ImageResult image, Rect area) =>
        Pixels(image, area).Select(i => (image.Data[i] >> 4, image.Data[i + 1] >> 4, image.Data[i + 2] >> 4)).Distinct().Count();

    /// <summary>
    /// Offsets come from the first image and are used in both, so the two must have the same width.
    /// A pixel counts as changed when its channel differences add up to more than 30: 10 + 10 + 10
    /// does not count, 11 + 10 + 10 does.
    /// </summary>
    private static double ChangedShare(ImageResult a, ImageResult b, Rect area)
    {
        var pixels = Pixels(a, area).ToList();
        var changed = pixels.Count(i => Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > 30);
        return (double)changed / pixels.Count;
    }
}
