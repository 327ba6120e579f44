/*
 * Builds one line of text from a level's design and its two tap counts, leaving the printing to
 * the caller; Position is read only when the level is not special.
 */
using LevelForge.Design;

namespace LevelForge.Output;

/// <summary>The line LevelForge prints for each level.</summary>
public static class LevelReport
{
    public static string Line(GeneratedLevel level)
    {
        var d = level.Design;
        var kind = d.IsSpecial ? "special" : $"position {d.Position}";
        return $"level {d.Id} ({kind}, {d.Motif}, {d.Theme}, {d.Board.Width}x{d.Board.Depth}): " +
               $"{d.Carpets.Count} carpets, {level.OverlappingPairs} overlapping pairs, " +
               $"fewest taps {level.FromRolled.TapCount} rolled / {level.FromUnrolled.TapCount} unrolled";
    }
}
