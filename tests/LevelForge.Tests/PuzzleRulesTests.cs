/*
 * Pins down the rules of the carpet puzzle on small hand-made boards: what a tap rolls up, when a
 * layout is won, how the unrolled start is stacked and what can be tapped. PuzzleFixture builds
 * the boards, and its Unrolled taps carpets in the given order from the rolled start, so the last
 * one named lies on top. Carpets are named by their place in the list, which is separate from
 * their layer index.
 */
using Weftline3D.Autoplay;
using static LevelForge.Tests.PuzzleFixture;

namespace LevelForge.Tests;

public class PuzzleRulesTests
{
    [Fact]
    public void Tap_on_the_bottom_of_a_three_stack_rolls_up_all_three()
    {
        var puzzle = Chain(0, 1, 2);
        // Carpet 0 does not list 2 as a neighbour; 2 is reached through 1, which lies between
        // them.
        var state = puzzle.Tap(Unrolled(puzzle, 0, 1, 2), 0);
        Assert.False(state.IsUnrolled(0) || state.IsUnrolled(1) || state.IsUnrolled(2));
    }

    [Fact]
    public void Collect_stops_two_steps_above_the_tapped_carpet_unless_it_touches_the_fourth()
    {
        var chain = Chain(0, 1, 2, 3);
        var state = chain.Tap(Unrolled(chain, 0, 1, 2, 3), 0);
        // From 0 the collection reaches 1 in one step and 2 in two; 3 would be the third step and
        // stays unrolled.
        Assert.Equal([false, false, false, true], Enumerable.Range(0, 4).Select(state.IsUnrolled));

        var carpets = chain.Carpets.ToList();
        // Links 0 and 3 directly, in both lists, so that 3 is one step from the tapped carpet. The
        // list and the records are copies, which leaves chain as it was.
        carpets[0] = carpets[0] with { Neighbours = [0, 1, 3] };
        carpets[3] = carpets[3] with { Neighbours = [3, 2, 0] };
        var touching = new Puzzle(carpets);
        var after = touching.Tap(Unrolled(touching, 0, 1, 2, 3), 0);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(after.IsUnrolled(i)));
    }

    [Fact]
    public void Carpets_below_the_tapped_one_and_those_above_only_through_a_rolled_carpet_stay()
    {
        var puzzle = Chain(0, 1, 2);
        // 1 lies lowest, 0 on it: tapping 0 leaves 1 unrolled.
        var below = puzzle.Tap(Unrolled(puzzle, 1, 0), 0);
        Assert.True(below.IsUnrolled(1));
        Assert.False(below.IsUnrolled(0));

        // 2 lies above 0 only through 1, which is rolled: it stays.
        var through = puzzle.Tap(Unrolled(puzzle, 0, 2), 0);
        Assert.True(through.IsUnrolled(2));
        Assert.False(through.IsUnrolled(0));
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, true)]
    [InlineData(new[] { 1, 0 }, false)]
    [InlineData(new[] { 0 }, false)]
    public void Higher_index_must_be_unrolled_later_where_two_overlap(int[] order, bool won)
    {
        // The indices 2 and 5 leave a gap because their order alone counts. Order 0, 1 puts index
        // 5 on top and wins; with 0 alone, carpet 1 is still rolled and nothing is won.
        var puzzle = Chain(2, 5);
        Assert.Equal(won, puzzle.IsWon(Unrolled(puzzle, order)));
    }

    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 1, 0 })]
    public void Equal_indices_and_carpets_apart_are_won_in_any_order(int[] order)
    {
        var equal = Chain(3, 3);
        Assert.True(equal.IsWon(Unrolled(equal, order)));
        // The footprints run from x 0 to 2 and from 2 to 4, so they share an edge but no area, and
        // each lists itself alone. Indices 1 and 0 therefore demand no order.
        var apart = new Puzzle([Carpet(1, 0, 0, 2, 2, 0), Carpet(0, 2, 0, 2, 2, 1)]);
        Assert.True(apart.IsWon(Unrolled(apart, order)));
    }

    [Fact]
    public void Start_up_unrolling_lays_the_highest_index_lowest_keeping_hierarchy_order_for_ties()
    {
        var puzzle = new Puzzle([Carpet(0, 0, 0, 2, 2, 0), Carpet(4, 3, 0, 2, 2, 1), Carpet(2, 6, 0, 2, 2, 2), Carpet(4, 9, 0, 2, 2, 3)]);
        var state = puzzle.StartState(PuzzleStart.Unrolled);
        // Rank counts from 1 at the bottom. The two carpets of index 4 come first in list order
        // (carpets 1 and 3 get ranks 1 and 2), then index 2 gets rank 3 and index 0 gets rank 4.
        Assert.Equal([4, 1, 3, 2], Enumerable.Range(0, 4).Select(state.Rank));
    }

    [Fact]
    public void A_correct_start_is_not_won_before_an_unroll_so_one_carpet_takes_two_taps()
    {
        var single = new Puzzle([Carpet(0, 0, 0, 3, 4, 0)]);
        var start = single.StartState(PuzzleStart.Unrolled);
        Assert.False(single.IsWon(start));
        Assert.Equal([0, 0], PuzzleSolver.Solve(single, PuzzleStart.Unrolled).Taps);
        Assert.Equal([0], PuzzleSolver.Solve(single, PuzzleStart.Rolled).Taps);
    }

    [Fact]
    public void A_carpet_wholly_covered_by_ones_above_cannot_be_tapped()
    {
        var puzzle = new Puzzle([Carpet(0, 0, 0, 6, 6, 0, 1), Carpet(1, 2, 2, 2, 2, 1, 0)]);
        // The 6 by 6 carpet is unrolled last and hides the 2 by 2 one completely; the reverse
        // order below leaves the small one in view.
        var hidden = Unrolled(puzzle, 1, 0);
        Assert.False(puzzle.CanTap(hidden, 1));
        Assert.True(puzzle.CanTap(hidden, 0));
        var patch = puzzle.VisiblePatch(Unrolled(puzzle, 0, 1), 1);
        Assert.NotNull(patch);
        Assert.True(new PuzzleRect(2, 2, 4, 4).Contains(patch.Value) && patch.Value.Width * patch.Value.Depth >= 1);
    }

    [Fact]
    public void Two_overlapping_carpets_unrolled_the_wrong_way_take_three_taps()
    {
        var puzzle = Chain(0, 1);
        var solution = PuzzleSolver.Solve(puzzle, PuzzleStart.Unrolled);
        Assert.True(solution.IsSolved);
        // The start lays carpet 1 under carpet 0. Tapping 1 rolls up both at once, then 0 and 1
        // are unrolled in that order: three taps. Tapping 0 first would roll up 0 alone and cost a
        // fourth.
        Assert.Equal(3, solution.TapCount);
        var state = puzzle.StartState(PuzzleStart.Unrolled);
        foreach (var tap in solution.Taps) state = puzzle.Tap(state, tap);
        Assert.True(puzzle.IsWon(state));
    }
}
