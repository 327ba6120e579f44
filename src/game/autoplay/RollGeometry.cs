namespace Weftline3D.Autoplay;

/// <summary>Where a rolled carpet's roll lies: on its own footprint along the whole rolled edge, its outer
/// side at the edge.</summary>
public static class RollGeometry
{
    /// <summary>How far a roll reaches from its edge into the footprint.</summary>
    public const float Reach = 0.45f;

    /// <summary>How far a roll may stand out past its edge (the outer winding's thickness).</summary>
    public const float Overhang = 0.02f;

    /// <summary>Roughly the height of a roll's top above the carpet, where a tap on the roll aims.</summary>
    public const float Height = 0.2f;

    public static PuzzleRect Strip(PuzzleRect footprint, bool alongX, bool atPositiveEdge)
    {
        if (alongX)
        {
            var edge = atPositiveEdge ? footprint.MaxX : footprint.MinX;
            return atPositiveEdge ? footprint with { MinX = edge - Reach, MaxX = edge + Overhang } : footprint with { MinX = edge - Overhang, MaxX = edge + Reach };
        }
        var z = atPositiveEdge ? footprint.MaxZ : footprint.MinZ;
        return atPositiveEdge ? footprint with { MinZ = z - Reach, MaxZ = z + Overhang } : footprint with { MinZ = z - Overhang, MaxZ = z + Reach };
    }
}
