/*
 * Checks how the triggers of CarpetCollector fill LocalOverlapCarpets, in prepared levels and with
 * carpets built by hand. Each test gets its own GameWorld, lets contacts happen while a level
 * loads or frames run, and then reads the lists by carpet name. A carpet stands first in its own
 * list, and another one joins only through that other carpet's collector. In the built case a
 * carpet must exist before AddCollector is called for it, because the collector looks for its
 * carpet on its object or above it.
 */
using System.Numerics;
using Spindle;

namespace Weftline3D.Tests.Carpets;

public sealed class CarpetCollectorTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private static string[] Neighbours(string carpet) =>
        GameWorld.Carpet(carpet).LocalOverlapCarpets.Select(c => c.Name).ToArray();

    [Fact]
    public void Touching_collectors_make_overlapping_carpets_neighbours_each_carpet_first_in_its_own_list()
    {
        world.PlayLevels(9003);

        Assert.Equal(["Bottom", "Middle"], Neighbours("Bottom"));
        Assert.Equal("Middle", Neighbours("Middle")[0]);
        // Sorted, because only Middle's own first place is fixed; the other two may follow in
        // either order.
        Assert.Equal(["Bottom", "Middle", "Top"], Neighbours("Middle").Order());
        Assert.Equal(["Top", "Middle"], Neighbours("Top"));
    }

    [Fact]
    public void A_collector_touching_only_the_board_and_its_own_carpet_adds_nothing()
    {
        world.PlayLevels(9001);
        // Nothing should be added, so contacts get 0.2 s to show up before the list is read.
        world.Run(0.2);

        Assert.Equal(["Carpet"], Neighbours("Carpet"));
    }

    [Fact]
    public void The_lists_are_rebuilt_without_repeats_each_time_a_level_loads()
    {
        // The same level is queued twice, so finishing the first loads it again. The handler is
        // added after the first start and therefore counts only the second.
        world.PlayLevels(9003, 9003);
        var started = 0;
        GameManager.OnLevelStarted += () => started++;

        GameManager.Instance!.FinishLevel();
        world.RunUntil(() => started == 1);
        world.Run(0.2);

        Assert.Equal(["Bottom", "Middle"], Neighbours("Bottom"));
        // Both counts are needed: a list with a repeat would still hold three distinct names, but
        // its length would be four.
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

    /// <summary>A collector covering a 4 × 3 footprint under <paramref name="parent"/>, or on its own.</summary>
    private static CarpetCollector AddCollector(SceneObject? parent, Vector3 position)
    {
        var collectorObject = new SceneObject("Collector");
        collectorObject.Transform.Position = position;
        // A carpet already carries a kinematic Rigidbody; a lone collector has none above it and
        // gets its own.
        if (parent is not null) collectorObject.Transform.SetParent(parent.Transform);
        else collectorObject.AddComponent<Rigidbody>().IsKinematic = true;
        var box = collectorObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 0.05f, 3);
        box.IsTrigger = true;
        return collectorObject.AddComponent<CarpetCollector>();
    }

    private static Carpet BuiltCarpet(string name, Vector3 position)
    {
        var carpet = CarpetBench.Build(new Vector3(-2, 0, 0));
        carpet.SceneObject.Name = name;
        carpet.Transform.Position = position;
        return carpet;
    }

    [Fact]
    public void Only_another_carpet_s_collector_makes_it_a_neighbour_not_its_body_and_not_a_collector_without_a_carpet()
    {
        var carpet = BuiltCarpet("Carpet", Vector3.Zero);
        AddCollector(carpet.SceneObject, Vector3.Zero);
        // Unrolled at once, so its flat trigger lies over the whole of the collector; it has no collector of its own.
        var bare = BuiltCarpet("Bare", new Vector3(0.5f, 0, 0));
        bare.SetOpenAtStart();
        // Along x the two carpets' collectors span -2 to 2 and -5 to -1, so they share the strip
        // from -2 to -1. The orphan's, from -1 to 3, also crosses Carpet's, yet adds nothing.
        var neighbour = BuiltCarpet("Neighbour", new Vector3(-3, 0, 0));
        AddCollector(neighbour.SceneObject, new Vector3(-3, 0, 0));
        var orphan = AddCollector(null, new Vector3(1, 0, 1));

        world.Step(10);

        Assert.Equal(["Carpet", "Neighbour"], carpet.LocalOverlapCarpets.Select(c => c.Name));
        Assert.Equal(["Bare"], bare.LocalOverlapCarpets.Select(c => c.Name));
        Assert.Null(orphan.parentCarpet);
        Assert.Contains("CarpetCollector on 'Collector' has no carpet on its object or above it; it collects nothing.", world.Logs.Messages(LogLevel.Error));
        Assert.Empty(world.Logs.Messages(LogLevel.Exception));
    }
}
