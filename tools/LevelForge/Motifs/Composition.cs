using LevelForge.Art;
using LevelForge.Design;

namespace LevelForge.Motifs;

/// <summary>The board a motif draws on. Motifs work in their own upright frame; a mirrored or transposed
/// composition turns every rectangle into the board's frame as it is added.</summary>
public sealed class Composition(int boardWidth, int boardDepth, Rng rng, bool mirrored, bool transposed)
{
    private readonly List<Piece> pieces = [];

    /// <summary>Width of the motif's frame (the board's depth when transposed).</summary>
    public int Width => transposed ? boardDepth : boardWidth;

    public int Depth => transposed ? boardWidth : boardDepth;

    public Rng Rng { get; } = rng;

    public IReadOnlyList<Piece> Pieces => pieces;

    /// <summary>Adds a piece given in the motif's frame; false (and nothing added) when it leaves the board
    /// or is too small to roll.</summary>
    public bool Add(string name, GridRect rect, int layer, PieceRole role, Hue hue = Hue.Any, int priority = 0)
    {
        if (rect.Width < 1 || rect.Depth < 1 || rect.Area < 2 || !rect.Inside(Width, Depth)) return false;
        pieces.Add(new Piece(name, ToBoard(rect), layer, role, hue, priority));
        return true;
    }

    /// <summary>The <paramref name="count"/> pieces of lowest priority (in the order added among equals),
    /// or null when the motif placed fewer.</summary>
    public List<Piece>? Take(int count)
    {
        if (pieces.Count < count) return null;
        return pieces.Select((p, i) => (p, i)).OrderBy(t => t.p.Priority).ThenBy(t => t.i).Take(count).Select(t => t.p).ToList();
    }

    private GridRect ToBoard(GridRect r)
    {
        if (mirrored) r = r with { X = Width - r.X - r.Width };
        return transposed ? new GridRect(r.Z, r.X, r.Depth, r.Width) : r;
    }
}
