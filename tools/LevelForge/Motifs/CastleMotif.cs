/*
 * Lays out a castle from ten rectangles measured from the wall or from the board's size. Compose
 * offers them all to Composition.Add, which refuses one that leaves the board, and
 * Composition.Take later keeps the lowest priorities. If none is refused, four carpets are the
 * wall, both towers and the sky.
 */
using LevelForge.Art;
using LevelForge.Design;

namespace LevelForge.Motifs;

/// <summary>A castle: a wall between two towers, a gate, a keep rising behind, flags and a moat.</summary>
public sealed class CastleMotif : Motif
{
    public override string Name => "castle";
    public override int MinCarpets => 4;
    public override int MaxCarpets => 10;

    public override void Compose(Composition c, int count)
    {
        var rng = c.Rng;
        var moat = new GridRect(0, 0, c.Width, 2);
        var wall = new GridRect(1, 1, c.Width - 2, Math.Max(3, c.Depth * 2 / 5));
        c.Add("Sky", new GridRect(0, 2, c.Width, c.Depth - 2), -1, PieceRole.Ground, Hue.Blue, priority: 1);
        c.Add("Wall", wall, 1, PieceRole.Panel, Hue.Cream, priority: 0);
        var towerWidth = 2;
        var towerDepth = wall.Depth + 2;
        c.Add("LeftTower", new GridRect(0, 1, towerWidth, towerDepth), 2, PieceRole.Runner, Hue.Brown, priority: 0);
        c.Add("RightTower", new GridRect(c.Width - towerWidth, 1, towerWidth, towerDepth), 2, PieceRole.Runner, Hue.Brown, priority: 0);
        // Giving the gate the board's parity centres it exactly: width 8 makes a gate of 2 at
        // column 3, width 7 a gate of 1 at column 3.
        var gateWidth = c.Width % 2 == 0 ? 2 : 1;
        c.Add("Gate", new GridRect((c.Width - gateWidth) / 2, 1, gateWidth, 3), 2, PieceRole.Accent, Hue.Charcoal, priority: 1);
        c.Add("Moat", moat, 0, PieceRole.Runner, Hue.Blue, priority: 2);
        var keepWidth = Math.Max(2, c.Width - 6);
        // Starts on the wall's top row, one layer below it; the Math.Min stops it at the board's
        // top edge, where Add would otherwise refuse it.
        c.Add("Keep", new GridRect((c.Width - keepWidth) / 2, wall.MaxZ - 1, keepWidth, Math.Min(c.Depth - wall.MaxZ + 1, rng.Range(3, 4))), 0, PieceRole.Panel, Hue.Plum, priority: 3);
        c.Add("LeftFlag", new GridRect(0, 1 + towerDepth - 1, 1, 2), 1, PieceRole.Accent, Hue.Red, priority: 4);
        c.Add("RightFlag", new GridRect(c.Width - 1, 1 + towerDepth - 1, 1, 2), 1, PieceRole.Accent, Hue.Red, priority: 4);
        c.Add("Banner", new GridRect(c.Width / 2 - 1, wall.Z + wall.Depth - 2, 2, 2), 2, PieceRole.Emblem, Hue.Gold, priority: 5);
    }
}
