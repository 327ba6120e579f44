namespace LevelForge.Design;

/// <summary>A rectangle of whole board cells: x to the right, z up the screen.</summary>
public readonly record struct GridRect(int X, int Z, int Width, int Depth)
{
    public int MaxX => X + Width;

    public int MaxZ => Z + Depth;

    public int Area => Width * Depth;

    public bool Overlaps(GridRect other) => X < other.MaxX && other.X < MaxX && Z < other.MaxZ && other.Z < MaxZ;

    public bool Contains(int cellX, int cellZ) => cellX >= X && cellX < MaxX && cellZ >= Z && cellZ < MaxZ;

    public bool Inside(int boardWidth, int boardDepth) => X >= 0 && Z >= 0 && MaxX <= boardWidth && MaxZ <= boardDepth;

    /// <summary>A rectangle of the given size centred on the board's column range and row range.</summary>
    public static GridRect Centered(int boardWidth, int boardDepth, int width, int depth) =>
        new((boardWidth - width) / 2, (boardDepth - depth) / 2, width, depth);

    public override string ToString() => $"{Width}x{Depth}@{X},{Z}";
}
