/*
 * Lays out a centred stack of medallion, heart and jewel between two bands, each two rows deep.
 * Compose sizes the ground first, the medallion from the ground, the heart from the medallion and
 * the jewel from the heart. Corner and Guard use the same insets, so their pieces line up in
 * either band.
 */
using LevelForge.Art;
using LevelForge.Design;

namespace LevelForge.Motifs;

/// <summary>The classic rug: a ground with a centred medallion, its heart and a jewel, and a band above
/// and below holding corner pieces and a guard between them.</summary>
public sealed class MedallionMotif : Motif
{
    public override string Name => "medallion";
    public override int MinCarpets => 1;
    public override int MaxCarpets => 10;
    public override bool MayTranspose => true;

    public override void Compose(Composition c, int count)
    {
        var rng = c.Rng;
        var margin = count > 1 && c.Depth >= 9 && rng.Chance(50) ? 1 : 0;
        var ground = new GridRect(margin, margin, c.Width - 2 * margin, c.Depth - 2 * margin);
        const int band = 2;
        var bandInset = ground.Depth >= 11 ? 1 : 0;
        var mw = ground.Width - 2 * rng.Range(1, Math.Max(1, ground.Width / 4));
        // Takes both bands off the ground's depth: 12 rows without a margin give bands on rows 1
        // to 2 and 9 to 10, and a medallion 6 or 4 deep between them.
        var md = Math.Max(2, ground.Depth - 2 * (bandInset + band) - 2 * rng.Range(0, 1));
        // A single carpet has no bands to clear, so the medallion is sized from the board instead.
        if (count == 1) (mw, md) = (Math.Max(2, c.Width - 2), Math.Max(2, c.Depth - 2));
        var medallion = GridRect.Centered(c.Width, c.Depth, mw, md);
        c.Add("Medallion", medallion, 1, PieceRole.Panel, priority: 0);
        c.Add("Ground", ground, 0, PieceRole.Ground, priority: 1);
        var heart = GridRect.Centered(c.Width, c.Depth, Math.Max(1, mw - 2), Math.Max(2, md - 2 * rng.Range(1, 2)));
        c.Add("Heart", heart, 2, PieceRole.Emblem, priority: 2);

        var corner = ground.Width >= 8 ? 2 : 1;
        var cornerInset = ground.Width >= 9 ? 1 : 0;
        var lowZ = ground.Z + bandInset;
        var highZ = ground.MaxZ - bandInset - band;
        GridRect Corner(bool right, int z) => new(right ? ground.MaxX - cornerInset - corner : ground.X + cornerInset, z, corner, band);
        // Leaves one empty column beside each corner: a ground 8 wide has corners of 2 and a guard
        // of 2 from its column 3. At width 4 nothing is left and Add refuses the guard.
        GridRect Guard(int z) => new(ground.X + cornerInset + corner + 1, z, ground.Width - 2 * (cornerInset + corner + 1), band);
        c.Add("CornerA", Corner(false, lowZ), 1, PieceRole.Accent, priority: 3);
        c.Add("CornerB", Corner(true, highZ), 1, PieceRole.Accent, priority: 4);
        c.Add("CornerC", Corner(true, lowZ), 1, PieceRole.Accent, priority: 5);
        c.Add("CornerD", Corner(false, highZ), 1, PieceRole.Accent, priority: 5);
        if (heart.Width >= 3 && heart.Depth >= 3)
            c.Add("Jewel", GridRect.Centered(c.Width, c.Depth, heart.Width - 2, Math.Max(2, heart.Depth - 2)), 3, PieceRole.Emblem, priority: 6);
        c.Add("GuardLow", Guard(lowZ), 1, PieceRole.Runner, priority: 7);
        c.Add("GuardHigh", Guard(highZ), 1, PieceRole.Runner, priority: 7);
    }
}
