namespace LevelForge.Art;

/// <summary>Weaves a carpet's underside: a plain, tight weave of jute threads through which the pattern shows,
/// duller, as on the back of a woven rug (so a rolled carpet still tells which one it is), and lays it under the
/// carpet's top picture, the texture layout a carpet sheet mesh reads (the top in the upper half, the underside
/// in the lower). Whole-number arithmetic, as everywhere.</summary>
public static class BackingPainter
{
    private const int ThreadWidth = 2;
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
            atlas.Set(x, top.Height + y, Weave(Jute.Mix(top.Get(x, y), PatternShowingThrough).Scale(Dullness), x, y));
        return atlas;
    }

    /// <summary>Over one, under one: the thread on top at each crossing is lit, the one below it in shade,
    /// and every thread's twist and dye vary a little along the cloth.</summary>
    private static Rgb Weave(Rgb thread, int x, int y)
    {
        var warp = x / ThreadWidth;
        var weft = y / ThreadWidth;
        var warpOnTop = ((warp + weft) & 1) == 0;
        var own = warpOnTop ? warp : weft + 7919;
        var shade = warpOnTop ? 1040 : 930;
        // The thread's rounded back: its outer pixel column (or row) is a little darker.
        var edge = (warpOnTop ? x : y) % ThreadWidth == ThreadWidth - 1 ? -45 : 0;
        var dye = (int)(Hash(own) % 41) - 20;
        return thread.Scale(shade + edge + dye);
    }

    private static uint Hash(int x)
    {
        var h = (uint)x * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        return h ^ (h >> 13);
    }
}
