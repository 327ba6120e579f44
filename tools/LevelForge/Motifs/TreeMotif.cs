/*
 * Builds the tree from the ground up: grass fixes the trunk's top, z carries the height from tier
 * to tier, and the star begins where the loop leaves z. Sun, cloud and bird are placed from the
 * board's edges instead.
 */
using LevelForge.Art;
using LevelForge.Design;

namespace LevelForge.Motifs;

/// <summary>A fir tree: tiers of green narrowing upwards, each over the one below, on a trunk in a
/// meadow, with a star on top and a sun.</summary>
public sealed class TreeMotif : Motif
{
    public override string Name => "tree";
    public override int MinCarpets => 3;
    public override int MaxCarpets => 10;

    public override void Compose(Composition c, int count)
    {
        var rng = c.Rng;
        var grass = rng.Range(1, 2);
        c.Add("Sky", new GridRect(0, grass, c.Width, c.Depth - grass), -1, PieceRole.Ground, Hue.Blue, priority: 1);
        c.Add("Meadow", new GridRect(0, 0, c.Width, grass), 0, PieceRole.Runner, Hue.Green, priority: 1);
        var tiers = Math.Clamp(count - 2, 2, c.Depth >= 9 ? 4 : 3);
        var tierDepth = 2;
        var trunkWidth = c.Width % 2 == 0 ? 2 : 1;
        var trunkTop = grass + 2;
        // Four rows, from grass - 1 to trunkTop, so the foot covers meadow and the last row goes
        // under the first tier.
        c.Add("Trunk", new GridRect((c.Width - trunkWidth) / 2, grass - 1, trunkWidth, trunkTop - grass + 2), 1, PieceRole.Runner, Hue.Brown, priority: 0);
        var width = c.Width - (c.Width % 2 == 0 ? 0 : 1) - (c.Width >= 8 ? 2 : 0);
        var z = trunkTop;
        for (var i = 0; i < tiers && width >= 2; i++)
        {
            c.Add($"Tier{i + 1}", GridRect.Centered(c.Width, 0, width, tierDepth) with { Z = z }, 2 + i, PieceRole.Panel, i % 2 == 0 ? Hue.Green : Hue.Teal, priority: i < 2 ? 0 : 2);
            // The rise alternates between 1 and 2 rows, so from trunkTop 3 the tiers start at 3,
            // 4, 6 and 7.
            z += tierDepth - 1 + (i % 2);
            width -= 2;
        }
        var starWidth = trunkWidth;
        // The layer uses the planned tier count, so the star stays above the top tier even when
        // the width ran out early.
        c.Add("Star", new GridRect((c.Width - starWidth) / 2, z, starWidth, 2), 2 + tiers, PieceRole.Emblem, Hue.Yellow, priority: 3);
        c.Add("Sun", new GridRect(c.Width - 2, c.Depth - 2, 2, 2), 0, PieceRole.Accent, Hue.Gold, priority: 4);
        c.Add("Cloud", new GridRect(0, c.Depth - 1 - rng.Range(0, 1), 3, 1), 0, PieceRole.Accent, Hue.Cream, priority: 5);
        c.Add("Bird", new GridRect(c.Width - 3, c.Depth - 4, 2, 1), 0, PieceRole.Accent, Hue.Charcoal, priority: 6);
    }
}
