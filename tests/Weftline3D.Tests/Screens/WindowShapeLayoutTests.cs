/*
 * Lays the in-game screen out at many window sizes and compares screen rectangles in pixels. The
 * headless theories boot a regular level, check it, win it to reach the special level and check
 * that too, with or without a resize before each check. The board's rectangle comes from
 * projecting its frame mesh through the camera, the elements' rectangles from their transforms,
 * and AssertPlaced brings the two together. The last test opens real windows instead and looks for
 * the hint button's yellow in a screenshot, at the place the layout reports.
 */
using System.Numerics;
using Data;
using Spindle;
using Spindle.Raylib;
using Spindle.UI;
using StbImageSharp;
using UI;

namespace Weftline3D.Tests.Screens;

/// <summary>The in-game screen on the window shapes players use, tall, wide and landscape, and after the window
/// changes shape under it: every button and badge lies fully inside the window and off the board, on a regular
/// and on a special level; on landscape windows the board takes most of the height.</summary>
public sealed class WindowShapeLayoutTests
{
    // Level 0 has the tallest board for its width; the special level 1010 the largest board.
    private const string RegularLevel = "0";
    /// <summary>
    /// Both ids are text because the level files are copied by name; BootRegularLevel parses them
    /// for the level lists.
    /// </summary>
    private const string SpecialLevel = "1010";

    /// <summary>
    /// The first row holds portrait shapes and the second landscape ones, down to the nearly square
    /// 800 × 780. The test in real windows goes through the same sizes.
    /// </summary>
    public static readonly TheoryData<int, int> Sizes = new()
    {
        { 360, 640 }, { 450, 780 }, { 540, 960 }, { 600, 1000 }, { 320, 560 }, { 450, 975 }, { 1080, 1920 }, { 300, 900 },
        { 900, 600 }, { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 800, 780 },
    };

    /// <summary>Live resizes, each direction between portrait and landscape.</summary>
    public static readonly TheoryData<int, int, int, int> Resizes = new()
    {
        { 900, 600, 450, 975 }, { 450, 975, 900, 600 }, { 1280, 720, 300, 900 }, { 360, 640, 1920, 1080 }, { 1024, 768, 540, 960 },
    };

    /// <summary>The least share of a landscape window's height the board with its frame takes, from 4 : 3 on
    /// (squarer windows shrink the board to keep it between the side columns).</summary>
    public const float LandscapeBoardShare = 0.6f;

    /// <summary>
    /// The cast comes before the division, as whole numbers would turn 1280 / 720 into 1 instead of
    /// 1.78. The limit is the camera's own constant, so test and camera agree on what counts as
    /// landscape.
    /// </summary>
    public static bool IsBroadLandscape(int width, int height) => (float)width / height >= DefaultNamespace.CameraInfo.NarrowestLandscapeAspect;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_button_and_badge_lies_inside_the_window_and_off_the_board(int width, int height)
    {
        using var game = BootRegularLevel(width, height);
        AssertRegularLevelLaidOut(width, height);

        game.WinAndPlayOfferedSpecialLevel();
        AssertSpecialLevelLaidOut(width, height);
    }

    [Theory]
    [MemberData(nameof(Resizes))]
    public void After_a_live_resize_the_layout_is_that_of_the_new_shape(int width, int height, int newWidth, int newHeight)
    {
        using var game = BootRegularLevel(width, height);
        Screen.SetSize(newWidth, newHeight);
        // The new size takes effect in the layout as frames run, so the world is stepped before
        // anything is measured.
        game.World.Step(2);
        AssertRegularLevelLaidOut(newWidth, newHeight);

        game.WinAndPlayOfferedSpecialLevel();
        // Going back to the first size lets each row test both directions: the regular level at
        // the new shape, the special level at the old one.
        Screen.SetSize(width, height);
        game.World.Step(2);
        AssertSpecialLevelLaidOut(width, height);
    }

