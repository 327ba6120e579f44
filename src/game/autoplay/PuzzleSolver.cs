namespace Weftline3D.Autoplay;

/// <summary>Finds the fewest taps that win a <see cref="Puzzle"/>: an A* search over the puzzle's states
/// guided by <see cref="Puzzle.MinimumTapsLeft"/>, which never overestimates, so the first win taken
/// from the queue is a shortest one.</summary>
public static class PuzzleSolver
{
    /// <summary>States examined before the search gives up.</summary>
    public const int DefaultStateLimit = 2_000_000;

    public static PuzzleSolution Solve(Puzzle puzzle, PuzzleStart start, int stateLimit = DefaultStateLimit) =>
        Solve(puzzle, puzzle.StartState(start), stateLimit);

    public static PuzzleSolution Solve(Puzzle puzzle, PuzzleState from, int stateLimit = DefaultStateLimit)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        var cost = new Dictionary<ulong, int> { [from.Bits] = 0 };
        var cameFrom = new Dictionary<ulong, (ulong Previous, int Tap)>();
        // Among equal estimates the deeper state goes first: it is nearer a win when the estimate is tight.
        var open = new PriorityQueue<ulong, (int Estimate, int Depth)>(Comparer<(int Estimate, int Depth)>.Create(
            (a, b) => a.Estimate != b.Estimate ? a.Estimate.CompareTo(b.Estimate) : b.Depth.CompareTo(a.Depth)));
        open.Enqueue(from.Bits, (puzzle.MinimumTapsLeft(from), 0));
        var searched = 0;
        while (open.TryDequeue(out var bits, out var priority))
        {
            var state = new PuzzleState(bits);
            var g = cost[bits];
            if (priority.Depth > g) continue; // a stale entry of a state reached cheaper since
            if (puzzle.IsWon(state)) return new PuzzleSolution(true, Path(cameFrom, bits, from.Bits), searched);
            if (++searched > stateLimit) break;
            for (var carpet = 0; carpet < puzzle.Count; carpet++)
            {
                if (!puzzle.CanTap(state, carpet)) continue;
                var next = puzzle.Tap(state, carpet);
                if (cost.TryGetValue(next.Bits, out var known) && known <= g + 1) continue;
                cost[next.Bits] = g + 1;
                cameFrom[next.Bits] = (bits, carpet);
                open.Enqueue(next.Bits, (g + 1 + puzzle.MinimumTapsLeft(next), g + 1));
            }
        }
        return new PuzzleSolution(false, [], searched);
    }

    private static List<int> Path(Dictionary<ulong, (ulong Previous, int Tap)> cameFrom, ulong goal, ulong start)
    {
        var taps = new List<int>();
        for (var bits = goal; bits != start; bits = cameFrom[bits].Previous) taps.Add(cameFrom[bits].Tap);
        taps.Reverse();
        return taps;
    }
}
