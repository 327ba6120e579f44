using LevelForge.Art;
using LevelForge.Design;

namespace LevelForge.Motifs;

/// <summary>Panes side by side (touching, in any order) held by mullions laid over their joints, like a
/// leaded window or a painting of coloured fields.</summary>
public sealed class WindowsMotif : Motif
{
    public override string Name => "windows";
    public override int MinCarpets => 4;
    public override int MaxCarpets => 10;
    public override bool MayTranspose => true;

    public override void Compose(Composition c, int count)
    {
        var rng = c.Rng;
        var columns = 2;
        var rows = count >= 8 && c.Depth >= 8 || count >= 7 && rng.Chance(50) ? 3 : 2;
        var cut = c.Width / 2 + rng.Range(-1, 0);
        var rowCuts = Enumerable.Range(1, rows - 1).Select(i => c.Depth * i / rows + rng.Range(-1, 0)).ToArray();
        var zs = new[] { 0 }.Concat(rowCuts).Concat([c.Depth]).ToArray();
        for (var r = 0; r < rows; r++)
        for (var col = 0; col < columns; col++)
        {
            var x = col == 0 ? 0 : cut;
            var w = col == 0 ? cut : c.Width - cut;
            c.Add($"Pane{r * columns + col + 1}", new GridRect(x, zs[r], w, zs[r + 1] - zs[r]), 0, PieceRole.Panel, priority: 0);
        }
        c.Add("Mullion", new GridRect(cut - 1, 0, 2, c.Depth), 1, PieceRole.Runner, priority: 1);
        for (var i = 0; i < rowCuts.Length; i++)
            c.Add($"Transom{i + 1}", new GridRect(0, rowCuts[i] - 1, c.Width, 2), 2, PieceRole.Runner, priority: 2 + i);
        // Latches sit on the first transom, clear of the mullion, so the crossing stays in view.
        var latchRow = rowCuts[rng.Next(rowCuts.Length)] - 1;
        c.Add("LeftLatch", new GridRect(Math.Max(0, cut - 3 - rng.Range(0, 1)), latchRow, 2, 2), 3, PieceRole.Emblem, priority: 4);
        c.Add("RightLatch", new GridRect(Math.Min(c.Width - 2, cut + 1 + rng.Range(0, 1)), latchRow, 2, 2), 3, PieceRole.Emblem, priority: 5);
    }
}
