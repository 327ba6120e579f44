/*
 * Opens a real window once per size, lets BoardTourPlayer tour the chosen levels and a special
 * one, then checks the screenshots it saved. The player must be fully set up before Run, which
 * returns once the tour quits the engine, so the assertions follow it. They catch a wrong size or
 * a nearly plain picture; judging the look is left to a person.
 */
using Data;
using Spindle;
using StbImageSharp;

namespace Weftline3D.Tests.Window;

/// <summary>The boards of levels 1, 2, 46 and 100 and of a special level, photographed in a real window at a
/// phone's shape and at full HD portrait, rolled and mostly unrolled, for judging how the board looks. Runs when WEFTLINE_SCREENSHOT_DIR
/// names the folder for the screenshots.</summary>
public sealed class BoardLooksInTheWindowTests
{
    private static readonly int[] LevelNumbers = [1, 2, 46, 100];

    [WindowFact(OnlyWhenScreenshotsAreAsked = true)]
    public void The_boards_of_chosen_levels_and_a_special_level_are_photographed_at_two_window_sizes()
    {
        foreach (var (width, height) in new[] { (450, 975), (1080, 1920) })
        {
            using var game = new GameWindow("board");
            // Level numbers start at 1 and the order is indexed from 0, so level 46 is read from
            // index 45.
            var levels = LevelNumbers.Select(number => GameSettings.LevelOrder[number - 1]).ToArray();
            var special = GameSettings.SpecialLevels[0];
            TestContent.CopyGeneratedLevels(game.ContentRoot, [.. levels.Append(special).Select(id => id.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
            var (window, id) = game.Open(60 * 90, width, height);
            using var host = window;
            var player = new SceneObject("Board tour").AddComponent<BoardTourPlayer>();
            player.Window = id;
            player.ScreenshotFolder = game.Screenshots;
            player.LevelNumbers = LevelNumbers;
            // The size in the name keeps the two passes apart, as in board-46-450x975.png and
            // board-46-1080x1920.png.
            player.ShotSuffix = $"{width}x{height}";

            host.Run("Boot");

            Assert.Null(player.Failure);
            Assert.True(player.SpecialLevelPhotographed);
            Assert.Equal([.. levels, special], player.PhotographedLevels);
            Assert.Empty(game.Logs.Messages(LogLevel.Error));
            foreach (var level in LevelNumbers.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("special"))
            foreach (var name in new[] { BoardTourPlayer.ShotName(level, player.ShotSuffix), BoardTourPlayer.OpenShotName(level, player.ShotSuffix) })
            {
                var shot = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(game.Screenshots, name)), ColorComponents.RedGreenBlue);
                Assert.Equal((width, height), (shot.Width, shot.Height));
                Assert.True(DistinctColours(shot) > 500, $"the board of level {level} at {width} × {height} shows a picture, not a plain screen");
            }
        }
    }

    private static int DistinctColours(ImageResult image)
    {
        var colours = new HashSet<int>();
        // Steps 21 bytes, so one pixel in seven is sampled, and packs its three channels into one
        // int: (1, 2, 3) becomes 0x010203.
        for (var i = 0; i + 2 < image.Data.Length; i += 3 * 7) colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return colours.Count;
    }
}
