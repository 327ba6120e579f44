/*
 * Splits the board's width into touching runners, then lays two sashes with an emblem on each over
 * them, near one third and two thirds of the depth. The runners are kept first, and the upper sash
 * and emblem are the first to go when Composition.Take cuts the list.
 */
using LevelForge.Art;
using LevelForge.Design;

namespace LevelForge.Motifs;

/// <summary>Runners laid side by side like the stripes of a flag, crossed by sashes with emblems. The
/// runners touch without overlapping, so their order does not matter.</summary>
public sealed class RunnersMotif : Motif
{
    public override string Name => "runners";
    public override int MinCarpets => 3;
    public override int MaxCarpets => 10;
    public override bool MayTranspose => true;

    public override void Compose(Composition c, int count)
    {
        var rng = c.Rng;
        // The lower bound leaves at most four carpets to the sashes and emblems, as many as are
        // added below. The board must be at least count - 4 wide, or the bounds cross and
        // Math.Clamp throws.
        var runners = Math.Clamp(count - rng.Range(1, 4), Math.Max(2, count - 4), Math.Min(6, c.Width));
        var margin = rng.Range(0, 1);
        var x = 0;
        for (var i = 0; i < runners; i++)
        {
            // Dividing what is left by the runners still to come uses up the width exactly: 8
            // columns for three runners give 2, 3 and 3.
            var width = (c.Width - x) / (runners - i);
            c.Add($"Runner{i + 1}", new GridRect(x, margin, width, c.Depth - 2 * margin), 0, PieceRole.Runner, priority: 0);
            x += width;
        }
        var sash = 2;
        var low = c.Depth / 3 - 1;
        var high = c.Depth * 2 / 3;
        var sashX = rng.Range(0, 1);
        c.Add("Sash", new GridRect(sashX, low, c.Width - 2 * sashX, sash), 1, PieceRole.Runner, priority: 1);
        // Two wide on an even board and three on an odd one, which centres it exactly.
        var emblem = new GridRect(c.Width / 2 - 1, low - 1, 2 + c.Width % 2, sash + 2);
        c.Add("Emblem", emblem, 2, PieceRole.Emblem, priority: 2);
        c.Add("UpperSash", new GridRect(sashX, high, c.Width - 2 * sashX, sash), 1, PieceRole.Runner, priority: 3);
        c.Add("UpperEmblem", emblem with { Z = high - 1 }, 2, PieceRole.Emblem, priority: 4);
    }
}
