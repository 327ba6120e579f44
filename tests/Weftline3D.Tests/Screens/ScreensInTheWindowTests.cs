using Spindle;
using Spindle.Raylib;
using StbImageSharp;

namespace Weftline3D.Tests.Screens;

/// <summary>The screens in a real window on the real clock, toured with real clicks on a level of the
/// game. The screenshots go to the folder named by WEFTLINE_SCREENSHOT_DIR, or to a temporary folder.</summary>
public sealed class ScreensInTheWindowTests
{
    // Eleven levels won: the twelfth of the order, level 56, with several carpets; level 70 comes next.
    private const int LevelsWon = 11;
    private static readonly string[] Levels = ["56", "70"];


    [WindowFact]
    public void A_player_sees_the_level_number_and_target_the_settings_and_a_win_with_confetti()
    {
        using var game = new GameWindow("screens");
        var content = game.ContentRoot;
        var screenshots = game.Screenshots;
        TestContent.CopyGeneratedLevels(content, Levels);
        var logs = game.Logs;
        Prefs.SetInt(GameManager.PlayedLevelCountKey, LevelsWon);
        var (window, id) = game.Open(60 * 60);
        using var host = window;
        var tour = new SceneObject("Screen tour").AddComponent<ScreenTour>();
        tour.Window = id;
        tour.ScreenshotFolder = screenshots;

        host.Run("Boot");

        Assert.Null(tour.Failure);
        Assert.Empty(logs.Messages(LogLevel.Error));
        Assert.Empty(logs.Messages(LogLevel.Exception));
        var inGame = Shot(screenshots, ScreenTour.InGameShot);
        var target = Shot(screenshots, ScreenTour.TargetShot);
        var settings = Shot(screenshots, ScreenTour.SettingsShot);
        var win = Shot(screenshots, ScreenTour.WinShot);

        // The orange level pill under the settings button, the book's teal cover beside it, the yellow hint button below the board.
        Assert.True(inGame.Share(0.05, 0.25, 0.10, 0.14, IsOrange) > 0.5, "the level number's pill shows at the top left");
        Assert.True(inGame.Share(0.37, 0.41, 0.03, 0.15, IsTeal) > 0.3, "the book's cover shows at the top");
        Assert.True(inGame.Share(0.07, 0.19, 0.87, 0.89, IsYellow) > 0.5, "the hint button shows under the board");
        // The large picture on its gilt card over the middle of the board, the game shaded around it.
        Assert.True(target.Share(0.085, 0.095, 0.3, 0.7, IsGold) > 0.5, "the large picture's gilt frame shows at the left");
        Assert.True(target.Share(0.2, 0.8, 0.3, 0.7, IsCream) < 0.5, "the large picture fills its card");
        Assert.True(target.Brightness(0.0, 1.0, 0.95, 1.0) < inGame.Brightness(0.0, 1.0, 0.95, 1.0) * 0.6, "the game around the large picture is shaded");
        // The cream dialog in the middle over the shaded game, with its three switches on, the interface size and
        // motion rows and the blue privacy button.
        Assert.True(settings.Share(0.15, 0.85, 0.74, 0.78, IsCream) > 0.7, "the settings dialog shows in the middle");
        Assert.True(settings.Share(0.6, 0.9, 0.23, 0.26, IsGreen) > 0.05, "the vibration switch shows on");
        Assert.True(settings.Share(0.6, 0.9, 0.315, 0.345, IsGreen) > 0.05, "the sound switch shows on");
        Assert.True(settings.Share(0.6, 0.9, 0.40, 0.43, IsGreen) > 0.05, "the music switch shows on");
        Assert.True(settings.Share(0.41, 0.53, 0.49, 0.51, IsGreen) > 0.3, "the 100 % interface size shows chosen");
        Assert.True(settings.Share(0.3, 0.7, 0.67, 0.70, IsBlue) > 0.5, "the privacy policy button shows");
        Assert.True(settings.Brightness(0.0, 1.0, 0.95, 1.0) < inGame.Brightness(0.0, 1.0, 0.95, 1.0) * 0.6, "the game under it is shaded");
        // The emoji's yellow face, and confetti of several colours flying.
        // The rocking face fills about half of the box around it with yellow, whatever its features.
        Assert.True(win.Share(0.28, 0.72, 0.32, 0.53, IsYellow) > 0.3, "the emoji shows over the board");
        Assert.True(win.ConfettiColours() >= 4, "confetti of several colours is in the air");
    }

    private static Picture Shot(string folder, string name) => new(ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(folder, name)), ColorComponents.RedGreenBlue));

    private static bool IsOrange(int r, int g, int b) => r > 200 && g is > 90 and < 180 && b < 110;
    private static bool IsTeal(int r, int g, int b) => g > r + 30 && b > r + 20 && g < 190;
    private static bool IsYellow(int r, int g, int b) => r > 200 && g > 150 && b < 120;
    private static bool IsGold(int r, int g, int b) => r > 200 && g is > 140 and < 210 && b < 110;
    private static bool IsCream(int r, int g, int b) => r > 230 && g > 220 && b > 190;
    private static bool IsGreen(int r, int g, int b) => g > 150 && g > r + 60 && g > b + 60;
    private static bool IsBlue(int r, int g, int b) => b > 180 && b > r + 80;

    /// <summary>A screenshot read back: shares of regions (fractions of the width and height) whose pixels
    /// pass a test, brightness, and the confetti colours seen.</summary>
    private sealed class Picture(ImageResult image)
    {
        public double Share(double x0, double x1, double y0, double y1, Func<int, int, int, bool> test)
        {
            int pass = 0, all = 0;
            foreach (var (r, g, b) in Pixels(x0, x1, y0, y1))
            {
                all++;
                if (test(r, g, b)) pass++;
            }
            return all == 0 ? 0 : (double)pass / all;
        }

        public double Brightness(double x0, double x1, double y0, double y1) =>
            Pixels(x0, x1, y0, y1).Average(p => (p.R + p.G + p.B) / 3.0);

        /// <summary>How many of the confetti's colours show on at least 30 pixels.</summary>
        public int ConfettiColours()
        {
            var counts = new int[LevelForge.Interface.ConfettiTemplate.Colors.Length];
            foreach (var (r, g, b) in Pixels(0, 1, 0, 1))
                for (var c = 0; c < counts.Length; c++)
                {
                    var colour = LevelForge.Interface.ConfettiTemplate.Colors[c];
                    if (Math.Abs(r - colour.R * 255) < 12 && Math.Abs(g - colour.G * 255) < 12 && Math.Abs(b - colour.B * 255) < 12) counts[c]++;
                }
            return counts.Count(n => n >= 30);
        }

        private IEnumerable<(int R, int G, int B)> Pixels(double x0, double x1, double y0, double y1)
        {
            for (var y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
                for (var x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++)
                {
                    var i = (y * image.Width + x) * 3;
                    yield return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
                }
        }
    }
}
