using Weftline3D.Autoplay;

namespace LevelForge.Design;

/// <summary>The puzzle a designed level poses: the carpets in hierarchy order, each listing itself and
/// then, in hierarchy order, every carpet whose collector box meets its own.</summary>
public static class PuzzleBuilder
{
    public static Puzzle Build(LevelDesign level)
    {
        var carpets = level.Carpets;
        var list = new List<PuzzleCarpet>(carpets.Count);
        for (var i = 0; i < carpets.Count; i++)
        {
            var collector = CarpetGeometry.Collector(level.Board, carpets[i].Rect);
            var neighbours = new List<int> { i };
            for (var j = 0; j < carpets.Count; j++)
                if (j != i && collector.Overlaps(CarpetGeometry.Collector(level.Board, carpets[j].Rect))) neighbours.Add(j);
            list.Add(new PuzzleCarpet(
                carpets[i].LayerIndex,
                CarpetGeometry.Footprint(level.Board, carpets[i].Rect),
                CarpetGeometry.RollStrip(level.Board, carpets[i].Rect, carpets[i].Roll),
                neighbours));
        }
        return new Puzzle(list);
    }
}
