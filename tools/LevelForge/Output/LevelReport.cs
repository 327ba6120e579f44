using System.Globalization;
using LevelForge.Art;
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
               $"fewest taps {level.FromRolled.TapCount} rolled / {level.FromUnrolled.TapCount} unrolled, " +
               $"least colour difference {Contrast(level)} (protanopia, deuteranopia)";
    }

    /// <summary>The least ΔE between touching carpets under the red-green deficiencies, as printed ("none touch" when none do).</summary>
    public static string Contrast(GeneratedLevel level)
    {
        var least = CarpetContrast.LeastDifference(level.Design.Carpets);
        return double.IsPositiveInfinity(least) ? "none touch" : least.ToString("0.0", CultureInfo.InvariantCulture);
    }

    /// <summary>The closing line: the levels whose touching carpets fall below the threshold, or that none do.</summary>
    public static string ContrastSummary(IEnumerable<GeneratedLevel> levels)
    {
        var below = levels.Where(l => CarpetContrast.LeastDifference(l.Design.Carpets) < CarpetContrast.Threshold).Select(l => l.Design.Id).ToList();
        return below.Count == 0
            ? $"colour: every level keeps touching carpets at least {CarpetContrast.Threshold:0} apart (ΔE) under protanopia and deuteranopia"
            : $"colour: {below.Count} levels below {CarpetContrast.Threshold:0} (ΔE) under protanopia or deuteranopia: {string.Join(", ", below)}";
    }
}
