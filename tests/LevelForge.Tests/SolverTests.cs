/*
 * Tests the guided puzzle solver against a simple breadth-first search, and its stepwise form
 * against the single call. Small levels are solved by both methods, and the guided answer is
 * replayed tap by tap. Larger levels check that spreading a search over steps, or restarting one
 * search object, changes neither the taps nor the number of states searched. The last test covers
 * giving up at the state limit.
 */
using LevelForge.Design;
using Weftline3D.Autoplay;

namespace LevelForge.Tests;

public class SolverTests
{
    /// <summary>A plain breadth-first search: slow but plainly right, to hold the guided search to.</summary>
    private static int? FewestTapsByBreadthFirst(Puzzle puzzle, PuzzleStart start)
    {
        // States are known by their bits, so one reached by several tap orders is expanded once.
        // The start is not entered, so it may be queued again later, but only at a greater depth,
        // which cannot change the result.
        var seen = new HashSet<ulong>();
        var frontier = new List<PuzzleState> { puzzle.StartState(start) };
        // Depth is the number of taps made to reach the frontier. A whole depth is examined before
        // the next, so the first win found uses the fewest taps. States up to 29 taps away are
        // examined; beyond that the result is null.
        for (var depth = 0; frontier.Count > 0 && depth < 30; depth++)
        {
            var next = new List<PuzzleState>();
            foreach (var state in frontier)
            {
                if (puzzle.IsWon(state)) return depth;
                for (var c = 0; c < puzzle.Count; c++)
                {
                    if (!puzzle.CanTap(state, c)) continue;
                    var after = puzzle.Tap(state, c);
                    if (seen.Add(after.Bits)) next.Add(after);
                }
            }
            frontier = next;
        }
        return null;
    }

    /// <summary>
    /// Exhaustive search grows quickly with the number of carpets, so only levels of up to six are
    /// compared.
    /// </summary>
    public static TheoryData<int> SmallLevels() => new(LevelCatalog.All.Where(s => DifficultyCurve.CarpetCount(s) <= 6).Select(s => s.Id));

    [Theory]
    [MemberData(nameof(SmallLevels))]
    public void Guided_search_finds_as_few_taps_as_breadth_first_search(int id)
    {
        var level = LevelGenerator.Generate(LevelCatalog.Find(id));
        foreach (var start in new[] { PuzzleStart.Rolled, PuzzleStart.Unrolled })
        {
            var solution = PuzzleSolver.Solve(level.Puzzle, start);
            Assert.True(solution.IsSolved);
            // A null from the breadth-first search, meaning no win within its depth, fails here
            // too.
            Assert.Equal(FewestTapsByBreadthFirst(level.Puzzle, start), solution.TapCount);

            // The right count does not prove the taps are legal, so the solution is replayed: each
            // tap must be allowed in the state it meets, and the last state must be won.
            var state = level.Puzzle.StartState(start);
            foreach (var tap in solution.Taps)
            {
                Assert.True(level.Puzzle.CanTap(state, tap));
                state = level.Puzzle.Tap(state, tap);
            }
            Assert.True(level.Puzzle.IsWon(state));
        }
    }

    [Theory]
    [InlineData(81, 1)]
    [InlineData(81, 2_000)]
    [InlineData(100, 7)]
    public void A_search_spread_over_steps_ends_after_as_many_states_as_it_is_given_with_the_one_call_answer(int id, int statesPerStep)
    {
        var puzzle = LevelGenerator.Generate(LevelCatalog.Find(id)).Puzzle;
        var from = puzzle.StartState(PuzzleStart.Unrolled);
        var whole = PuzzleSolver.Solve(puzzle, from);
        var search = new PuzzleSearch(puzzle, from);

        // Starts at one because the call that ends the search does not enter the loop: false,
        // false, true counts as three steps.
        var steps = 1;
        while (!search.Advance(statesPerStep))
        {
            Assert.Null(search.Solution);
            steps++;
        }

        Assert.True(whole.IsSolved);
        Assert.True(search.Solution!.IsSolved);
        Assert.Equal(whole.Taps, search.Solution.Taps);
        Assert.Equal(whole.StatesSearched, search.Solution.StatesSearched);
        // Catches a step that examines more than its share: three steps of 2,000 may cover at most
        // 6,000 states.
        Assert.True(steps * statesPerStep >= whole.StatesSearched, $"{steps} steps of {statesPerStep} cannot examine {whole.StatesSearched} states");
        Assert.True(search.Advance(statesPerStep), "an ended search stays ended");
    }

    [Fact]
    public void A_search_restarted_midway_or_after_its_end_answers_as_a_new_one_for_another_puzzle_and_start()
    {
        var hard = LevelGenerator.Generate(LevelCatalog.Find(100)).Puzzle;
        var other = LevelGenerator.Generate(LevelCatalog.Find(81)).Puzzle;
        var search = new PuzzleSearch(hard, hard.StartState(PuzzleStart.Unrolled));
        // Leaves 500 states' worth of work in the search, which the first restart below must
        // discard. The later restarts follow a search that has run to its end.
        search.Advance(500);

        foreach (var (puzzle, start) in new[] { (other, PuzzleStart.Rolled), (hard, PuzzleStart.Unrolled), (other, PuzzleStart.Unrolled) })
        {
            var from = puzzle.StartState(start);
            search.Restart(puzzle, from);
            Assert.Null(search.Solution);
            Assert.Equal(from, search.From);
            search.Advance(int.MaxValue);
            var fresh = PuzzleSolver.Solve(puzzle, from);
            // Equal state counts show that nothing seen before the restart shortened or lengthened
            // the new search.
            Assert.Equal((fresh.IsSolved, fresh.StatesSearched), (search.Solution!.IsSolved, search.Solution.StatesSearched));
            Assert.Equal(fresh.Taps, search.Solution.Taps);
        }
    }

    [Fact]
    public void A_puzzle_beyond_the_state_limit_is_reported_unsolved()
    {
        var level = LevelGenerator.Generate(LevelCatalog.Find(100));
        // One state is too few to solve this level, so the search must give up with an unsolved
        // result and no partial taps.
        var solution = PuzzleSolver.Solve(level.Puzzle, PuzzleStart.Unrolled, stateLimit: 1);
        Assert.False(solution.IsSolved);
        Assert.Empty(solution.Taps);
    }
}
