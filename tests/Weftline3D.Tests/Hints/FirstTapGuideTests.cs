/*
 * Checks the pulse that shows which carpet to tap: it lies over the bottom carpet of the first
 * level and goes once a carpet moves. Each test boots ScreenGame into a stack of three carpets and
 * reads the guide's Target and Disc, stepping a frame after a tap so that the guide can react.
 */
using System.Numerics;
using Data;
using Spindle;
using Weftline3D.Tests.Screens;

namespace Weftline3D.Tests.Hints;

public sealed class FirstTapGuideTests : IDisposable
{
    private readonly ScreenGame game = new();

    public void Dispose() => game.Dispose();

    private static FirstTapGuide Guide => EngineObject.FindFirstObjectOfType<FirstTapGuide>()!;

    /// <summary>Level 9003: Bottom (layer 0) under Middle (1) under Top (2), all rolled up at the start.</summary>
    private void PlayStack()
    {
        // The second entry is the level played after a win.
        GameSettings.LevelOrder = [9003, 9001];
        game.BootToFirstLevel();
        game.World.Step(3);
    }

    [Fact]
    public void On_the_first_level_a_pulse_lies_over_the_bottom_carpets_roll_and_a_tap_there_reaches_the_carpet()
    {
        PlayStack();

        var bottom = GameWorld.Carpet("Bottom");
        Assert.Same(bottom, Guide.Target);
        var disc = Guide.Disc.GetScreenRect();
        var roll = Camera.Main!.WorldToScreenPoint(bottom.RolledmeshCollider.Bounds.Center);
        Assert.True(Vector2.Distance(disc.Center, new Vector2(roll.X, roll.Y)) < 1f, $"the pulse at {disc.Center} misses the roll at {roll}");

        // Tapping the disc's own centre shows that it lets the tap through to the carpet beneath.
        Finger.Tap(disc.Center);

        Assert.True(bottom.isUnrolled);
        game.World.Step();
        Assert.Null(Guide.Target);
        Assert.False(Guide.Disc.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_pulse_goes_at_the_first_carpet_that_moves_and_no_later_level_shows_it()
    {
        PlayStack();
        Assert.NotNull(Guide.Target);

        game.World.Tap(GameWorld.Carpet("Top"));
        game.World.Step();
        Assert.Null(Guide.Target);

        GameManager.Instance!.FinishLevel();
        game.WaitForLevelStart(2);
        game.World.Step(3);
        Assert.Equal((9001, 1), (GameManager.CurrentLevelId, GameManager.PlayedLevelCount.Value));
        // Every carpet is still rolled up here, so the missing pulse is not due to one having
        // moved.
        Assert.All(EngineObject.FindObjectsOfType<Carpet>(), c => Assert.False(c.isUnrolled));
        Assert.Null(Guide.Target);
    }
}
