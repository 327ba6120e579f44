namespace Weftline3D.Autoplay;

/// <summary>Finds the fewest taps that win a <see cref="Puzzle"/> in one call (see <see cref="PuzzleSearch"/>).</summary>
public static class PuzzleSolver
{
    /// <summary>States examined before the search gives up.</summary>
    public const int DefaultStateLimit = 2_000_000;

    public static PuzzleSolution Solve(Puzzle puzzle, PuzzleStart start, int stateLimit = DefaultStateLimit) =>
        Solve(puzzle, puzzle.StartState(start), stateLimit);

    public static PuzzleSolution Solve(Puzzle puzzle, PuzzleState from, int stateLimit = DefaultStateLimit)
    {
        var search = new PuzzleSearch(puzzle, from, stateLimit);
        search.Advance(int.MaxValue);
        return search.Solution!;
    }
}
