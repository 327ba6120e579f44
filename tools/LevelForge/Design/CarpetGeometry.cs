using Weftline3D.Autoplay;

namespace LevelForge.Design;

/// <summary>Where a designed carpet lies in the world: one unit per cell, the board centred on the
/// origin; its collector inset from the footprint so that carpets touching at an edge do not meet;
/// its roll a strip along the rolled edge. The roll rests on the board right at the edge, so the strip
/// reaches a little beyond the footprint as well as into it.</summary>
public static class CarpetGeometry
{
    /// <summary>How far the collector's box stays inside the footprint on every side.</summary>
    public const float CollectorInset = 0.15f;

    /// <summary>How far a rolled carpet's roll reaches from its edge, into the footprint and out of it.</summary>
    public const float RollReach = 0.35f;

    public static PuzzleRect Footprint(BoardDesign board, GridRect rect) =>
        new(rect.X - board.Width / 2f, rect.Z - board.Depth / 2f, rect.MaxX - board.Width / 2f, rect.MaxZ - board.Depth / 2f);

    public static PuzzleRect Collector(BoardDesign board, GridRect rect) => Footprint(board, rect).Inset(CollectorInset);

    public static PuzzleRect RollStrip(BoardDesign board, GridRect rect, RollEnd end) => RollStrip(Footprint(board, rect), end);

    public static PuzzleRect RollStrip(PuzzleRect f, RollEnd end) => end switch
    {
        RollEnd.West => f with { MinX = f.MinX - RollReach, MaxX = f.MinX + RollReach },
        RollEnd.East => f with { MinX = f.MaxX - RollReach, MaxX = f.MaxX + RollReach },
        RollEnd.South => f with { MinZ = f.MinZ - RollReach, MaxZ = f.MinZ + RollReach },
        _ => f with { MinZ = f.MaxZ - RollReach, MaxZ = f.MaxZ + RollReach },
    };
}