    /// <summary>
    /// Boots into the real regular level with the special level one win away. The game object has
    /// to come first because it provides the content root; the files, the level lists and the play
    /// count must be in place before the boot reads them.
    /// </summary>
    private static ScreenGame BootRegularLevel(int width, int height)
    {
        var game = new ScreenGame(width, height);
        TestContent.CopyGeneratedLevels(game.World.ContentRoot, RegularLevel, SpecialLevel);
        // Lists of one entry leave no other level to be chosen, whatever the play count.
        GameSettings.LevelOrder = [int.Parse(RegularLevel)];
        GameSettings.SpecialLevels = [int.Parse(SpecialLevel)];
        // One win short of the interval, so the first win in a test brings the special level, as
        // WinAndPlayOfferedSpecialLevel requires.
        Prefs.SetInt(GameManager.PlayedLevelCountKey, GameSettings.SpecialLevelAppearInterval - 1);
        game.BootToFirstLevel();
        return game;
    }

    /// <summary>Every button and badge inside the window and off the board; the board large enough on landscape
    /// windows unless <paramref name="boardShare"/> is off (a larger interface shrinks it).</summary>
    internal static void AssertRegularLevelLaidOut(int width, int height, bool boardShare = true)
    {
        var screen = ScreenGame.Popups.Get<InGameScreen>();
        var window = new Rect(0, 0, width, height);
        var board = BoardOnScreen();
        if (boardShare) AssertBoardSize(board, width, height);
        // The book is searched for from the canvas manager, not from the in-game screen like the
        // other elements.
        var book = ScreenGame.Find<RectTransform>(CanvasManager.Instance!, "TargetShape").GetScreenRect();
        AssertPlaced("the target book", book, window, board);
        // Find accepts exactly one match, so a second element under the screen with one of these
        // names makes the test throw.
        foreach (var name in new[] { "SettingsButton", "LevelNoPanel", "UseHintButton", "Badge", "Text", "HintBar" }) AssertPlaced(name, RectOf(screen, name), window, board);
        Assert.False(RectOf(screen, "LevelNoPanel").Overlaps(book), "the level number leaves the book uncovered");
        foreach (var name in new[] { "SettingsButton", "LevelNoPanel", "HintBar" })
            Assert.False(RectOf(screen, "UseHintButton").Overlaps(RectOf(screen, name)), $"the hint button leaves {name} uncovered");
        Assert.False(RectOf(screen, "UseHintButton").Overlaps(book), "the hint button leaves the book uncovered");
        // The count, its badge and the hint button are meant to nest, so they are checked for
        // containment and left out of the overlap checks.
        Assert.True(Inside(RectOf(screen, "Text"), RectOf(screen, "Badge")), "the count lies in its badge");
        Assert.True(Inside(RectOf(screen, "Badge"), RectOf(screen, "UseHintButton")), "the badge lies on the hint button");
        // Searched for in the whole scene by name; Single throws if there is no such glyph or more
        // than one.
        var glyph = EngineObject.FindObjectsOfType<RectTransform>().Single(r => r.Name == "Haptic pulse");
        AssertPlaced("the haptic glyph", glyph.GetScreenRect(), window, board);
        // A glyph without a sprite would still have a well-placed rectangle, so the picture is
        // checked on its own.
        Assert.NotNull(glyph.GetComponent<Image>()!.Sprite);
        foreach (var name in new[] { "SettingsButton", "UseHintButton", "HintBar" })
            Assert.False(glyph.GetScreenRect().Overlaps(RectOf(screen, name)), $"the haptic glyph leaves {name} uncovered");
    }

    private static void AssertSpecialLevelLaidOut(int width, int height)
    {
        var screen = ScreenGame.Popups.Get<InGameScreen>();
        var board = BoardOnScreen();
        AssertBoardSize(board, width, height);
        foreach (var name in new[] { "SettingsButton", "SkipButton" }) AssertPlaced(name, RectOf(screen, name), new Rect(0, 0, width, height), board);
    }

    private static void AssertBoardSize(Rect board, int width, int height)
    {
        // Portrait and squarer windows pass unchecked. At 1280 × 720 the board with its frame must
        // be at least 0.6 × 720 = 432 pixels high.
        if (IsBroadLandscape(width, height))
            Assert.True(board.Height >= LandscapeBoardShare * height, $"the board at {board} takes {board.Height / height:P0} of the {width} × {height} window's height");
    }

