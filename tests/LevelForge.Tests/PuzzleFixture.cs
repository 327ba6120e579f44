using Weftline3D.Autoplay;

namespace LevelForge.Tests;

/// <summary>Small puzzles written as a table: each carpet's layer index, its footprint on a unit grid
/// and the carpets its collector meets.</summary>
public static class PuzzleFixture
{
    public static PuzzleCarpet Carpet(int layerIndex, float x, float z, float width, float depth, params int[] neighbours) =>
        new(layerIndex, new PuzzleRect(x, z, x + width, z + depth), new PuzzleRect(x, z, x + 0.6f, z + depth), neighbours);

    /// <summary>Carpets 0..n−1 in a row, each overlapping the next by one cell and seeing only its neighbours
    /// in the chain; lists begin with the carpet itself, as collector activation leaves them.</summary>
    public static Puzzle Chain(params int[] layerIndices)
    {
        var carpets = new List<PuzzleCarpet>();
        for (var i = 0; i < layerIndices.Length; i++)
        {
            var neighbours = new List<int> { i };
            if (i > 0) neighbours.Add(i - 1);
            if (i + 1 < layerIndices.Length) neighbours.Add(i + 1);
            carpets.Add(Carpet(layerIndices[i], i * 2, 0, 3, 2, neighbours.ToArray()));
        }
        return new Puzzle(carpets);
    }

    /// <summary>The state after unrolling the given carpets in this order from all rolled.</summary>
    public static PuzzleState Unrolled(Puzzle puzzle, params int[] order)
    {
        var state = puzzle.StartState(PuzzleStart.Rolled);
        foreach (var carpet in order) state = puzzle.Tap(state, carpet);
        return state;
    }
}
