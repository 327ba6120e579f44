using System.Diagnostics.CodeAnalysis;

namespace Weftline3D.Autoplay;

/// <summary>The search for the fewest taps that win a <see cref="Puzzle"/> from a state, run a number of states
/// at a time so it can be spread over frames: an A* search over the puzzle's states guided by
/// <see cref="Puzzle.MinimumTapsLeft"/>, which never overestimates, so the first win taken from the queue is a
/// shortest one.</summary>
public sealed class PuzzleSearch
{
    // Among equal estimates the deeper state goes first: it is nearer a win when the estimate is tight.
    private static readonly Comparer<(int Estimate, int Depth)> DeeperFirst = Comparer<(int Estimate, int Depth)>.Create(
        (a, b) => a.Estimate != b.Estimate ? a.Estimate.CompareTo(b.Estimate) : b.Depth.CompareTo(a.Depth));

    private readonly int stateLimit;
    // Every state reached: its fewest taps so far and the tap that got there first that cheaply.
    private readonly Dictionary<ulong, Reached> reached = [];
    private readonly PriorityQueue<ulong, (int Estimate, int Depth)> open = new(DeeperFirst);
    private Puzzle puzzle;
    private int searched;

    public PuzzleSearch(Puzzle puzzle, PuzzleState from, int stateLimit = PuzzleSolver.DefaultStateLimit)
    {
        this.stateLimit = stateLimit;
        Restart(puzzle, from);
    }

    /// <summary>Starts a new search from <paramref name="from"/>. The collections keep their room, so searches
    /// after the first (a bot replanning, level after level) allocate next to nothing.</summary>
    [MemberNotNull(nameof(puzzle))]
    public void Restart(Puzzle puzzle, PuzzleState from)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        this.puzzle = puzzle;
        From = from;
        Solution = null;
        searched = 0;
        reached.Clear();
        open.Clear();
        reached[from.Bits] = new Reached(0, from.Bits, -1);
        open.Enqueue(from.Bits, (puzzle.MinimumTapsLeft(from), 0));
    }

    /// <summary>The state the search starts from.</summary>
    public PuzzleState From { get; private set; }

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
        var g = reached[bits].Cost;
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
            if (reached.TryGetValue(next.Bits, out var known) && known.Cost <= g + 1) continue;
            reached[next.Bits] = new Reached(g + 1, bits, carpet);
            open.Enqueue(next.Bits, (g + 1 + puzzle.MinimumTapsLeft(next), g + 1));
        }
    }

    private List<int> Path(ulong goal)
    {
        var taps = new List<int>();
        for (var bits = goal; bits != From.Bits; bits = reached[bits].Previous) taps.Add(reached[bits].Tap);
        taps.Reverse();
        return taps;
    }

    private readonly record struct Reached(int Cost, ulong Previous, int Tap);
}
