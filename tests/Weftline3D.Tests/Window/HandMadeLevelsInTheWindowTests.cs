using Data;
using Spindle;
using Spindle.Raylib;
using StbImageSharp;

namespace Weftline3D.Tests.Window;

/// <summary>The game in a real window on the real clock: a player clicks through every hand-made level.
/// The screenshots go to the folder named by WEFTLINE_SCREENSHOT_DIR, or to a temporary folder.</summary>
public sealed class HandMadeLevelsInTheWindowTests
{
    private static readonly int[] Levels = [9001, 9002, 9003, 9004, 9005, 9006, 9007];


    [WindowFact]
    public void A_player_clicks_through_the_hand_made_levels_and_the_screenshots_show_a_carpet_unrolling_and_the_win()
    {
        using var game = new GameWindow("game");
        var content = game.ContentRoot;
        var screenshots = game.Screenshots;
        var logs = game.Logs;
        GameSettings.LevelOrder = Levels;
        var (window, id) = game.Open(60 * 120);
        using var host = window;
        var player = new SceneObject("Window player").AddComponent<WindowPlayer>();
        player.Window = id;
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
