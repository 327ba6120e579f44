namespace Weftline3D.Autoplay;

/// <summary>The search for the fewest taps that win a <see cref="Puzzle"/> from a state, run a number of states
/// at a time so it can be spread over frames: an A* search over the puzzle's states guided by
/// <see cref="Puzzle.MinimumTapsLeft"/>, which never overestimates, so the first win taken from the queue is a
/// shortest one.</summary>
public sealed class PuzzleSearch
{
    private readonly Puzzle puzzle;
    private readonly int stateLimit;
    private readonly Dictionary<ulong, int> cost;
    private readonly Dictionary<ulong, (ulong Previous, int Tap)> cameFrom = [];
    private readonly PriorityQueue<ulong, (int Estimate, int Depth)> open;
    private int searched;

    public PuzzleSearch(Puzzle puzzle, PuzzleState from, int stateLimit = PuzzleSolver.DefaultStateLimit)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        this.puzzle = puzzle;
        From = from;
        this.stateLimit = stateLimit;
        cost = new Dictionary<ulong, int> { [from.Bits] = 0 };
        // Among equal estimates the deeper state goes first: it is nearer a win when the estimate is tight.
        open = new PriorityQueue<ulong, (int Estimate, int Depth)>(Comparer<(int Estimate, int Depth)>.Create(
            (a, b) => a.Estimate != b.Estimate ? a.Estimate.CompareTo(b.Estimate) : b.Depth.CompareTo(a.Depth)));
        open.Enqueue(from.Bits, (puzzle.MinimumTapsLeft(from), 0));
    }

    /// <summary>The state the search starts from.</summary>
    public PuzzleState From { get; }

    /// <summary>What the search found, once it has ended; none while it goes on.</summary>
    public PuzzleSolution? Solution { get; private set; }

    /// <summary>Examines up to <paramref name="states"/> more states; true once the search has ended.</summary>
    public bool Advance(int states)
    {
        for (var examined = 0; Solution is null && examined < states; examined++)
            if (!open.TryDequeue(out var bits, out var priority)) Solution = new PuzzleSolution(false, [], searched);
            else Examine(bits, priority.Depth);
        return Solution is not null;
    }

    private void Examine(ulong bits, int depth)
    {
        var state = new PuzzleState(bits);
        var g = cost[bits];
        if (depth > g) return; // a stale entry of a state reached cheaper since
        if (puzzle.IsWon(state))
        {
            Solution = new PuzzleSolution(true, Path(bits), searched);
            return;
        }
        if (++searched > stateLimit)
        {
            Solution = new PuzzleSolution(false, [], searched);
            return;
        }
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

    private List<int> Path(ulong goal)
    {
        var taps = new List<int>();
        for (var bits = goal; bits != From.Bits; bits = cameFrom[bits].Previous) taps.Add(cameFrom[bits].Tap);
        taps.Reverse();
        return taps;
    }
}
