/*
 * Exercises the hint buttons of the in-game screen: what a hint rolls up and places, when the
 * buttons are locked, and how the count is spent and kept. Tests tap through Finger and then step
 * game time, since a hint works in stages timed by Hint.PauseAfterRollUp and
 * Carpet.UnrollDuration. Unless a test stores another number, it starts with 3 hints. PlayStack
 * opens level 9003, a stack of three carpets; tests that need one hint to place the last carpet
 * play 9001.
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

    /// <summary>
    /// Looked up at each use, not kept. Tests that check the buttons as the level is won take them
    /// into locals beforehand.
    /// </summary>
    private static InGameScreen Screen => ScreenGame.Popups.Get<InGameScreen>();

    private static Button UseHint => ScreenGame.Find<Button>(Screen, "UseHintButton");

    private static Button RewardedHint => ScreenGame.Find<Button>(Screen, "RewardedHintButton");

    private static string CountText => ScreenGame.Find<Text>(Screen, "Text").Content;

    /// <summary>Level 9003: Bottom (layer 0) under Middle (1) under Top (2).</summary>
    private void PlayStack()
    {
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
        game.World.TapAndSettle(GameWorld.Carpet("Top"));
        game.World.TapAndSettle(GameWorld.Carpet("Middle"));
        // All three lie open, but Middle was unrolled after Top, so the level is not won.
        Assert.False(LevelManager.IsLevelFinished);
        Assert.All(new[] { "Bottom", "Middle", "Top" }, name => Assert.True(GameWorld.Carpet(name).IsUnrollCompleted, name));

        Finger.Tap(UseHint);

        Assert.Equal("2", CountText);
        Assert.Equal(2, Prefs.GetInt(Hint.HintCountKey));
        // By layer index, not by the order of unrolling: Top goes first although Middle lies on it.
        Assert.False(UseHint.Interactable);
        // The tap itself rolls up Top; one pause later Middle follows, after two Bottom, and after
        // three Bottom is placed.
        Assert.False(GameWorld.Carpet("Top").isUnrolled);
        Assert.True(GameWorld.Carpet("Middle").isUnrolled);
        game.World.Run(Hint.PauseAfterRollUp);
        Assert.False(GameWorld.Carpet("Middle").isUnrolled);
        Assert.True(GameWorld.Carpet("Bottom").isUnrolled);
        game.World.Run(Hint.PauseAfterRollUp);
        var bottom = GameWorld.Carpet("Bottom");
        Assert.False(bottom.isUnrolled);
        Assert.False(UseHint.Interactable);
        game.World.Run(Hint.PauseAfterRollUp);
        Assert.True(bottom.isPermanentlyUnrolled);
        // The lock ends with the placement, not with the end of the unroll.
        Assert.True(UseHint.Interactable);

        game.World.Run(Carpet.UnrollDuration + 0.1);
        // A tap no longer rolls up a carpet that a hint has placed.
        game.World.TapAndSettle(bottom);
        Assert.True(bottom.IsUnrollCompleted);
    }

    [Fact]
    public void The_second_hint_places_the_next_layer_and_leaves_the_first_hint_s_carpet_in_place()
    {
        PlayStack();
        // Nothing is unrolled yet, so the hint places Bottom without any roll-up pauses.
        Finger.Tap(UseHint);
        game.World.Run(Carpet.UnrollDuration + 0.2);

        Finger.Tap(UseHint);
        game.World.Run(Carpet.UnrollDuration + 0.2);

        Assert.True(GameWorld.Carpet("Bottom").IsUnrollCompleted);
        Assert.True(GameWorld.Carpet("Middle").isPermanentlyUnrolled);
        Assert.False(GameWorld.Carpet("Top").isUnrolled);
        Assert.Equal("1", CountText);
    }

    [Fact]
    public void A_hint_placed_carpet_takes_the_next_order_so_it_lies_on_every_carpet_unrolled_before_it()
    {
        PlayStack();
        game.World.TapAndSettle(GameWorld.Carpet("Middle"));
        game.World.TapAndSettle(GameWorld.Carpet("Bottom"));

        Finger.Tap(UseHint);
        // Two carpets to roll up take two pauses before Bottom starts to unroll.
        game.World.Run(2 * Hint.PauseAfterRollUp + Carpet.UnrollDuration + 0.1);
        Finger.Tap(UseHint);
        game.World.Run(Carpet.UnrollDuration + 0.1);
        var bottom = GameWorld.Carpet("Bottom");
        var middle = GameWorld.Carpet("Middle");
        // Orders count from 0 and are not handed back by rolling up: the taps took 0 and 1, so the
        // hints take 2 and 3.
        Assert.Equal((2, 3), (bottom.carpetOrder, middle.carpetOrder));
        Assert.True(middle.Transform.Position.Y > bottom.Transform.Position.Y);
        game.World.TapAndSettle(GameWorld.Carpet("Top"));

        Assert.True(LevelManager.IsLevelFinished);
    }

    [Fact]
    public void A_press_while_the_hint_rolls_carpets_up_costs_nothing_and_one_while_its_carpet_unrolls_places_the_next()
    {
        PlayStack();
        game.World.TapAndSettle(GameWorld.Carpet("Bottom"));
        game.World.TapAndSettle(GameWorld.Carpet("Middle"));

        Finger.Tap(UseHint);
        game.World.Run(Hint.PauseAfterRollUp);
        // Middle went up with the tap and Bottom only now, so the placement is still ahead.
        Assert.False(UseHint.Interactable);
        Finger.Tap(UseHint);
        Assert.Equal("2", CountText);

        var bottom = GameWorld.Carpet("Bottom");
        game.World.RunUntil(() => bottom.isPermanentlyUnrolled);
        Assert.True(UseHint.Interactable);
        game.World.Run(0.08);
        // Guards the case under test: the next press must come while Bottom is still unrolling.
        Assert.False(bottom.IsUnrollCompleted);
        Finger.Tap(UseHint);

        Assert.Equal("1", CountText);
        Assert.True(GameWorld.Carpet("Middle").isPermanentlyUnrolled);
        Assert.False(GameWorld.Carpet("Top").isUnrolled);
    }

    [Fact]
    public void The_hint_that_places_the_last_carpet_keeps_both_buttons_locked_through_its_unroll_and_a_press_meanwhile_costs_nothing()
    {
        GameSettings.LevelOrder = [9001, 9002];
        game.BootToFirstLevel();
        game.World.Step(3);
        var carpet = GameWorld.Carpet("Carpet");
        var useHint = UseHint;
        var rewardedHint = RewardedHint;

        Finger.Tap(useHint);
        var pressedAt = Time.ScaledTime;
        var pressedAgain = false;
        while (!LevelManager.IsLevelFinished)
        {
            Assert.False(useHint.Interactable, $"{Time.ScaledTime - pressedAt:F3} s after the press");
            Assert.False(rewardedHint.Interactable);
            // The tap runs a frame itself, so it takes the place of a step in that pass.
            if (!pressedAgain && Time.ScaledTime - pressedAt >= 0.08)
            {
                Finger.Tap(useHint);
                pressedAgain = true;
            }
            else game.World.Step();
        }

        // Without this the test could pass with the level finishing before the second press.
        Assert.True(pressedAgain);
        Assert.Equal(2, Hint.HintCount.Value);
        Assert.True(carpet.IsUnrollCompleted);
    }

    [Fact]
    public void A_hint_used_with_no_carpet_left_to_place_costs_one_hint_and_does_nothing_else()
    {
        GameSettings.LevelOrder = [9001, 9002];
        game.BootToFirstLevel();
        game.World.Step(3);
        var carpet = GameWorld.Carpet("Carpet");
        Finger.Tap(UseHint);
        // Granted hints bring the button back although every carpet is placed.
        Hint.Instance!.OnHintAdded(Hint.RewardedHints);

        Finger.Tap(UseHint);

        // 3 hints less 1, plus the grant, less 1 again make 4, so the grant is 3 hints.
        Assert.Equal("4", CountText);
        Assert.Empty(game.World.Logs.Messages(LogLevel.Exception));
        game.World.Run(Carpet.UnrollDuration + 0.1);
        Assert.True(carpet.IsUnrollCompleted);
        Assert.True(LevelManager.IsLevelFinished);
    }

    [Fact]
    public void The_last_hint_gives_way_to_the_rewarded_button_at_once_and_the_count_is_kept_across_runs()
    {
        // Stored before the boot, and 1 so that a single press uses up the count.
        Prefs.SetInt(Hint.HintCountKey, 1);
        PlayStack();
        // An unrolled Bottom makes the hint roll up first, which leaves a moment in which the
        // buttons have changed but nothing is placed.
        game.World.TapAndSettle(GameWorld.Carpet("Bottom"));

        Finger.Tap(UseHint);

        // At once: Bottom is still rolling up.
        Assert.False(GameWorld.Carpet("Bottom").isPermanentlyUnrolled);
        Assert.Equal("0", CountText);
        Assert.False(UseHint.SceneObject.ActiveSelf);
        Assert.True(RewardedHint.SceneObject.ActiveSelf);
        Assert.True(RewardedHint.Interactable);
        game.World.Run(Hint.PauseAfterRollUp + Carpet.UnrollDuration + 0.2);
        Assert.True(GameWorld.Carpet("Bottom").isPermanentlyUnrolled);

        game.World.Restart();
        // The stored 0 comes back after a restart, not the 3 of a new store.
        Assert.Equal(0, Hint.HintCount.Value);
    }

    [Fact]
    public void A_level_started_under_the_open_in_game_screen_gives_its_hint_that_level_s_carpets()
    {
        PlayStack();
        var hint = Hint.Instance;

        ScreenGame.Game.LoadLevel(false, true, ScreenGame.Game.StartLevel);
        game.WaitForLevelStart(2);
        game.World.Step(3);
        Finger.Tap(UseHint);

        // The screen's hint stays the same object, while Bottom is now a carpet of the newly
        // loaded level.
        Assert.Same(hint, Hint.Instance);
        Assert.True(GameWorld.Carpet("Bottom").isPermanentlyUnrolled);
    }

    // In its own method, so that no local of the test keeps the hint alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<Hint> OpenHintWeakly() => new(Hint.Instance!);

    [Fact]
    public void The_hint_of_a_closed_in_game_screen_is_let_go_by_the_game_events()
    {
        PlayStack();
        var closed = OpenHintWeakly();
        ScreenGame.Game.FinishLevel();
        game.World.Run(1);
        Assert.Null(Hint.Instance);

        game.WaitForLevelStart(2);
        game.World.Run(1);
        // The second collection takes what finalizers had still kept alive after the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.NotNull(Hint.Instance);
        // An event handler left subscribed would keep the closed hint reachable, and this would
        // fail.
        Assert.False(closed.TryGetTarget(out _));
    }

    [Fact]
    public void Winning_the_level_locks_both_buttons()
    {
        PlayStack();
        var useHint = UseHint;
        var rewardedHint = RewardedHint;
        // Three hints for three layers: each press finds the carpets below already placed and
        // needs no roll-up pause.
        for (var i = 0; i < 3; i++)
        {
            Finger.Tap(useHint);
            game.World.Run(Carpet.UnrollDuration + 0.2);
        }

        Assert.True(LevelManager.IsLevelFinished);
        Assert.Equal(0, Hint.HintCount.Value);
        Assert.False(useHint.Interactable);
        Assert.False(rewardedHint.Interactable);
    }
}
