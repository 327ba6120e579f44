using Weftline3D.Autoplay;

namespace LevelForge.Design;

/// <summary>A designed level with the puzzle it poses and its fewest-tap solutions from both starts.</summary>
public sealed record GeneratedLevel(LevelDesign Design, Puzzle Puzzle, PuzzleSolution FromRolled, PuzzleSolution FromUnrolled)
{
    /// <summary>Pairs of carpets whose collectors meet.</summary>
    public int OverlappingPairs
    {
        get
        {
            var pairs = 0;
            for (var i = 0; i < Puzzle.Count; i++)
                foreach (var j in Puzzle.Carpets[i].Neighbours)
                    if (j > i) pairs++;
            return pairs;
        }
    }
}
