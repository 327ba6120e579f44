namespace Weftline3D.Autoplay;

/// <summary>Where a rolled carpet's roll lies: on the board right at its rolled edge, reaching a little
/// into the footprint and a little beyond it, along the whole edge.</summary>
public static class RollGeometry
{
    /// <summary>How far a roll reaches from its edge, each way.</summary>
    public const float Reach = 0.35f;

    /// <summary>Roughly the height of a roll's top above the carpet, where a tap on the roll aims.</summary>
    public const float Height = 0.2f;

    public static PuzzleRect Strip(PuzzleRect footprint, bool alongX, bool atPositiveEdge)
    {
        if (alongX)
        {
            var edge = atPositiveEdge ? footprint.MaxX : footprint.MinX;
            return footprint with { MinX = edge - Reach, MaxX = edge + Reach };
        }
        var z = atPositiveEdge ? footprint.MaxZ : footprint.MinZ;
        return footprint with { MinZ = z - Reach, MaxZ = z + Reach };
    }
}
