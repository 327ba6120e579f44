/*
 * Draws a rocket whose body leaves two rows free at either end for the flame and the nose, which
 * both reach one row into it. Compose measures fins, flame and porthole from the body's corner,
 * and the stars from the board's depth. Composition.Take gives up the stars first.
 */
using LevelForge.Art;
using LevelForge.Design;

namespace LevelForge.Motifs;

/// <summary>A rocket among the stars: a body over its flame, fins in front, a nose cone and a porthole.</summary>
public sealed class RocketMotif : Motif
{
    public override string Name => "rocket";
    public override int MinCarpets => 4;
    public override int MaxCarpets => 9;

    public override void Compose(Composition c, int count)
    {
        var rng = c.Rng;
        var bodyWidth = c.Width >= 7 ? 3 : 2;
        var bodyX = (c.Width - bodyWidth) / 2;
        var bodyZ = 2;
        var bodyDepth = c.Depth - bodyZ - 2;
        c.Add("Night", new GridRect(0, 0, c.Width, c.Depth), -1, PieceRole.Ground, Hue.Charcoal, priority: 1);
        c.Add("Body", new GridRect(bodyX, bodyZ, bodyWidth, bodyDepth), 1, PieceRole.Runner, Hue.Cream, priority: 0);
        // The depth works out at 3 on any board: at 10 rows the body covers rows 2 to 7 and the
        // nose 7 to 9.
        c.Add("Nose", new GridRect(bodyX, bodyZ + bodyDepth - 1, bodyWidth, c.Depth - bodyZ - bodyDepth + 1), 2, PieceRole.Accent, Hue.Red, priority: 0);
        c.Add("LeftFin", new GridRect(bodyX - 1, bodyZ, 2, 3), 2, PieceRole.Accent, Hue.Red, priority: 0);
        c.Add("RightFin", new GridRect(bodyX + bodyWidth - 1, bodyZ, 2, 3), 2, PieceRole.Accent, Hue.Red, priority: 0);
        // The integer division moves the flame one column right on a body of 3 and not at all on a
        // body of 2, so both its columns stay within the body's.
        c.Add("Flame", new GridRect(bodyX + (bodyWidth - 2 + 1) / 2, 0, 2, bodyZ + 1), 0, PieceRole.Accent, Hue.Gold, priority: 1);
        c.Add("Porthole", new GridRect(bodyX + (bodyWidth - 2 + 1) / 2, bodyZ + bodyDepth / 2, 2, 2), 2, PieceRole.Emblem, Hue.Blue, priority: 2);
        var starZ = rng.Range(c.Depth / 2, c.Depth - 3);
        c.Add("StarA", new GridRect(0, starZ, 1, 2), 0, PieceRole.Accent, Hue.Yellow, priority: 3);
        c.Add("StarB", new GridRect(c.Width - 1, starZ - rng.Range(2, 3), 1, 2), 0, PieceRole.Accent, Hue.Yellow, priority: 4);
    }
}
