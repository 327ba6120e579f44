/*
 * Plays levels through taps and checks when a level counts as won and what follows: the finished
 * flag, the played count, the recorded events and the start of the next level. A win takes
 * completely unrolled carpets and, where two overlap, the higher layer index unrolled later.
 * Unroll settles one carpet before it taps the next, so the order of its names is the order of
 * unrolling. PlayLevels gets the level ids in playing order, and most tests add a further id so
 * that a win has a level to lead to.
 */
using Spindle;

namespace Weftline3D.Tests.Carpets;

public sealed class LevelEndTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly GameEventRecorder events;

    public LevelEndTests()
    {
        // The recorder starts after the world exists and is disposed before it, so it lives wholly
        // within the world's lifetime.
        events = new GameEventRecorder();
    }

    public void Dispose()
    {
        events.Dispose();
        world.Dispose();
    }

    private void Unroll(params string[] names)
    {
        foreach (var name in names) world.TapAndSettle(GameWorld.Carpet(name));
    }

    /// <summary>
    /// Lower then Upper stacks the two as their layers demand and wins. The reverse leaves both
    /// unrolled but wrongly stacked, and a single name leaves one carpet rolled, so neither raises
    /// the played count.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Lower", "Upper" }, true)]
    [InlineData(new[] { "Upper", "Lower" }, false)]
    [InlineData(new[] { "Upper" }, false)]
    [InlineData(new[] { "Lower" }, false)]
    public void Overlapping_carpets_win_only_when_the_higher_layer_index_was_unrolled_later(string[] order, bool won)
    {
        world.PlayLevels(9002, 9001);

        Unroll(order);

        Assert.Equal(won, LevelManager.IsLevelFinished);
        Assert.Equal(won ? 1 : 0, GameManager.PlayedLevelCount.Value);
    }

    [Fact]
    public void A_carpet_still_unrolling_keeps_the_level_from_being_won()
    {
        world.PlayLevels(9002, 9001);
        Unroll("Lower");

        // Upper comes second, which is the winning order, so only its unfinished unrolling can
        // hold back the win.
        world.Tap(GameWorld.Carpet("Upper"));
        world.Run(0.5);

        Assert.False(LevelManager.IsLevelFinished);
    }

    [Fact]
    public void A_rolled_up_carpet_never_counts_as_unrolled()
    {
        world.PlayLevels(9003, 9001);
        Unroll("Bottom", "Middle");
        // Middle lies on Bottom: both roll up.
        world.Tap(GameWorld.Carpet("Bottom"));
        world.Run(1);

        // Bottom, Middle, Top is the winning order, so this last unrolling would win the level if
        // the two rolled-up carpets still counted.
        Unroll("Top");

        Assert.False(LevelManager.IsLevelFinished);
        Assert.All(new[] { "Bottom", "Middle" }, name => Assert.False(GameWorld.Carpet(name).IsUnrollCompleted, name));
        Assert.Equal(0, GameManager.PlayedLevelCount.Value);
    }

    [Theory]
    [InlineData("Left", "Right")]
    [InlineData("Right", "Left")]
    public void Equal_layer_indices_are_accepted_in_either_order(string first, string second)
    {
        world.PlayLevels(9005, 9001);

        Unroll(first, second);

        Assert.True(LevelManager.IsLevelFinished);
    }

    [Theory]
    [InlineData("Runner", "Mat")]
    [InlineData("Mat", "Runner")]
    public void Carpets_that_do_not_overlap_win_when_the_last_one_finishes_unrolling(string first, string second)
    {
        world.PlayLevels(9004, 9001);
        Unroll(first);
        Assert.False(LevelManager.IsLevelFinished);

        world.Tap(GameWorld.Carpet(second));
        // Stops as soon as the second carpet reports completion, so the win has to be found by
        // then and not some frames later.
        world.RunUntil(() => GameWorld.Carpet(second).IsUnrollCompleted);

        Assert.True(LevelManager.IsLevelFinished);
        Assert.Equal(1, events.Count(nameof(GameManager.OnLevelFinished)));
    }

    [Fact]
    public void A_restacked_level_is_won_after_rolling_up_and_unrolling_again_and_the_next_level_starts_its_orders_at_0()
    {
        world.PlayLevels(9003, 9001);
        // Gives Top order 0, Bottom 1 and Middle 2: all unrolled, but wrongly stacked.
        Unroll("Top", "Bottom", "Middle");
        Assert.False(LevelManager.IsLevelFinished);

        // Top lies lowest: rolling it up takes Middle, which lies on it, but not Bottom, which lies below Middle.
        world.Tap(GameWorld.Carpet("Top"));
        world.Run(1);
        Assert.True(GameWorld.Carpet("Bottom").IsUnrollCompleted);
        Unroll("Middle", "Top");
        Assert.True(LevelManager.IsLevelFinished);
        // The counter is static, so it has to return to 0 with the win; otherwise the next level's
        // first carpet would carry on the old count instead of getting order 0.
        Assert.Equal(0, LevelManager.carpetOrder);

        world.RunUntil(() => events.Count(nameof(GameManager.OnLevelStarted)) == 2);
        Assert.False(LevelManager.IsLevelFinished);
        Unroll("Carpet");
        Assert.Equal(0, GameWorld.Carpet("Carpet").carpetOrder);
    }

    [Fact]
    public void A_second_level_end_test_after_the_win_does_not_finish_the_level_again()
    {
        world.PlayLevels(9001, 9002);
        Unroll("Carpet");

        // Unrolling the only carpet has already won the level; this repeats the test by hand, and
        // neither the event nor the count may come a second time.
        EngineObject.FindFirstObjectOfType<LevelManager>()!.ControlLevelEnd();

        Assert.Equal(1, events.Count(nameof(GameManager.OnLevelFinished)));
        Assert.Equal(1, GameManager.PlayedLevelCount.Value);
    }

    [Fact]
    public void The_level_end_test_of_the_next_level_checks_that_level_s_carpets()
    {
        world.PlayLevels(9001, 9002);
        Unroll("Carpet");
        world.RunUntil(() => events.Count(nameof(GameManager.OnLevelStarted)) == 2);

        // Lower stays rolled, so this must not win. A test still looking at the first level's
        // single, unrolled carpet would wrongly report a second win.
        Unroll("Upper");

        Assert.False(LevelManager.IsLevelFinished);
        Assert.Equal(1, GameManager.PlayedLevelCount.Value);
    }

    [Fact]
    public void A_destroyed_level_manager_no_longer_answers_level_starts()
    {
        world.PlayLevels(9001, 9002);
        Unroll("Carpet");
        EngineObject.Destroy(EngineObject.FindFirstObjectOfType<LevelManager>());

        world.RunUntil(() => events.Count(nameof(GameManager.OnLevelStarted)) == 2);

        Assert.Null(EngineObject.FindFirstObjectOfType<LevelManager>());
        // The flag stays true from the first win because no manager is left to clear it when the
        // second level starts.
        Assert.True(LevelManager.IsLevelFinished);
    }

    [Fact]
    public void Levels_played_through_taps_follow_one_another_and_progress_survives_a_restart()
    {
        world.PlayLevels(9001, 9002, 9005);
        Unroll("Carpet");
        world.RunUntil(() => events.Count(nameof(GameManager.OnLevelStarted)) == 2);

        Assert.Equal(9002, GameManager.CurrentLevelId);
        Assert.InRange(events.Last("OnLevelStarted") - events.Last("OnLevelLoaded"), GameManager.LevelStartDelay + 0.02 - 1e-4, GameManager.LevelStartDelay + 0.02 + 2 * GameWorld.Frame);
        // Passes over the first two recorded names; the rest must match in order with nothing in
        // between, from the first level's start to the second's.
        Assert.Equal(["OnLevelStarted", "OnLevelFinished", "OnLevelLoaded", "OnLevelStarted"], events.Names.Skip(2));
        Unroll("Lower", "Upper");
        Assert.Equal(2, GameManager.PlayedLevelCount.Value);

        world.Restart();
        world.PlayLevels(9001, 9002, 9005);

        // Two wins were stored before the restart, so play resumes at position 2 of the same list,
        // which is 9005.
        Assert.Equal(9005, GameManager.CurrentLevelId);
        Unroll("Right", "Left");
        Assert.Equal(3, GameManager.PlayedLevelCount.Value);
    }
}
