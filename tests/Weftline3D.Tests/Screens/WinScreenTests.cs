/*
 * Checks the win screen's emoji, celebration and rocking, and the confetti that goes with a win.
 * Most tests finish or skip a level so that the screen opens as part of the game's flow; those on
 * the timing of the rocking and on the choice of emoji open it directly through the popups. The
 * game's clock moves only when a test steps or runs the world, so poses can be sampled at exact
 * moments. The helpers find the screen and its parts anew at each use, so a test that outlives the
 * screen keeps its own reference.
 */
using System.Numerics;
using Spindle;
using Spindle.UI;
using UI;

namespace Weftline3D.Tests.Screens;

public sealed class WinScreenTests : IDisposable
{
    private readonly ScreenGame game = new();

    public void Dispose() => game.Dispose();

    private static WinScreen Win => ScreenGame.Popups.Get<WinScreen>();

    private static RectTransform Container => ScreenGame.Find<RectTransform>(Win, "EmojiContainer");

    /// <summary>
    /// Angles above 180 are turned into negative ones, so that swings to either side of upright
    /// compare as plain numbers: 350 becomes -10, while 20 stays 20.
    /// </summary>
    private static float Tilt => Container.LocalEulerAngles.Z is var z && z > 180f ? z - 360f : Container.LocalEulerAngles.Z;

    /// <summary>
    /// Inactive objects are included because the confetti is switched off outside a win, and the
    /// tests look at it then too.
    /// </summary>
    private static IReadOnlyList<ParticleSystem> Confetti => EngineObject.FindObjectsOfType<ParticleSystem>(includeInactive: true);

    [Fact]
    public void A_win_shows_one_of_the_emoji_amid_the_celebration_and_fires_the_confetti()
    {
        game.BootToFirstLevel();
        Assert.All(Confetti, c => Assert.False(c.SceneObject.ActiveInHierarchy));

        ScreenGame.Game.FinishLevel();
        game.World.Run(0.1);

        var emoji = ScreenGame.Find<Image>(Win, "Emoji");
        Assert.True(emoji.SceneObject.ActiveInHierarchy);
        Assert.StartsWith("Sprites/Emoji", emoji.Sprite!.ResourcePath);
        Assert.True(ScreenGame.Find<RectTransform>(Win, "Headline").SceneObject.ActiveInHierarchy);
        Assert.True(ScreenGame.Find<RectTransform>(Win, "Rays").SceneObject.ActiveInHierarchy);
        // Assert.All passes on an empty list, so this count is what shows that there were systems
        // to check.
        Assert.Equal(3, Confetti.Count);
        Assert.All(Confetti, c => Assert.True(c.IsPlaying));
        Assert.True(Confetti.Sum(c => c.ParticleCount) > 100);
    }

    [Fact]
    public void The_confetti_vanishes_when_the_next_level_starts()
    {
        game.BootToFirstLevel();
        ScreenGame.Game.FinishLevel();
        game.WaitForLevelStart(2);

        Assert.All(Confetti, c => Assert.False(c.SceneObject.ActiveInHierarchy));
        // Being hidden is not enough: the particles must be gone as well, or old ones could
        // reappear at the next win.
        Assert.All(Confetti, c => Assert.Equal(0, c.ParticleCount));
    }

