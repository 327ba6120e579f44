namespace Weftline3D.Autoplay;

/// <summary>One carpet as the puzzle sees it: its stacking index, where it lies when unrolled, where
/// its roll lies when rolled, and its overlap list in the carpet's own order (itself first).</summary>
public sealed record PuzzleCarpet(int LayerIndex, PuzzleRect Footprint, PuzzleRect RollStrip, IReadOnlyList<int> Neighbours);
