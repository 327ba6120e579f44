/*
 * Pins the default level lists and intervals and the checks in the setters of GameSettings. A
 * refused value throws nothing: the setter logs an error that names the reason, and the former
 * value stays. The game is never booted here; the world supplies the log that the tests read.
 */
using Data;
using Spindle;

namespace Weftline3D.Tests.Flow;

public sealed class GameSettingsTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Default_level_order_has_103_entries_with_40_60_70_twice_and_no_11()
    {
        var order = GameSettings.LevelOrder;

        Assert.Equal(103, order.Count);
        Assert.Equal([0, 10, 1, 2, 22, 53, 4], order.Take(7));
        Assert.Equal(100, order[^1]);
        Assert.DoesNotContain(11, order);
        foreach (var id in new[] { 40, 60, 70 }) Assert.Equal(2, order.Count(x => x == id));
        // Ids 0 to 100 without 11 make 100 different ones, and the second 40, 60 and 70 bring the
        // list to 103.
        Assert.Equal(Enumerable.Range(0, 101).Where(id => id != 11), order.Distinct().Order());
        // Range takes a start and a count, so these are 1001 to 1010.
        Assert.Equal(Enumerable.Range(1001, 10), GameSettings.SpecialLevels);
        Assert.Equal((15, 10, 27, false), (GameSettings.InterstitialAdShowInterval, GameSettings.SpecialLevelAppearInterval,
            GameSettings.MinAndroidSdkForVibration, GameSettings.ShouldPlayLevelsInOrder));
    }

    [Fact]
    public void Empty_or_missing_level_lists_are_refused_with_a_reason_and_the_lists_stay()
    {
        GameSettings.LevelOrder = [];
        // Null is refused like the empty list; the exclamation mark merely quiets the compiler.
        GameSettings.SpecialLevels = null!;

        Assert.Equal(103, GameSettings.LevelOrder.Count);
        Assert.Equal(10, GameSettings.SpecialLevels.Count);
        Assert.Contains("GameSettings: LevelOrder must hold at least one level id; the current 103 ids stay.", world.Logs.Messages(LogLevel.Error));
        Assert.Contains("GameSettings: SpecialLevels must hold at least one level id; the current 10 ids stay.", world.Logs.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void Intervals_of_0_or_below_are_refused_with_a_reason_and_the_intervals_stay(int interval)
    {
        // Zero is tested beside a negative value because 1 is the lowest interval accepted.
        GameSettings.SpecialLevelAppearInterval = interval;
        GameSettings.InterstitialAdShowInterval = interval;

        Assert.Equal(10, GameSettings.SpecialLevelAppearInterval);
        Assert.Equal(15, GameSettings.InterstitialAdShowInterval);
        Assert.Contains($"GameSettings: SpecialLevelAppearInterval must be 1 or more, not {interval}; it stays 10.", world.Logs.Messages(LogLevel.Error));
        Assert.Contains($"GameSettings: InterstitialAdShowInterval must be 1 or more, not {interval}; it stays 15.", world.Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_assigned_list_is_copied_so_later_changes_to_the_source_do_not_leak_in()
    {
        var remote = new List<int> { 5, 6, 7 };

        GameSettings.LevelOrder = remote;
        // Emptying the source would empty the setting too if the setter kept the reference.
        remote.Clear();

        Assert.Equal([5, 6, 7], GameSettings.LevelOrder);
    }
}