    [Fact]
    public void After_a_skipped_special_level_the_win_screen_shows_no_emoji_nor_celebration_and_no_confetti_flies()
    {
        game.BootToSpecialLevel();

        Finger.Tap(ScreenGame.Find<Button>(ScreenGame.Popups.Get<InGameScreen>(), "SkipButton"));
        game.World.Run(0.1);

        Assert.False(Container.SceneObject.ActiveSelf);
        Assert.False(ScreenGame.Find<RectTransform>(Win, "Celebration").SceneObject.ActiveSelf);
        Assert.All(Confetti, c => Assert.False(c.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void The_emoji_rocks_out_and_back_once_it_has_faded_in_and_again_every_two_seconds_while_open()
    {
        game.BootToFirstLevel();
        ScreenGame.Popups.Open<WinScreen>();
        // Stops just short of the end of the opening, to show that the emoji stays upright until
        // it has faded in; the next run reaches the end, where the first rock begins.
        game.World.Run(WinScreen.OpenDuration - 0.05);
        Assert.Equal(0f, Tilt, 3);
        game.World.Run(0.05);

        var tilts = new List<(double Time, float Tilt)>();
        var start = Time.ScaledTime;
        while (Time.ScaledTime - start < 4.0)
        {
            game.World.Step();
            tilts.Add((Time.ScaledTime - start, Tilt));
        }

        foreach (var cycle in new[] { 0.0, 2.0 })
        {
            var swing = tilts.Where(t => t.Time > cycle && t.Time < cycle + WinScreen.EmojiRockDuration).Select(t => t.Tilt).ToList();
            // The swing goes furthest one way, to between 20 and 25.5 degrees, and then past
            // upright by 5 to 12 degrees on the other side.
            Assert.InRange(swing.Max(), 20f, 25.5f);
            Assert.InRange(swing.Min(), -12f, -5f);
            // The rest lasts from the end of one rock to the next cycle, with 0.05 s cut off at
            // both ends so that a step falling on the border does not count.
            var rest = tilts.Where(t => t.Time > cycle + WinScreen.EmojiRockDuration + 0.05 && t.Time < cycle + 1.95).Select(t => t.Tilt);
            Assert.All(rest, tilt => Assert.Equal(0f, tilt, 1));
        }
    }

    [Fact]
    public void Each_cycle_starts_from_the_pose_recorded_at_opening()
    {
        game.BootToFirstLevel();
        ScreenGame.Game.FinishLevel();
        game.World.Run(0.6);
        var container = Container;
        var opened = container.AnchoredPosition;
        // A tilt other than zero shows that a rock is under way, so AnimateEmoji is called in the
        // middle of one below.
        Assert.NotEqual(0f, Tilt, 1);

        // Moves and enlarges the container on purpose; AnimateEmoji has to undo both, or each
        // cycle would build on the pose the last one left.
        container.AnchoredPosition += new Vector2(40f, -30f);
        container.LocalScale = new Vector3(2f);
        Win.AnimateEmoji();

        Assert.Equal(opened, container.AnchoredPosition);
        Assert.Equal(Vector3.One, container.LocalScale);
        Assert.Equal(0f, Tilt, 3);
    }

    [Fact]
    public void Each_opening_draws_its_emoji_afresh_from_the_whole_set()
    {
        game.BootToFirstLevel();
        var shown = new HashSet<string>();
        // With an even draw from six, one given picture is missed in all 120 openings with a
        // chance of (5/6)^120, about 3 in 10 billion, so the test hardly ever fails by luck.
        for (var opening = 0; opening < 120; opening++)
        {
            ScreenGame.Popups.Open<WinScreen>();
            game.World.Step();
            shown.Add(ScreenGame.Find<Image>(Win, "Emoji").Sprite!.ResourcePath!);
            ScreenGame.Popups.Close<WinScreen>();
            // Runs until the old screen has had time to close, so that the next lookup finds the
            // new one.
            game.World.Run(WinScreen.CloseDuration + 0.05);
        }

        Assert.Equal(["Sprites/EmojiCool", "Sprites/EmojiGrin", "Sprites/EmojiHeartEyes", "Sprites/EmojiLaughing", "Sprites/EmojiStarStruck", "Sprites/EmojiWink"],
            shown.Order());
    }

    [Fact]
    public void Closing_the_win_screen_ends_its_rocking_and_the_rays_with_it()
    {
        game.BootToFirstLevel();
        ScreenGame.Game.FinishLevel();
        var win = Win;
        game.World.Run(0.5);
        Assert.True(Spindle.Tweening.Tween.RunningCount >= 2);

        game.World.RunUntil(() => win.IsDestroyed);
        game.World.Step();

        // The count covers all running tweens, so zero means that neither the rocking nor the rays
        // outlived the screen.
        Assert.Equal(0, Spindle.Tweening.Tween.RunningCount);
    }
}
