/*
 * Weaves a lattice by splitting the wanted count, less one for the ground, into strips across and
 * strips up. Compose picks both numbers and one shared strip width; Spread works out the positions
 * and calls back to add each strip.
 */
using LevelForge.Art;
using LevelForge.Design;

namespace LevelForge.Motifs;

/// <summary>Strips across and strips up over a ground: a woven lattice, the upright strips on top.</summary>
public sealed class LatticeMotif : Motif
{
    public override string Name => "lattice";
    public override int MinCarpets => 4;
    public override int MaxCarpets => 9;
    public override bool MayTranspose => true;

    public override void Compose(Composition c, int count)
    {
        var rng = c.Rng;
        var across = Math.Clamp((count - 1) / 2, 2, c.Depth >= 10 ? 4 : 3);
        // For count 4 both numbers are raised to 2, so five pieces are placed and Take leaves out
        // the ground. When the upper limit here cuts the number, fewer than count are placed and
        // Take returns null.
        var up = Math.Clamp(count - 1 - across, 2, c.Width >= 8 ? 4 : 3);
        var strip = rng.Chance(40) ? 2 : 1;
        Spread(c, across, c.Depth, strip, (i, at) =>
            c.Add($"Across{i + 1}", new GridRect(0, at, c.Width, strip), 1, PieceRole.Runner, priority: 0));
        Spread(c, up, c.Width, strip, (i, at) =>
            c.Add($"Up{i + 1}", new GridRect(at, 0, strip, c.Depth), 2, PieceRole.Runner, priority: 0));
        c.Add("Ground", new GridRect(1, 1, c.Width - 2, c.Depth - 2), 0, PieceRole.Ground, priority: 1);
    }

    private static void Spread(Composition c, int strips, int span, int strip, Action<int, int> place)
    {
        // Equal gaps between strips and half gaps at the edges.
        var free = span - strips * strip;
        // Multiplying before dividing keeps rounding from adding up: span 8 with three strips of 1
        // leaves 5 free and gives positions 0, 3 and 6.
        for (var i = 0; i < strips; i++)
            place(i, (free * (2 * i + 1)) / (2 * strips) + i * strip);
    }
}
