namespace Weftline3D.Autoplay;

/// <summary>An axis-aligned rectangle on the board plane (world x and z).</summary>
public readonly record struct PuzzleRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    public float CenterX => (MinX + MaxX) / 2;

    public float CenterZ => (MinZ + MaxZ) / 2;

    /// <summary>Whether the two share an area; rectangles that only touch at an edge do not.</summary>
    public bool Overlaps(PuzzleRect other) =>
        MinX < other.MaxX && other.MinX < MaxX && MinZ < other.MaxZ && other.MinZ < MaxZ;

    /// <summary>This rectangle shrunk by <paramref name="inset"/> on every side.</summary>
    public PuzzleRect Inset(float inset) => new(MinX + inset, MinZ + inset, MaxX - inset, MaxZ - inset);

    public bool Contains(PuzzleRect other) =>
        MinX <= other.MinX && MinZ <= other.MinZ && other.MaxX <= MaxX && other.MaxZ <= MaxZ;
}
