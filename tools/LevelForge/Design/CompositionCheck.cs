using LevelForge.Motifs;

namespace LevelForge.Design;

/// <summary>Whether a set of pieces makes a fair picture: no two pieces in the same place, pieces that
/// overlap on different layers, every piece showing enough of itself once solved, and every overlap
/// showing which of the two lies on top, so the target picture tells the whole solution.</summary>
public static class CompositionCheck
{
    public static string? Problem(IReadOnlyList<Piece> pieces, int boardWidth, int boardDepth)
    {
        for (var i = 0; i < pieces.Count; i++)
        for (var j = i + 1; j < pieces.Count; j++)
        {
            if (pieces[i].Rect == pieces[j].Rect) return $"{pieces[i].Name} and {pieces[j].Name} lie in the same place";
            if (pieces[i].Rect.Overlaps(pieces[j].Rect) && pieces[i].Layer == pieces[j].Layer)
                return $"{pieces[i].Name} and {pieces[j].Name} overlap on one layer";
        }

        var top = TopMap(pieces, boardWidth, boardDepth);
        for (var i = 0; i < pieces.Count; i++)
        {
            var shown = 0;
            foreach (var cell in top)
                if (cell == i) shown++;
            if (shown < Math.Max(2, pieces[i].Rect.Area / 5)) return $"{pieces[i].Name} hardly shows";
        }

        for (var i = 0; i < pieces.Count; i++)
        for (var j = 0; j < pieces.Count; j++)
        {
            if (pieces[i].Layer <= pieces[j].Layer || !pieces[i].Rect.Overlaps(pieces[j].Rect)) continue;
            if (!ShowsAbove(pieces[i].Rect, pieces[j].Rect, i, top, boardWidth))
                return $"the picture does not show that {pieces[i].Name} lies on {pieces[j].Name}";
        }
        return null;
    }

    /// <summary>The index of the topmost piece of every cell, row by row; −1 for empty cells.</summary>
    public static int[] TopMap(IReadOnlyList<Piece> pieces, int boardWidth, int boardDepth)
    {
        var top = new int[boardWidth * boardDepth];
        Array.Fill(top, -1);
        for (var z = 0; z < boardDepth; z++)
        for (var x = 0; x < boardWidth; x++)
            for (var i = 0; i < pieces.Count; i++)
                if (pieces[i].Rect.Contains(x, z) && (top[z * boardWidth + x] < 0 || pieces[top[z * boardWidth + x]].Layer < pieces[i].Layer))
                    top[z * boardWidth + x] = i;
        return top;
    }

    private static bool ShowsAbove(GridRect upper, GridRect lower, int upperIndex, int[] top, int boardWidth)
    {
        for (var z = Math.Max(upper.Z, lower.Z); z < Math.Min(upper.MaxZ, lower.MaxZ); z++)
        for (var x = Math.Max(upper.X, lower.X); x < Math.Min(upper.MaxX, lower.MaxX); x++)
            if (top[z * boardWidth + x] == upperIndex) return true;
        return false;
    }
}
