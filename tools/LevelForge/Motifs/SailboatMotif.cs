/*
 * Lays the boat out from two shared measures: mastX and mastTop are set once, and the mast, both
 * sails and the pennant are placed from them, so they move together. Layers decide what covers
 * what where the rectangles overlap.
 */
using LevelForge.Art;
using LevelForge.Design;

namespace LevelForge.Motifs;

/// <summary>A sailing boat on the sea: a hull over the waves, a mast behind the hull, sails and a pennant.</summary>
public sealed class SailboatMotif : Motif
{
    public override string Name => "sailboat";
    public override int MinCarpets => 3;
    public override int MaxCarpets => 9;

    public override void Compose(Composition c, int count)
    {
        var rng = c.Rng;
        c.Add("Sky", new GridRect(0, 2, c.Width, c.Depth - 2), -1, PieceRole.Ground, Hue.Teal, priority: 1);
        c.Add("Sea", new GridRect(0, 0, c.Width, 2), 0, PieceRole.Runner, Hue.Blue, priority: 0);
        var hull = new GridRect(1, 1, c.Width - 2, 2);
        c.Add("Hull", hull, 2, PieceRole.Panel, Hue.Brown, priority: 0);
        var mastX = c.Width / 2 - (rng.Chance(50) ? 1 : 0);
        var mastTop = c.Depth - rng.Range(1, 2);
        // The mast starts at row 2, the hull's upper row, one layer below the hull, so its foot is
        // hidden there.
        c.Add("Mast", new GridRect(mastX, 2, 1, mastTop - 2), 1, PieceRole.Runner, Hue.Charcoal, priority: 0);
        // Multiplying before dividing keeps the integer fraction: mastTop 11 gives 7 * 3 / 4 = 5
        // rows, while mastTop 7 gives 2, raised to 3.
        var sailDepth = Math.Max(3, (mastTop - 4) * 3 / 4);
        c.Add("Mainsail", new GridRect(mastX + 1, 3, Math.Max(2, c.Width - mastX - 3), sailDepth), 2, PieceRole.Panel, Hue.Cream, priority: 1);
        c.Add("Jib", new GridRect(1, 3, Math.Max(1, mastX - 1), Math.Max(2, sailDepth - 1)), 2, PieceRole.Panel, Hue.Gold, priority: 2);
        c.Add("Pennant", new GridRect(mastX, mastTop - 1, 2, 1), 2, PieceRole.Accent, Hue.Red, priority: 3);
        c.Add("Sun", new GridRect(0, c.Depth - 2, 2, 2), 0, PieceRole.Accent, Hue.Yellow, priority: 4);
        c.Add("Wave", new GridRect(c.Width - 3, 0, 3, 1), 1, PieceRole.Accent, Hue.Teal, priority: 5);
    }
}
