using Data;
using Plugins.DebugConsole;
using Spindle;
using Spindle.Raylib;
using StbImageSharp;

namespace Weftline3D.Tests.Window;

/// <summary>The debug console over the game in a real window, used with real keys and clicks. The
/// screenshot goes to the folder named by WEFTLINE_SCREENSHOT_DIR, or to a temporary folder.</summary>
public sealed class DebugConsoleInTheWindowTests
{

    [WindowFact]
    public void F1_opens_the_console_over_the_level_and_its_buttons_fields_and_toggles_answer_real_clicks_and_keys()
    {
        using var game = new GameWindow("console");
        var content = game.ContentRoot;
        var screenshots = game.Screenshots;
        var logs = game.Logs;
        GameSettings.LevelOrder = [9002];
        var (window, id) = game.Open(60 * 60);
        using var host = window;
        var user = new SceneObject("Console user").AddComponent<ConsoleWindowUser>();
        user.Window = id;
        user.ScreenshotFolder = screenshots;

        host.Run("Boot");

        Assert.True(!logs.Messages(LogLevel.Exception).Any(), string.Join("\n", logs.Messages(LogLevel.Exception)));
        Assert.Empty(logs.Messages(LogLevel.Error));
        Assert.Null(user.Failure);
        Assert.False(DebugOptionsConsole.Current.IsOpen);
        Assert.Equal(42, GameManager.Instance!.CurrencyController!.GetCoinAmount());

        var shot = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(screenshots, ConsoleWindowUser.ConsoleShot)), ColorComponents.RedGreenBlue);
        // The shade darkens the level at the window's edge, the panel fills the rest (its margin beside the
        // rows is bare), and its buttons are blue.
        Assert.InRange(Brightness(shot, 3, shot.Height / 2), 40, 130);
        Assert.InRange(Brightness(shot, 16, shot.Height / 2), 0, 45);
        Assert.InRange(BluePixels(shot), shot.Width * shot.Height / 50, shot.Width * shot.Height / 2);
    }

    private static int Brightness(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 3;
        return (image.Data[i] + image.Data[i + 1] + image.Data[i + 2]) / 3;
    }

    private static int BluePixels(ImageResult image)
    {
        var count = 0;
        for (var i = 0; i < image.Data.Length; i += 3)
        {
            int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
            if (b > 140 && b > r * 1.5 && b > g * 1.2) count++;
        }
        return count;
    }
}
