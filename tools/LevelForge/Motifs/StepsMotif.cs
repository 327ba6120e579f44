/*
 * Places squares one column apart along a rising diagonal, then lays the ground beneath them on
 * layer 0.
 */
using LevelForge.Art;
using LevelForge.Design;

namespace LevelForge.Motifs;

/// <summary>A staircase of squares climbing across the board, each on the one before, over a ground.</summary>
public sealed class StepsMotif : Motif
{
    public override string Name => "steps";
    public override int MinCarpets => 3;
    public override int MaxCarpets => 8;

    public override void Compose(Composition c, int count)
    {
        var rng = c.Rng;
        var size = c.Width >= 7 && rng.Chance(50) ? 3 : 2;
        var stepX = 1;
        // The last square must end inside the board: width 8 with size 3 allows at most 6, the
        // last on columns 5 to 7.
        var steps = Math.Min(count, c.Width - size + 1);
        var stepZ = Math.Max(1, (c.Depth - size) / Math.Max(1, steps - 1));
        var climbing = rng.Chance(50);
        for (var i = 0; i < steps; i++)
        {
            var z = Math.Min(c.Depth - size, i * stepZ);
            // Layers run from 1 to steps either way; the draw decides whether later or earlier
            // squares lie on top.
            var layer = climbing ? i + 1 : steps - i;
            c.Add($"Step{i + 1}", new GridRect(i * stepX, z, size, size), layer, i == steps - 1 ? PieceRole.Emblem : PieceRole.Panel, priority: 0);
        }
        c.Add("Ground", new GridRect(0, 0, c.Width, c.Depth), 0, PieceRole.Ground, priority: 1);
    }
}
