using LevelForge.Art;
using LevelForge.Design;

namespace LevelForge.Motifs;

/// <summary>Ever smaller carpets stacked on one another, like the rings of a target.</summary>
public sealed class NestedMotif : Motif
{
    public override string Name => "nested";
    public override int MinCarpets => 2;
    public override int MaxCarpets => 9;
    public override bool MayTranspose => true;

    public override void Compose(Composition c, int count)
    {
        var rng = c.Rng;
        var rect = new GridRect(0, 0, c.Width, c.Depth);
        var ring = 0;
        while (rect.Width >= 2 && rect.Depth >= 2 && rect.Area >= 4)
        {
            c.Add($"Ring{ring + 1}", rect, ring, ring == 0 ? PieceRole.Ground : PieceRole.Panel, priority: 0);
            ring++;
            // Shrink by one on each side, sometimes leaving the long sides where they are.
            var shrinkX = rect.Width > 3 || rect.Width > rect.Depth ? 1 : 0;
            var shrinkZ = rect.Depth > 3 && (shrinkX == 0 || rect.Depth >= rect.Width || rng.Chance(60)) ? 1 : 0;
            if (shrinkX + shrinkZ == 0) break;
            rect = new GridRect(rect.X + shrinkX, rect.Z + shrinkZ, rect.Width - 2 * shrinkX, rect.Depth - 2 * shrinkZ);
        }
        // Corner tassels along the outermost band.
        c.Add("TasselA", new GridRect(0, 0, 1, 2), 1, PieceRole.Accent, priority: 1);
        c.Add("TasselB", new GridRect(c.Width - 1, c.Depth - 2, 1, 2), 1, PieceRole.Accent, priority: 1);
        c.Add("TasselC", new GridRect(c.Width - 1, 0, 1, 2), 1, PieceRole.Accent, priority: 2);
        c.Add("TasselD", new GridRect(0, c.Depth - 2, 1, 2), 1, PieceRole.Accent, priority: 2);
    }
}
