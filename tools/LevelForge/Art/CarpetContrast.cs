using LevelForge.Design;

namespace LevelForge.Art;

/// <summary>How well a level's carpets tell apart under red-green colour deficiencies: the least ΔE, under
/// protanopia or deuteranopia, between the grounds of two carpets that overlap or lie edge to edge (carpets
/// apart from each other are told apart by where they lie).</summary>
public static class CarpetContrast
{
    /// <summary>The least ΔE a level's touching carpets must keep between their grounds.</summary>
    public const double Threshold = 12;

    /// <summary>The least ΔE between the grounds of touching carpets; infinite when no two carpets touch.</summary>
    public static double LeastDifference(IReadOnlyList<CarpetDesign> carpets)
    {
        var least = double.PositiveInfinity;
        for (var i = 0; i < carpets.Count; i++)
        for (var j = i + 1; j < carpets.Count; j++)
            if (Stylist.Touches(carpets[i].Rect, carpets[j].Rect))
                least = Math.Min(least, ColorVision.LeastDeficientDifference(carpets[i].Style.Ground, carpets[j].Style.Ground));
        return least;
    }
}
