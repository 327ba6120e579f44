/*
 * Checks the splash screen, its spiral and the stars of special levels by stepping frames and
 * reading the scene objects. The splash tests boot the world by hand, because they watch the
 * frames before the first level starts; the star tests let the game reach a level first. Most
 * waits run on game time, but the splash's minimum time is measured on the real clock, so that
 * test compares real times instead.
 */
using Spindle;
using UI;

namespace Weftline3D.Tests.Screens;

public sealed class DecorativeEffectsTests : IDisposable
{
    private readonly ScreenGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up anew on each use, so it follows the scene that is loaded at that moment.
    /// </summary>
    private static StarGenerator Generator => EngineObject.FindFirstObjectOfType<StarGenerator>()!;

    private static int FallingStars => Generator.GetComponentsInChildren<SpecialLevelStar>().Length;

    [Fact]
    public void The_splash_covers_the_screen_until_the_frame_the_first_level_starts_and_never_returns()
    {
        game.World.Boot();
        var splash = EngineObject.FindFirstObjectOfType<SplashScreenView>()!;
        var levelStarted = false;
        // Starts as true so that the check below passes only if the listener ran and saw the
        // splash hidden.
        var splashShownAtStart = true;
        void OnStarted()
        {
            levelStarted = true;
            splashShownAtStart = splash.SceneObject.ActiveInHierarchy;
        }
        // Listeners run in subscription order: this one hears the start after the splash did.
        GameManager.OnLevelStarted += OnStarted;
        while (!levelStarted)
        {
            Assert.True(splash.SceneObject.ActiveInHierarchy);
            game.World.Step();
        }
        // The event is static and would otherwise keep this listener, and the splash it captures,
        // after the test.
        GameManager.OnLevelStarted -= OnStarted;

        Assert.False(splashShownAtStart);
        Assert.True(splash.IsDestroyed);
        ScreenGame.Game.FinishLevel();
        game.WaitForLevelStart(2);
        // Inactive objects are searched too, so a splash that is merely hidden also fails.
        Assert.Null(EngineObject.FindFirstObjectOfType<SplashScreenView>(includeInactive: true));
    }

    [Fact]
    public void A_level_that_starts_before_the_splash_s_authored_time_on_the_real_clock_starts_under_it_until_that_time()
    {
        game.World.Boot();
        var splash = EngineObject.FindFirstObjectOfType<SplashScreenView>()!;
        Assert.Equal(SceneLoader.HandOverDelay, splash.MinimumShownSeconds);
        // The first frame that draws the splash; the game then runs ten times faster than real time, so the boot
        // loader's scaled waits (even its whole fetch deadline) end well within the splash's real seconds.
        game.World.Step();
        var shownSince = Time.RealtimeSinceStartup;
        Time.TimeScale = 10f;

        game.WaitForLevelStart(1);
        // Guards the test's own premise: with less than 0.3 seconds left, the loop below would
        // prove little about the splash waiting.
        Assert.True(Time.RealtimeSinceStartup - shownSince < splash.MinimumShownSeconds - 0.3f, "the level started too late to test the splash's own time");
        // Stops a millisecond early, so that rounding cannot demand a visible splash in the very
        // frame that closes it.
        while (Time.RealtimeSinceStartup < shownSince + splash.MinimumShownSeconds - 0.001f)
        {
            Assert.True(splash.SceneObject.ActiveInHierarchy, $"the splash closed {Time.RealtimeSinceStartup - shownSince:0.000} s after it was first drawn");
            game.World.Step();
        }
        game.World.Step();

        Assert.True(splash.IsDestroyed);
    }

