/*
 * Checks how touching collectors fill the neighbour lists that roll-ups and the level-end test
 * depend on. The tests load real levels, wait for the contacts to arrive, and compare the lists by
 * carpet name. Level 9003 is a stack in which Middle overlaps both Bottom and Top, which do not
 * overlap each other.
 */
using Spindle;

namespace Weftline3D.Tests.Carpets;

public sealed class CarpetCollectorTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Keeps the list's own order, because the carpet itself must come first.
    /// </summary>
    private static string[] Neighbours(string carpet) =>
        GameWorld.Carpet(carpet).LocalOverlapCarpets.Select(c => c.Name).ToArray();

    [Fact]
    public void Touching_collectors_make_overlapping_carpets_neighbours_each_carpet_first_in_its_own_list()
    {
        world.PlayLevels(9003);

        Assert.Equal(["Bottom", "Middle"], Neighbours("Bottom"));
        Assert.Equal("Middle", Neighbours("Middle")[0]);
        // Sorted because only Middle's own first place is fixed, not the order in which its two
        // neighbours were added.
        Assert.Equal(["Bottom", "Middle", "Top"], Neighbours("Middle").Order());
        Assert.Equal(["Top", "Middle"], Neighbours("Top"));
    }

    [Fact]
    public void A_collector_touching_only_the_board_and_its_own_carpet_adds_nothing()
    {
        world.PlayLevels(9001);
        world.Run(0.2);

        Assert.Equal(["Carpet"], Neighbours("Carpet"));
    }

    [Fact]
    public void The_lists_are_rebuilt_without_repeats_each_time_a_level_loads()
    {
        world.PlayLevels(9003, 9003);
        // Counting starts after the first level has begun, so 1 means the reloaded level has
        // started.
        var started = 0;
        GameManager.OnLevelStarted += () => started++;

        GameManager.Instance!.FinishLevel();
        world.RunUntil(() => started == 1);
        // Gives repeated contacts time to add duplicates, if they could, before the lists are
        // read.
        world.Run(0.2);

        Assert.Equal(["Bottom", "Middle"], Neighbours("Bottom"));
        Assert.Equal(3, Neighbours("Middle").Distinct().Count());
        Assert.Equal(3, Neighbours("Middle").Length);
    }

    [Fact]
    public void Collectors_sit_on_the_layer_taps_skip_so_they_never_take_a_tap_from_their_carpet()
    {
        world.PlayLevels(9001);

        var collector = EngineObject.FindFirstObjectOfType<CarpetCollector>()!;

        Assert.Equal(LayerMask.IgnoreRaycastLayer, collector.SceneObject.Layer);
        Assert.Same(GameWorld.Carpet("Carpet"), collector.parentCarpet);
        world.TapAndSettle(GameWorld.Carpet("Carpet"));
        Assert.DoesNotContain("Collector", world.Logs.Messages(LogLevel.Info));
    }
}
