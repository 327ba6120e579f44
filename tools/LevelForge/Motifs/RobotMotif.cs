/*
 * Stacks a robot from the bottom up: body, head and antenna each start on the top row of the part
 * below. Compose therefore has to settle the body before the head, and the head before the eyes
 * and antenna. Arms and legs lie a layer under the body, which hides the cells they share with it.
 */
using LevelForge.Art;
using LevelForge.Design;

namespace LevelForge.Motifs;

/// <summary>A robot: legs under a body, arms behind it, a head on top with eyes and an antenna.</summary>
public sealed class RobotMotif : Motif
{
    public override string Name => "robot";
    public override int MinCarpets => 4;
    public override int MaxCarpets => 11;

    public override void Compose(Composition c, int count)
    {
        var rng = c.Rng;
        var bodyWidth = c.Width >= 7 ? c.Width - 4 : c.Width - 2;
        var bodyX = (c.Width - bodyWidth) / 2;
        var legDepth = Math.Max(2, c.Depth / 4);
        var legWidth = bodyWidth >= 4 ? 2 : 1;
        c.Add("Backdrop", new GridRect(0, 0, c.Width, c.Depth), -1, PieceRole.Ground, Hue.Cream, priority: 2);
        c.Add("LeftLeg", new GridRect(bodyX, 0, legWidth, legDepth + 1), 0, PieceRole.Runner, Hue.Charcoal, priority: 0);
        c.Add("RightLeg", new GridRect(bodyX + bodyWidth - legWidth, 0, legWidth, legDepth + 1), 0, PieceRole.Runner, Hue.Charcoal, priority: 0);
        var bodyDepth = Math.Max(3, c.Depth * 2 / 5);
        var body = new GridRect(bodyX, legDepth, bodyWidth, bodyDepth);
        c.Add("Body", body, 1, PieceRole.Panel, Hue.Teal, priority: 0);
        var headWidth = Math.Max(2, bodyWidth - 2 * rng.Range(0, 1));
        GridRect head = new GridRect((c.Width - headWidth) / 2, body.MaxZ - 1, headWidth, Math.Min(3, c.Depth - body.MaxZ));
        // Leaves a row above the head for the antenna where it can, but never makes the head less
        // than 2 deep. On a board 12 deep the head starts at row 6 and keeps its 3 rows, and the
        // antenna covers rows 8 to 11.
        head = head with { Depth = Math.Max(2, Math.Min(head.Depth, c.Depth - head.Z - 1)) };
        c.Add("Head", head, 2, PieceRole.Panel, Hue.Blue, priority: 1);
        var armDepth = Math.Max(2, bodyDepth - 1);
        c.Add("LeftArm", new GridRect(bodyX - 1, body.Z + 1, 2, armDepth), 0, PieceRole.Runner, Hue.Gold, priority: 2);
        c.Add("RightArm", new GridRect(body.MaxX - 1, body.Z + 1, 2, armDepth), 0, PieceRole.Runner, Hue.Gold, priority: 2);
        // Centered serves only for the X here; the Z it gives for a depth of 0 is replaced by the
        // body's second row.
        c.Add("Panel", GridRect.Centered(c.Width, 0, Math.Max(1, bodyWidth - 2), 2) with { Z = body.Z + 1 }, 2, PieceRole.Emblem, Hue.Red, priority: 3);
        // A head 4 wide has the eyes side by side in its two middle columns; at width 3 both would
        // land in the same column.
        if (head.Depth >= 2 && head.Width >= 4)
        {
            c.Add("LeftEye", new GridRect(head.X + 1, head.Z + head.Depth - 2, 1, 2), 3, PieceRole.Accent, Hue.Yellow, priority: 4);
            c.Add("RightEye", new GridRect(head.MaxX - 2, head.Z + head.Depth - 2, 1, 2), 3, PieceRole.Accent, Hue.Yellow, priority: 4);
        }
        c.Add("Antenna", new GridRect(c.Width / 2 - 1, head.MaxZ - 1, 2, c.Depth - head.MaxZ + 1), 1, PieceRole.Accent, Hue.Plum, priority: 5);
    }
}