    [Fact]
    public void The_splash_spiral_turns_four_degrees_a_frame_whatever_the_frame_time()
    {
        game.World.Boot();
        var spiral = EngineObject.FindFirstObjectOfType<SplashSpiral>()!;
        var before = spiral.Transform.LocalEulerAngles.Z;

        // Two frames of very different length, 1 and 90 milliseconds, have to turn the spiral by
        // the same 4 degrees each, 8 in all.
        game.World.Engine.Step(0.001);
        game.World.Engine.Step(0.09);

        Assert.Equal(Wrap(before - 8f), Wrap(spiral.Transform.LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void Stars_fall_behind_the_target_book_and_its_label_which_the_canvas_draws_after_them()
    {
        game.BootToSpecialLevel();
        game.World.Run(1);

        var book = EngineObject.FindFirstObjectOfType<TargetShapeView>()!.Transform;
        // Sibling indices can be compared only under one parent, so this has to hold before the
        // order is checked.
        Assert.Same(book.Parent, Generator.Transform.Parent);
        Assert.True(Generator.Transform.SiblingIndex < book.SiblingIndex, "the stars are drawn over the book");
        Assert.True(FallingStars > 0);
        Assert.NotNull(book.Find("SpecialLevelLabel"));
    }

    [Fact]
    public void Stars_fall_only_from_the_special_level_s_load_to_its_end_and_each_removes_itself()
    {
        // One short of the interval, so that winning the first level brings up the offer of the
        // special one.
        Prefs.SetInt(GameManager.PlayedLevelCountKey, Data.GameSettings.SpecialLevelAppearInterval - 1);
        game.BootToFirstLevel();
        game.World.Run(1.0);
        Assert.Equal(0, FallingStars);

        game.WinAndPlayOfferedSpecialLevel();
        game.World.Run(1.0);
        var falling = FallingStars;
        Assert.InRange(falling, 2, 6);

        // Skipping ends the special level while stars are still in the air.
        Finger.Tap(ScreenGame.Find<Spindle.UI.Button>(ScreenGame.Popups.Get<InGameScreen>(), "SkipButton"));
        var generator = Generator;
        // The longest fall is the duration plus its deviation; after that the last star must have
        // removed itself.
        game.World.Run(generator.moveDuration + generator.moveDurationDeviation + 0.2);

        Assert.Equal(0, FallingStars);
    }

    [Fact]
    public void A_star_falls_from_above_the_top_edge_to_just_above_the_middle_turning_and_fading()
    {
        game.BootToSpecialLevel();
        // Stars already falling are set aside, so the one caught below is new and its spawn
        // position can be read before it has moved far.
        var earlier = Generator.GetComponentsInChildren<SpecialLevelStar>().ToHashSet();
        SpecialLevelStar? star = null;
        game.World.RunUntil(() => (star = Generator.GetComponentsInChildren<SpecialLevelStar>().FirstOrDefault(s => !earlier.Contains(s))) is not null);
        var image = star!.GetComponent<Spindle.UI.Image>()!;
        var spawned = star.Transform.Position;
        var turn = star.Transform.EulerAngles.Z;

        Assert.Equal(StarGenerator.SpawnHeight * Screen.Height, spawned.Y, 2);
        Assert.InRange(spawned.X, 0f, Screen.Width - 1f);
        // Stops 0.05 seconds before the star's end, when it is still there to be measured; the 0.1
        // seconds run later carry it past the end.
        game.World.Run(star.duration - 0.05);

        Assert.False(star.IsDestroyed);
        // Height grows upwards here, so the star may be up to 10 pixels above its end point but
        // not below it.
        Assert.InRange(star.Transform.Position.Y, SpecialLevelStar.FallEnd * Screen.Height, SpecialLevelStar.FallEnd * Screen.Height + 10f);
        Assert.Equal(spawned.X, star.Transform.Position.X, 2);
        Assert.True(image.Color.A < 0.1f);
        Assert.NotEqual(turn, star.Transform.EulerAngles.Z, 0);
        game.World.Run(0.1);
        Assert.True(star.IsDestroyed);
    }

    /// <summary>
    /// Brings an angle into 0 up to 360. The remainder keeps the sign in C#, so -5 stays -5,
    /// becomes 355 once 360 is added, and the second remainder brings values that were already
    /// positive back into range.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
