using LevelForge.Art;

namespace LevelForge.Design;

/// <summary>One carpet of a level: where it lies unrolled, at which edge it rolls up, its place in the
/// solution's stacking (<see cref="LayerIndex"/>) and how it is woven.</summary>
public sealed record CarpetDesign(string Name, GridRect Rect, PieceRole Role, int LayerIndex, RollEnd Roll, CarpetStyle Style)
{
    /// <summary>Whether the roll runs along the board's x axis.</summary>
    public bool RollsAlongX => Roll is RollEnd.West or RollEnd.East;

    /// <summary>Cells along the rolling direction.</summary>
    public int Length => RollsAlongX ? Rect.Width : Rect.Depth;
}
