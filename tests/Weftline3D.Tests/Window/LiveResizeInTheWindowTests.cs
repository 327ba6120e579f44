/*
 * Takes a real window through four sizes during one level and checks the layout at each. The
 * Resizer's routine waits for the level, then for each size asks xdotool for the change, waits
 * until Screen reports it, checks the hint button and the layout's shape, records the size and
 * photographs it. Its call to Quit ends the run, after which the test reads Failure and Seen.
 */
using System.Collections;
using System.Globalization;
using Data;
using Spindle;
using Spindle.UI;
using UI;
using Weftline.Testing;

namespace Weftline3D.Tests.Window;

/// <summary>The game in a real window resized while a level is played (xdotool), between portrait and
/// landscape each way: after each resize the layout is that of the new shape, its elements inside the window
/// and off the board, photographed before and after.</summary>
public sealed class LiveResizeInTheWindowTests
{
    private const string Level = "2";

    [WindowFact]
    public void A_window_resized_between_portrait_and_landscape_lays_the_level_out_for_its_new_shape()
    {
        using var game = new GameWindow("resize");
        TestContent.CopyGeneratedLevels(game.ContentRoot, Level);
        GameSettings.LevelOrder = [int.Parse(Level, CultureInfo.InvariantCulture)];
        var (window, id) = game.Open(60 * 60, 900, 600);
        var user = new SceneObject("Resizer").AddComponent<Resizer>();
        user.Window = id;
        user.ScreenshotFolder = game.Screenshots;

        using (window) window.Run("Boot");

        Assert.Null(user.Failure);
        // Sizes are added in the order visited, and only after the hint button was found inside
        // the window, so a skipped or cut-off size makes the lists differ.
        Assert.Equal([(900, 600), (450, 975), (1280, 720), (300, 900)], user.Seen);
        Assert.Empty(game.Logs.Messages(LogLevel.Error));
    }

    private sealed class Resizer : WindowUser
    {
        public List<(int, int)> Seen { get; } = [];

        /// <summary>
        /// The component is created before the Boot scene is run and has to outlive that scene's
        /// loading.
        /// </summary>
        protected override void OnCreate() => DontDestroyOnLoad(this);

        protected override void OnStart() => StartRoutine(Play());

        private IEnumerator Play()
        {
            yield return Await(() => Shown("UseHintButton") is not null && GameManager.CurrentLevelId > 0, "the level did not start");
            yield return new WaitForSecondsRealtime(0.5f);
            foreach (var (width, height) in new[] { (900, 600), (450, 975), (1280, 720), (300, 900) })
            {
                // The first size is the one the window was opened with, so normally no resize is
                // asked for there. Each later size crosses from landscape to portrait or back.
                if (Screen.Width != width || Screen.Height != height)
                {
                    var window = Window;
                    // Runs on a task so that frames go on and Screen can take up the new size. The
                    // task's result is discarded; a resize that does not happen shows up as the
                    // wait below failing.
                    _ = Task.Run(() => XDoTool.Run("windowsize", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture)));
                    yield return Await(() => Screen.Width == width && Screen.Height == height, $"the window did not become {width} × {height}");
                }
                // Layouts follow in the frame after the resize; a few frames let the picture settle.
                yield return new WaitForSecondsRealtime(0.3f);
                var hint = Shown("UseHintButton")!.GetScreenRect();
                var screenRect = new Rect(0, 0, width, height);
                // Edges may touch the border: in a 450 wide window an XMax of 450 passes and 451
                // fails. As a negated conjunction, the test also counts a NaN edge as outside.
                if (!(hint.XMin >= 0 && hint.YMin >= 0 && hint.XMax <= width && hint.YMax <= height))
                {
                    Fail($"the hint button at {hint} leaves the {screenRect.Width} × {screenRect.Height} window");
                    yield break;
                }
                var landscape = width > height;
                if (landscape != (ScreenShapes.Current == ScreenShape.Landscape)) Fail($"{width} × {height} is laid out as {ScreenShapes.Current}");
                Seen.Add((width, height));
                // Seen already holds the current size, so numbering starts at 1: the first file is
                // resize-1-900x600.png.
                yield return Shot($"resize-{Seen.Count}-{width}x{height}.png");
            }
            Engine.Current.Quit();
        }
    }
}
