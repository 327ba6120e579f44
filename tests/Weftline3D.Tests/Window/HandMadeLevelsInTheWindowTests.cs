using Data;
using Spindle;
using Spindle.Raylib;
using StbImageSharp;

namespace Weftline3D.Tests.Window;

/// <summary>The game in a real window on the real clock: a player clicks through every hand-made level.
/// The screenshots go to the folder named by WEFTLINE_SCREENSHOT_DIR, or to a temporary folder.</summary>
[ExclusiveDisplay]
public sealed class HandMadeLevelsInTheWindowTests : IDisposable
{
    private static readonly int[] Levels = [9001, 9002, 9003, 9004, 9005, 9006, 9007];

    private readonly string root = Directory.CreateTempSubdirectory("weftline-window-").FullName;
    private readonly string title = "Weftline game test " + Guid.NewGuid().ToString("N");

    public void Dispose()
    {
        GameStaticState.Reset();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A file still open by a finished test; the temporary folder is cleaned by the system.
        }
    }

    [WindowFact]
    public void A_player_clicks_through_the_hand_made_levels_and_the_screenshots_show_a_carpet_unrolling_and_the_win()
    {
        var content = Path.Combine(root, "content");
        var data = Path.Combine(root, "data");
        var screenshots = Environment.GetEnvironmentVariable("WEFTLINE_SCREENSHOT_DIR") is { Length: > 0 } folder ? Path.GetFullPath(folder) : Path.Combine(root, "screenshots");
        TestContent.CopyRepositoryScenes(content);
        Log.WritesToConsole = false;
        using var logs = new LogCapture();
        GameStaticState.Reset();
        using var engine = new Engine(new EngineOptions { ContentRoot = content, DataDirectory = data, Clock = new RealClock() });
        GameSettings.LevelOrder = Levels;
        using var host = WindowHost.Open(engine, new WindowOptions { Title = title, Frames = 60 * 120, ScreenshotDirectory = data });
        var player = new SceneObject("Window player").AddComponent<WindowPlayer>();
        player.Window = XDoTool.FindWindow(title);
        player.Levels = Levels;
        player.ScreenshotFolder = screenshots;

        host.Run("Boot");

        Assert.Null(player.Failure);
        Assert.Equal(Levels, player.WonLevels);
        Assert.Equal(Levels.Length, GameManager.PlayedLevelCount.Value);
        Assert.Empty(logs.Messages(LogLevel.Error));
        Assert.Empty(logs.Messages(LogLevel.Exception));
        // The one red carpet of the first level: a thin roll, then a growing sheet, then the whole carpet.
        var rolled = RedPixels(Path.Combine(screenshots, WindowPlayer.StartShot));
        var midUnroll = RedPixels(Path.Combine(screenshots, WindowPlayer.MidUnrollShot));
        var won = RedPixels(Path.Combine(screenshots, WindowPlayer.WonShot));
        Assert.InRange(rolled, 100, won / 4);
        Assert.InRange(midUnroll, rolled * 2, won * 9 / 10);
    }

    // Only the screen's middle band counts: the interface's orange and red sit above and below the board.
    private static int RedPixels(string file)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
        var count = 0;
        for (var i = image.Height / 5 * image.Width * 3; i < image.Height * 4 / 5 * image.Width * 3; i += 3)
        {
            int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
            if (r > 100 && r > g * 1.8 && r > b * 1.8) count++;
        }
        return count;
    }
}