    [WindowFact]
    public void The_game_in_windows_of_every_shape_shows_its_hint_button_where_the_layout_puts_it()
    {
        // A row of theory data holds its values as objects, hence the casts. Each size gets a game
        // and a window of its own.
        foreach (var (width, height) in Sizes.Select(row => ((int)row[0], (int)row[1])))
        {
            using var game = new GameWindow("layout");
            TestContent.CopyGeneratedLevels(game.ContentRoot, RegularLevel);
            GameSettings.LevelOrder = [int.Parse(RegularLevel)];
            var shot = Path.Combine(game.Screenshots, $"layout-{width}x{height}.png");
            var (window, _) = game.Open(300, width, height, shot);
            // The window is disposed as soon as the run ends, while the game lasts until the end
            // of the iteration, so its button can still be measured below.
            using (window) window.Run("Boot");

            Assert.Empty(game.Logs.Messages(LogLevel.Error));
            var picture = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            // The button's rectangle is used as pixel positions in the picture, which only works
            // if both have the same size.
            Assert.Equal((width, height), (picture.Width, picture.Height));
            var button = RectOf(ScreenGame.Popups.Get<InGameScreen>(), "UseHintButton");
            Assert.True(YellowShare(picture, button) > 0.4, $"the yellow hint button shows at {button} in the {width} × {height} window");
        }
    }

    private static void AssertPlaced(string name, Rect element, Rect window, Rect board)
    {
        Assert.True(Inside(element, window), $"{name} at {element} lies inside the {window.Width} × {window.Height} window");
        Assert.False(element.Overlaps(board), $"{name} at {element} stays off the board at {board}");
    }

    private static Rect RectOf(Component screen, string name) => ScreenGame.Find<RectTransform>(screen, name).GetScreenRect();

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding: a left edge at -0.4 still counts as
    /// inside a window that starts at 0, one at -0.6 does not.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>The screen rectangle of the board with its frame.</summary>
    private static Rect BoardOnScreen()
    {
        var camera = Camera.Main!;
        var frame = EngineObject.FindObjectsOfType<MeshFilter>().Single(f => f.Name == "Frame");
        // Starting from the opposite extremes makes the first vertex set both corners, and each
        // later one can only widen the box.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var vertex in frame.Mesh!.Vertices)
        {
            // Each vertex goes from the mesh's own space to the world and then to the screen,
            // where its depth is dropped.
            var point = camera.WorldToScreenPoint(frame.Transform.TransformPoint(vertex));
            min = Vector2.Min(min, new Vector2(point.X, point.Y));
            max = Vector2.Max(max, new Vector2(point.X, point.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    // The share of the rectangle's middle half whose pixels are the hint button's yellow.
    private static double YellowShare(ImageResult picture, Rect rect)
    {
        int hits = 0, total = 0;
        // Samples the rows from 25 % to 60 % of the height and the columns from 25 % to 75 % of
        // the width, away from the edges. A 100 × 100 button at (200, 500) gives rows 525 to 559
        // and columns 225 to 274, 1750 pixels.
        for (var y = (int)(rect.Y + rect.Height * 0.25f); y < (int)(rect.Y + rect.Height * 0.6f); y++)
            for (var x = (int)(rect.X + rect.Width * 0.25f); x < (int)(rect.X + rect.Width * 0.75f); x++)
            {
                // Pixels lie row by row with three bytes each: in a picture 450 wide, pixel (10,
                // 2) starts at (2 × 450 + 10) × 3 = 2730.
                var i = (y * picture.Width + x) * 3;
                var (r, g, b) = (picture.Data[i], picture.Data[i + 1], picture.Data[i + 2]);
                total++;
                // These are the same limits as IsYellow in ScreensInTheWindowTests.
                if (r > 200 && g > 150 && b < 120) hits++;
            }
        // For a rectangle with no pixels this is 0 / 0 in floating point, not a number, which
        // fails the caller's "greater than" check instead of throwing.
        return (double)hits / total;
    }
}
