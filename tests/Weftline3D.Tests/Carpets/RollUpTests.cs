/*
 * Checks which carpets a tap on an unrolled carpet rolls up, in what order and when. Carpets that
 * overlap the tapped one and were unrolled later go first, the latest at once and the next after
 * each RollUpInterval, with the tapped carpet last. Unroll builds the stack in the order of its
 * names, TapAndTimeRollUps taps and notes each carpet's start by watching every frame, and
 * AssertAfterWaits compares such a time with a number of intervals.
 */
using Plugins.Haptics;
using Spindle;

namespace Weftline3D.Tests.Carpets;

public sealed class RollUpTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private void Unroll(params string[] names)
    {
        foreach (var name in names) world.TapAndSettle(GameWorld.Carpet(name));
    }

    /// <summary>Taps <paramref name="tapped"/> and answers when each carpet started rolling up, in seconds after the tap.</summary>
    private Dictionary<string, double> TapAndTimeRollUps(string tapped, double seconds = 1.5)
    {
        var carpets = EngineObject.FindObjectsOfType<Carpet>();
        // Taken before the tap, so that carpets already rolled are not reported as rolled up by
        // it.
        var wasUnrolled = carpets.ToDictionary(c => c.Name, c => c.isUnrolled);
        var times = new Dictionary<string, double>();
        world.Tap(GameWorld.Carpet(tapped));
        var tappedAt = Time.ScaledTime;
        var end = tappedAt + seconds;
        while (true)
        {
            // Scans before the first step, so a carpet that rolls up with the tap itself is timed
            // at 0; the end is checked after the scan, so the last frame counts too.
            foreach (var carpet in carpets)
                if (wasUnrolled[carpet.Name] && !carpet.isUnrolled && !times.ContainsKey(carpet.Name))
                    times[carpet.Name] = Time.ScaledTime - tappedAt;
            if (Time.ScaledTime >= end) return times;
            world.Step();
        }
    }

    // Each wait ends on the first frame at or after its time, so every wait may add up to a frame.
    private static void AssertAfterWaits(int waits, double actual)
    {
        // Two waits of 0.12 s give 0.24 s at the earliest and 0.24 s plus two frames at the
        // latest; the 1e-6 absorbs rounding.
        var expected = waits * Carpet.RollUpInterval;
        Assert.InRange(actual, expected - 1e-6, expected + waits * GameWorld.Frame + 1e-6);
    }

    [Fact]
    public void A_tap_on_the_bottom_of_a_stack_rolls_up_the_top_at_once_then_one_carpet_every_0_12_s()
    {
        // Unrolled in the wrong order, so the level is not won: Top (order 0) under Middle (1) under Bottom (2).
        world.PlayLevels(9003);
        Unroll("Top", "Middle", "Bottom");

        var times = TapAndTimeRollUps("Top");

        Assert.Equal(3, times.Count);
        AssertAfterWaits(0, times["Bottom"]);
        AssertAfterWaits(1, times["Middle"]);
        AssertAfterWaits(2, times["Top"]);
    }

    [Fact]
    public void A_neighbour_unrolled_before_the_tapped_carpet_lies_below_it_and_stays()
    {
        world.PlayLevels(9003);
        // Middle gets order 0 and Bottom 1, so Bottom lies on Middle and nothing lies on Bottom.
        Unroll("Middle", "Bottom");

        var times = TapAndTimeRollUps("Bottom");

        Assert.Equal(["Bottom"], times.Keys);
        Assert.True(GameWorld.Carpet("Middle").IsUnrollCompleted);
    }

    [Fact]
    public void A_rolled_neighbour_is_skipped_and_so_is_what_lies_above_the_tapped_carpet_only_through_it()
    {
        world.PlayLevels(9003);
        Unroll("Top", "Middle", "Bottom");
        // Rolls up Bottom and Middle. With Bottom unrolled again, Middle is missing as the link
        // between Top and Bottom, so a tap on Top no longer reaches Bottom.
        TapAndTimeRollUps("Middle");
        Unroll("Bottom");

        var times = TapAndTimeRollUps("Top");

        Assert.Equal(["Top"], times.Keys);
        Assert.True(GameWorld.Carpet("Bottom").IsUnrollCompleted);
    }

    [Fact]
    public void A_second_tap_rolls_up_only_what_lies_on_the_carpet_now_not_what_lay_on_it_at_the_first()
    {
        world.PlayLevels(9006);
        Unroll("Second", "Third", "Fourth");
        // Sorting by time checks the sequence as well as the set: the carpet unrolled last goes
        // first.
        Assert.Equal(["Fourth", "Third", "Second"], TapAndTimeRollUps("Second").OrderBy(t => t.Value).Select(t => t.Key));

        // Third stays rolled, so Fourth, unrolled after Second, no longer lies on it.
        Unroll("Second", "Fourth");
        var times = TapAndTimeRollUps("Second");

        Assert.Equal(["Second"], times.Keys);
        Assert.True(GameWorld.Carpet("Fourth").IsUnrollCompleted);
    }

    [Fact]
    public void A_carpet_rolled_up_by_another_tap_meanwhile_is_passed_over_at_once_and_not_rolled_up_twice()
    {
        // Top (order 0) under Middle (1) under Bottom (2): a tap on Top rolls up Bottom, Middle, Top.
        world.PlayLevels(9003);
        Unroll("Top", "Middle", "Bottom");
        var top = GameWorld.Carpet("Top");
        // Drops the pulses of the three unrollings, so that only those of rolling up are counted
        // below.
        HapticDevice.Current.ClearHistory();

        world.Tap(top);
        var tappedAt = Time.ScaledTime;
        // The first tap has rolled up Bottom and waits to do Middle; this tap rolls Middle up
        // meanwhile. When the wait ends, Middle is passed over without a wait of its own, so Top
        // follows after one interval instead of two.
        world.Tap(GameWorld.Carpet("Middle"));
        world.RunUntil(() => !top.isUnrolled);

        AssertAfterWaits(1, Time.ScaledTime - tappedAt);
        // One continuous pulse for each carpet; a fourth would mean that one was rolled up twice.
        Assert.Equal(3, HapticDevice.Current.Pulses.Count(p => p.Kind == HapticKind.Continuous));
    }

    [Fact]
    public void In_a_chain_of_four_a_tap_on_the_first_rolls_up_three_and_the_fourth_stays()
    {
        world.PlayLevels(9006);
        Unroll("Fourth", "Third", "Second", "First");

        var times = TapAndTimeRollUps("Fourth");

        // From Fourth the tap reaches Third and, through it, Second, but not First, which is three
        // links away.
        Assert.Equal(["Second", "Third", "Fourth"], times.OrderBy(t => t.Value).Select(t => t.Key));
        Assert.True(GameWorld.Carpet("First").IsUnrollCompleted);
    }

    [Fact]
    public void In_a_chain_of_four_whose_last_also_lies_on_the_first_the_last_rolls_up_first()
    {
        world.PlayLevels(9007);
        Unroll("Fourth", "Third", "Second", "First");

        var times = TapAndTimeRollUps("Fourth");

        // Here First also lies directly on Fourth and is therefore reached. It goes first because
        // it was unrolled last, so the sequence follows the unrolling order and not the distance
        // from the tapped carpet.
        Assert.Equal(["First", "Second", "Third", "Fourth"], times.OrderBy(t => t.Value).Select(t => t.Key));
        AssertAfterWaits(3, times["Fourth"]);
    }

    [Fact]
    public void A_tap_on_a_carpet_still_unrolling_rolls_it_back_up_and_no_level_end_test_runs()
    {
        world.PlayLevels(9001, 9002);
        var carpet = GameWorld.Carpet("Carpet");

        world.Tap(carpet);
        world.Run(0.3);
        world.Tap(carpet);
        // Longer than a whole unrolling, so a completion that the second tap had failed to call
        // off would show up as a win.
        world.Run(2);

        Assert.False(carpet.isUnrolled);
        Assert.False(LevelManager.IsLevelFinished);
        Assert.Equal(0, GameManager.PlayedLevelCount.Value);
    }

    [Fact]
    public void Taps_are_ignored_once_the_level_is_found_finished()
    {
        world.PlayLevels(9001, 9002);
        var carpet = GameWorld.Carpet("Carpet");
        world.TapAndSettle(carpet);
        Assert.True(LevelManager.IsLevelFinished);

        world.Tap(carpet);
        world.Run(0.5);

        // Had the tap been accepted, the carpet would have started to roll up and would no longer
        // count as completed.
        Assert.True(carpet.IsUnrollCompleted);
    }
}
