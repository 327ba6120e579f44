/*
 * Builds a house upward from the lawn: the walls start on the lawn's last row, the roof on the
 * walls' top row and the chimney on the roof's, so each step needs the rectangle before it.
 * Sharing that row makes neighbours overlap, and the layer decides which one shows.
 */
using LevelForge.Art;
using LevelForge.Design;

namespace LevelForge.Motifs;

/// <summary>A house on a lawn: walls, a roof over them, a chimney behind the roof, a door and windows.</summary>
public sealed class HouseMotif : Motif
{
    public override string Name => "house";
    public override int MinCarpets => 3;
    public override int MaxCarpets => 10;

    public override void Compose(Composition c, int count)
    {
        var rng = c.Rng;
        var lawn = rng.Range(1, 2);
        c.Add("Sky", new GridRect(0, lawn, c.Width, c.Depth - lawn), -1, PieceRole.Ground, Hue.Blue, priority: 1);
        c.Add("Lawn", new GridRect(0, 0, c.Width, lawn), 0, PieceRole.Runner, Hue.Green, priority: 1);
        var wallWidth = c.Width - 2;
        var wallDepth = Math.Max(3, c.Depth * 2 / 5);
        var wall = new GridRect(1, lawn - 1, wallWidth, wallDepth + 1);
        c.Add("Walls", wall, 1, PieceRole.Panel, Hue.Cream, priority: 0);
        var roof = new GridRect(0, wall.MaxZ - 1, c.Width, rng.Range(2, 3));
        c.Add("Roof", roof, 2, PieceRole.Panel, Hue.Red, priority: 0);
        var doorWidth = c.Width >= 7 ? 2 : 1;
        // Math.Max holds the bound at 1 on narrow boards: at width 5 the wall is 3 and the door 1,
        // so the subtraction gives 0.
        var doorX = wall.X + 1 + rng.Next(Math.Max(1, wall.Width - doorWidth - 2));
        c.Add("Door", new GridRect(doorX, wall.Z, doorWidth, 3), 2, PieceRole.Accent, Hue.Brown, priority: 2);
        // The window goes left only when the door starts past the wall's middle, otherwise right,
        // one column in from the wall's edge either way.
        var windowX = doorX - wall.X > wall.Width / 2 ? wall.X + 1 : wall.MaxX - 3;
        c.Add("Window", new GridRect(windowX, wall.Z + 2, 2, 2), 2, PieceRole.Emblem, Hue.Blue, priority: 2);
        var chimneyX = rng.Chance(50) ? 1 : c.Width - 3;
        c.Add("Chimney", new GridRect(chimneyX + 1, roof.MaxZ - 1, 1, 3), 1, PieceRole.Runner, Hue.Charcoal, priority: 3);
        // Takes the top corner on the side away from the chimney.
        c.Add("Sun", new GridRect(chimneyX < c.Width / 2 ? c.Width - 2 : 0, c.Depth - 2, 2, 2), 0, PieceRole.Accent, Hue.Gold, priority: 4);
        c.Add("Attic", new GridRect(c.Width / 2 - 1, roof.Z + 1, 2, Math.Max(1, roof.Depth - 1)), 3, PieceRole.Emblem, Hue.Yellow, priority: 5);
        c.Add("Path", new GridRect(doorX, 0, doorWidth, 1), 1, PieceRole.Accent, Hue.Brown, priority: 6);
    }
}
