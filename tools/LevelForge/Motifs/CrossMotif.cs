/*
 * Crosses two bars, marks the crossing and fills the quarters left over. Compose fixes the bars'
 * low edges first, because the knot, the pin and the quarters are all measured from them. When
 * Composition.Take cuts the list, the bars stay first, then the knot, and the ground comes only
 * fourth.
 */
using LevelForge.Art;
using LevelForge.Design;

namespace LevelForge.Motifs;

/// <summary>Two bars crossing with a square on the crossing, over a ground with a piece in each quarter.</summary>
public sealed class CrossMotif : Motif
{
    public override string Name => "cross";
    public override int MinCarpets => 2;
    public override int MaxCarpets => 9;
    public override bool MayTranspose => true;

    public override void Compose(Composition c, int count)
    {
        var rng = c.Rng;
        var bar = c.Width >= 7 ? 2 : rng.Range(1, 2);
        var margin = rng.Range(0, 1);
        var bx = (c.Width - bar) / 2;
        var bz = (c.Depth - bar) / 2 + rng.Range(-1, 1);
        c.Add("Upright", new GridRect(bx, margin, bar, c.Depth - 2 * margin), 1, PieceRole.Runner, priority: 0);
        c.Add("Crossbar", new GridRect(margin, bz, c.Width - 2 * margin, bar), 2, PieceRole.Runner, priority: 0);
        var knot = bar + 2;
        c.Add("Knot", new GridRect(bx - 1, bz - 1, knot, knot), 3, PieceRole.Emblem, priority: 1);
        c.Add("Ground", new GridRect(0, 0, c.Width, c.Depth), 0, PieceRole.Ground, priority: 2);

        // A piece in the middle of each quarter of the ground, one cell clear of the bars.
        var left = (From: 0, To: bx - 1);
        var right = (From: bx + bar + 1, To: c.Width);
        var below = (From: 0, To: bz - 1);
        var above = (From: bz + bar + 1, To: c.Depth);
        // Centres a piece two rows deep in half-open ranges, one column wide where there is no
        // more room: width 7 with a bar of 2 puts bx at 2, so the left range 0 to 1 holds one
        // column and the right range 5 to 7 holds two.
        GridRect Quarter((int From, int To) across, (int From, int To) up)
        {
            var w = Math.Min(2, across.To - across.From);
            return new GridRect(across.From + (across.To - across.From - w) / 2, up.From + (up.To - up.From - 2) / 2, w, 2);
        }
        // Only depth is tested: Add refuses a quarter without width, but in a strip one row deep
        // the fixed depth of 2 would run into the gap or off the board.
        if (below.To - below.From >= 2 && above.To - above.From >= 2)
        {
            // Equal priorities pair diagonally opposite quarters, so a cross that keeps just two
            // stays balanced.
            c.Add("QuarterA", Quarter(left, above), 1, PieceRole.Accent, priority: 3);
            c.Add("QuarterB", Quarter(right, below), 1, PieceRole.Accent, priority: 3);
            c.Add("QuarterC", Quarter(right, above), 1, PieceRole.Accent, priority: 4);
            c.Add("QuarterD", Quarter(left, below), 1, PieceRole.Accent, priority: 4);
        }
        if (knot >= 4) c.Add("Pin", new GridRect(bx, bz, bar, bar), 4, PieceRole.Emblem, priority: 5);
    }
}
