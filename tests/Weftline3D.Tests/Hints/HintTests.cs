/*
 * Plays a stack of three overlapping carpets and checks what a hint does: it rolls up the loose
 * carpets from the top layer down, then unrolls the lowest one not yet placed and fixes it there.
 * Tests tap the button and then step game time, because the roll-ups are spaced by
 * Hint.PauseAfterRollUp. They also follow the count, the change to the rewarded button at zero and
 * the locking of both buttons after a win.
 */
using Data;
using Spindle;
using Spindle.UI;
using UI;
using Weftline3D.Tests.Screens;

namespace Weftline3D.Tests.Hints;

public sealed class HintTests : IDisposable
{
    private readonly ScreenGame game = new();

    public void Dispose() => game.Dispose();

    private static InGameScreen Screen => ScreenGame.Popups.Get<InGameScreen>();

    private static Button UseHint => ScreenGame.Find<Button>(Screen, "UseHintButton");

    private static Button RewardedHint => ScreenGame.Find<Button>(Screen, "RewardedHintButton");

    private static string CountText => ScreenGame.Find<Text>(Screen, "Text").Content;

    /// <summary>Level 9003: Bottom (layer 0) under Middle (1) under Top (2).</summary>
    private void PlayStack()
    {
        // Set before booting, because the order decides which level comes up first.
        GameSettings.LevelOrder = [9003, 9001];
        game.BootToFirstLevel();
        game.World.Step(3);
    }

    [Fact]
    public void A_hint_rolls_up_the_unplaced_carpets_from_the_top_and_places_the_bottom_one_for_good()
    {
        PlayStack();
        Assert.Equal("3", CountText);
        game.World.TapAndSettle(GameWorld.Carpet("Bottom"));
        // Top goes down before Middle, so all three end up unrolled but in the wrong order, and
        // the level is not finished.
        game.World.TapAndSettle(GameWorld.Carpet("Top"));
        game.World.TapAndSettle(GameWorld.Carpet("Middle"));
        Assert.False(LevelManager.IsLevelFinished);
        Assert.All(new[] { "Bottom", "Middle", "Top" }, name => Assert.True(GameWorld.Carpet(name).IsUnrollCompleted, name));

        Finger.Tap(UseHint);

        Assert.Equal("2", CountText);
        Assert.Equal(2, Prefs.GetInt(Hint.HintCountKey));
        // By layer index, not by the order of unrolling: Top goes first although Middle lies on it.
        Assert.False(UseHint.Interactable);
        Assert.False(GameWorld.Carpet("Top").isUnrolled);
        Assert.True(GameWorld.Carpet("Middle").isUnrolled);
        // Top rolled up with the tap itself. The first pause brings Middle, the second Bottom, and
        // after the third Bottom is placed and the button unlocks.
        game.World.Run(Hint.PauseAfterRollUp);
        Assert.False(GameWorld.Carpet("Middle").isUnrolled);
        Assert.True(GameWorld.Carpet("Bottom").isUnrolled);
        game.World.Run(Hint.PauseAfterRollUp);
        var bottom = GameWorld.Carpet("Bottom");
        Assert.False(bottom.isUnrolled);
        Assert.False(UseHint.Interactable);
        game.World.Run(Hint.PauseAfterRollUp);
        Assert.True(bottom.isPermanentlyUnrolled);
        Assert.True(UseHint.Interactable);

        game.World.Run(Carpet.UnrollDuration + 0.1);
        // A tap on a placed carpet must not roll it up again.
        game.World.TapAndSettle(bottom);
        Assert.True(bottom.IsUnrollCompleted);
    }

    [Fact]
    public void The_second_hint_places_the_next_layer_and_leaves_the_first_hint_s_carpet_in_place()
    {
        PlayStack();
        Finger.Tap(UseHint);
        // Nothing is unrolled yet, so there are no roll-up pauses to wait for, only the one
        // unrolling.
        game.World.Run(Carpet.UnrollDuration + 0.2);

        Finger.Tap(UseHint);
        game.World.Run(Carpet.UnrollDuration + 0.2);

        Assert.True(GameWorld.Carpet("Bottom").IsUnrollCompleted);
        Assert.True(GameWorld.Carpet("Middle").isPermanentlyUnrolled);
        Assert.False(GameWorld.Carpet("Top").isUnrolled);
        Assert.Equal("1", CountText);
    }

    [Fact]
    public void The_last_hint_gives_way_to_the_rewarded_button_at_once_and_the_count_is_kept_across_runs()
    {
        Prefs.SetInt(Hint.HintCountKey, 1);
        PlayStack();

        Finger.Tap(UseHint);

        // The count and the buttons change with the tap, before the carpet has finished unrolling.
        Assert.Equal("0", CountText);
        Assert.False(UseHint.SceneObject.ActiveSelf);
        Assert.True(RewardedHint.SceneObject.ActiveSelf);
        Assert.True(RewardedHint.Interactable);
        game.World.Run(Carpet.UnrollDuration + 0.2);
        Assert.True(GameWorld.Carpet("Bottom").isPermanentlyUnrolled);

        game.World.Restart();
        // A stored 0 must be read back as 0 and not be taken for a missing entry, which would
        // start at 3.
        Assert.Equal(0, Hint.HintCount.Value);
    }

    [Fact]
    public void Winning_the_level_locks_both_buttons()
    {
        PlayStack();
        var useHint = UseHint;
        var rewardedHint = RewardedHint;
        // Three hints place Bottom, Middle and Top in turn, so the last hint also wins the level.
        for (var i = 0; i < 3; i++)
        {
            Finger.Tap(useHint);
            game.World.Run(Carpet.UnrollDuration + 0.2);
        }

        Assert.True(LevelManager.IsLevelFinished);
        Assert.Equal(0, Hint.HintCount.Value);
        Assert.False(useHint.Interactable);
        // At a count of 0 this button could normally be tapped; the win overrides that.
        Assert.False(rewardedHint.Interactable);
    }
}
