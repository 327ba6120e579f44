/*
 * Plays the game in a window against a local web server that stands in for the cross-promotion and
 * analytics services, while a CrossPromotionGameUser opens, photographs and closes the panel. The
 * server must start first, because its address goes into the SDK settings and the served replies,
 * and both must be ready before the run. Afterwards the test looks at three traces: the requests
 * the server saw, the video file stored in the data directory, and the pixels of the screenshot.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Data;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Nexo.Core;
using Nexo.Http;
using Spindle;
using StbImageSharp;
using LogLevel = Spindle.LogLevel;

namespace Weftline3D.Tests.Window;

/// <summary>The debug option that shows the cross-promotion panel, used in the game in a real window against
/// a loopback cross-promotion service. The screenshot goes to the folder named by WEFTLINE_SCREENSHOT_DIR, or
/// to a temporary folder.</summary>
public sealed class CrossPromotionInTheGameTests
{
    [WindowFact]
    public void The_debug_option_fetches_the_promoted_game_and_shows_its_video_over_the_level_until_closed()
    {
        using var game = new GameWindow("crosspromo");
        // Requests are handled on the server's own threads, hence a concurrent queue.
        var hits = new ConcurrentQueue<string>();
        var video = File.ReadAllBytes(TestVideo.Make(Path.Combine(game.Root, "clip.mp4"), seconds: 3));
        // The handlers capture these variables, not their values, and read them per request. They
        // can therefore be filled in further down, once the server's address is known.
        string candidates = "", ok = "";
        using var server = new LoopbackWebHost(app =>
        {
            app.Use(async (context, next) =>
            {
                // Noted before the request is handled, so one that fails or matches no route is
                // recorded too.
                hits.Enqueue($"{context.Request.Method} {context.Request.Path}");
                await next(context);
            });
            app.MapPost("/crosspromo", () => Results.Text(candidates));
            app.MapPost("/analytics/v3", () => Results.Text(ok));
            app.MapGet("/videos/clip.mp4", () => Results.Bytes(video, "video/mp4"));
            app.MapGet("/track/{kind}", () => Results.Ok());
        });
        // The other services stay unreachable: the game plays offline but for cross promotion.
        var settings = TestContent.SdkSettings(game.ContentRoot);
        settings.CrossPromoServiceUrl = server.BaseUrl + "/crosspromo";
        settings.AnalyticsServiceUrl = server.BaseUrl + "/analytics";
        TestContent.WriteSdkSettings(game.ContentRoot, settings);
        candidates = Crpyto.Encrypt(JsonSerializer.Serialize(new[]
        {
            new Dictionary<string, string>
            {
                ["android_bundle_id"] = "com.quill.knots", ["button_text"] = "PLAY KNOTS", ["text"] = "Tie the knots!",
                ["url"] = server.BaseUrl + "/videos/clip.mp4", ["impression_url"] = server.BaseUrl + "/track/impression",
                ["click_url"] = server.BaseUrl + "/track/click", ["game_id"] = "knots", ["game_name"] = "Knots", ["creative"] = "video_a",
            },
        }));
        ok = Crpyto.Encrypt("""{"ok":true}""");
        GameSettings.LevelOrder = [9002];
        var (window, id) = game.Open(60 * 60);
        using var host = window;
        var user = new SceneObject("Cross promotion user").AddComponent<CrossPromotionGameUser>();
        user.Window = id;
        user.ScreenshotFolder = game.Screenshots;

        host.Run("Boot");

        Assert.Null(user.Failure);
        // Joins the messages into the failure text, so a failing run shows which exceptions were
        // logged.
        Assert.True(!game.Logs.Messages(LogLevel.Exception).Any(), string.Join("\n", game.Logs.Messages(LogLevel.Exception)));
        Assert.Empty(game.Logs.Messages(LogLevel.Error));
        Assert.Contains("GET /videos/clip.mp4", hits);
        Assert.Contains("GET /track/impression", hits);
        // The stored file takes its name from the game_id in the reply, not from the clip's
        // address.
        Assert.True(File.Exists(Path.Combine(game.DataDirectory, "NexoCrossVideos", "knots.mp4")));
        // The lower bound shows that the video was really advancing when photographed, not stuck
        // on its first picture.
        Assert.InRange(user.FramesShown, 20, 90);

        // The level is dimmed at the window's edge; the card is cream; the video in its middle is colourful.
        var shot = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(game.Screenshots, CrossPromotionGameUser.PanelShot)), ColorComponents.RedGreenBlue);
        Assert.InRange(Brightness(shot, 3, shot.Height / 2), 0, 90);
        Assert.InRange(Brightness(shot, shot.Width / 2, shot.Height * 3 / 10), 200, 255);
        // More than a twentieth of the whole screenshot must be strongly coloured.
        Assert.True(SaturatedPixels(shot) > shot.Width * shot.Height / 20, "the video's colours fill its frame");
    }

    private static int Brightness(ImageResult image, int x, int y)
    {
        // Pixels lie row by row, three bytes each: in an image 450 wide, (3, 10) starts at byte
        // 13509. The result is the plain mean of the channels, from 0 to 255.
        var i = (y * image.Width + x) * 3;
        return (image.Data[i] + image.Data[i + 1] + image.Data[i + 2]) / 3;
    }

    private static int SaturatedPixels(ImageResult image)
    {
        var count = 0;
        for (var i = 0; i < image.Data.Length; i += 3)
        {
            int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
            // The gap between the strongest and weakest channel measures colourfulness: (200, 40,
            // 60) has 160 and counts, while any grey has 0, however bright. Dimmed or cream areas
            // thus add nothing.
            if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 150) count++;
        }
        return count;
    }
}
