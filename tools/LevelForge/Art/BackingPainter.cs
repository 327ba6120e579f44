namespace LevelForge.Art;

/// <summary>Dyes a carpet's underside: jute through which the pattern shows, duller, as on the back of a woven rug
/// (so a rolled carpet still tells which one it is), laid under the carpet's top pattern map, the texture layout a
/// carpet sheet mesh reads (the top in the upper half, the underside in the lower). One pixel a knot, as the top:
/// the shared knot detail weaves both. Whole-number arithmetic, as everywhere.</summary>
public static class BackingPainter
{
    private static readonly Rgb Jute = Rgb.Hex(0xA89274);

    // Out of 256: how much of the pattern's dye the backing threads carry.
    private const int PatternShowingThrough = 160;

    // Per mille: the back's wool is flat and unlit by pile, so it reads a little darker than the top.
    private const int Dullness = 860;

    /// <summary>The texture of a carpet whose top is <paramref name="top"/>: twice as tall, the backing below.</summary>
    public static Picture UnderTop(Picture top)
    {
        var atlas = new Picture(top.Width, top.Height * 2);
        atlas.Draw(top, 0, 0);
        for (var y = 0; y < top.Height; y++)
        for (var x = 0; x < top.Width; x++)
            atlas.Set(x, top.Height + y, Jute.Mix(top.Get(x, y), PatternShowingThrough).Scale(Dullness));
        return atlas;
    }
}
