using LevelForge.Motifs;

namespace LevelForge.Design;

/// <summary>Chooses the edge each carpet rolls up at: rugs roll along their length when they can, and no
/// two rolls may lie in one another when everything is rolled.</summary>
public static class RollPlanner
{
    public static RollEnd[]? Plan(IReadOnlyList<Piece> pieces, BoardDesign board, Rng rng)
    {
        var choices = pieces.Select(p => Preferences(p.Rect, rng)).ToArray();
        var ends = new RollEnd[pieces.Count];
        return Place(0) ? ends : null;

        bool Place(int i)
        {
            if (i == pieces.Count) return true;
            foreach (var end in choices[i])
            {
                var strip = CarpetGeometry.RollStrip(board, pieces[i].Rect, end);
                var free = true;
                for (var j = 0; j < i && free; j++)
                    free = !strip.Overlaps(CarpetGeometry.RollStrip(board, pieces[j].Rect, ends[j]));
                if (!free) continue;
                ends[i] = end;
                if (Place(i + 1)) return true;
            }
            return false;
        }
    }

    private static List<RollEnd> Preferences(GridRect rect, Rng rng)
    {
        var alongX = new List<RollEnd> { RollEnd.West, RollEnd.East };
        var alongZ = new List<RollEnd> { RollEnd.South, RollEnd.North };
        rng.Shuffle(alongX);
        rng.Shuffle(alongZ);
        // A roll needs two cells of length; a square may go either way.
        var preferX = rect.Width > rect.Depth || (rect.Width == rect.Depth && rng.Chance(50));
        var result = new List<RollEnd>();
        if (rect.Width >= 2 && preferX) result.AddRange(alongX);
        if (rect.Depth >= 2) result.AddRange(alongZ);
        if (rect.Width >= 2 && !preferX) result.AddRange(alongX);
        return result;
    }
}
