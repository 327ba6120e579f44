using Weftline3D.Autoplay;

namespace LevelForge.Design;

/// <summary>Where a designed carpet lies in the world: one unit per cell, the board centred on the
/// origin; its collector inset from the footprint so that carpets touching at an edge do not meet;
/// its roll a strip along the rolled edge, inside the footprint (see <see cref="RollGeometry"/>).</summary>
public static class CarpetGeometry
{
    /// <summary>How far the collector's box stays inside the footprint on every side.</summary>
    public const float CollectorInset = 0.15f;

    public static PuzzleRect Footprint(BoardDesign board, GridRect rect) =>
        new(rect.X - board.Width / 2f, rect.Z - board.Depth / 2f, rect.MaxX - board.Width / 2f, rect.MaxZ - board.Depth / 2f);

    public static PuzzleRect Collector(BoardDesign board, GridRect rect) => Footprint(board, rect).Inset(CollectorInset);

    public static PuzzleRect RollStrip(BoardDesign board, GridRect rect, RollEnd end) => RollStrip(Footprint(board, rect), end);

    public static PuzzleRect RollStrip(PuzzleRect f, RollEnd end) =>
        RollGeometry.Strip(f, alongX: end is RollEnd.West or RollEnd.East, atPositiveEdge: end is RollEnd.East or RollEnd.North);
}
