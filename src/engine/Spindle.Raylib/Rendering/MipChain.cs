namespace Spindle.Raylib;

/// <summary>A texture's pixels followed by each smaller level down to 1 × 1, every level half the one before
/// (rounded down, at least 1) and each pixel the average of the 2 × 2 block above it (clamped at odd edges):
/// the layout raylib uploads in one call. Built on the CPU because the software GPU compiles a new program for
/// each new level layout when asked to generate mipmaps itself, which stalls the frame for tens of milliseconds.</summary>
internal static class MipChain
{
    /// <summary>How many levels a <paramref name="width"/> × <paramref name="height"/> texture has.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>How many bytes the RGBA levels of a <paramref name="width"/> × <paramref name="height"/> texture take.</summary>
    public static int ByteCount(int width, int height)
    {
        var total = 0;
        for (int w = width, h = height, i = LevelCount(width, height); i > 0; i--, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * 4;
        return total;
    }

    /// <summary>Writes the RGBA levels of <paramref name="pixels"/>, largest first, into the first
    /// <see cref="ByteCount"/> bytes of <paramref name="chain"/>.</summary>
    public static void Build(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> chain)
    {
        if (chain.Length < ByteCount(width, height))
            throw new ArgumentException($"A {width} × {height} chain takes {ByteCount(width, height)} bytes, not {chain.Length}.", nameof(chain));
        pixels[..(width * height * 4)].CopyTo(chain);
        var source = 0;
        var target = width * height * 4;
        while (width > 1 || height > 1)
        {
            var w = Math.Max(1, width / 2);
            var h = Math.Max(1, height / 2);
            Halve(chain.Slice(source, width * height * 4), width, height, chain.Slice(target, w * h * 4), w, h);
            source = target;
            target += w * h * 4;
            width = w;
            height = h;
        }
    }

    private static void Halve(ReadOnlySpan<byte> from, int fromWidth, int fromHeight, Span<byte> to, int width, int height)
    {
        for (var y = 0; y < height; y++)
        {
            var y0 = Math.Min(y * 2, fromHeight - 1);
            var y1 = Math.Min(y * 2 + 1, fromHeight - 1);
            for (var x = 0; x < width; x++)
            {
                var x0 = Math.Min(x * 2, fromWidth - 1);
                var x1 = Math.Min(x * 2 + 1, fromWidth - 1);
                int a = (y0 * fromWidth + x0) * 4, b = (y0 * fromWidth + x1) * 4, c = (y1 * fromWidth + x0) * 4, d = (y1 * fromWidth + x1) * 4;
                var o = (y * width + x) * 4;
                for (var k = 0; k < 4; k++) to[o + k] = (byte)((from[a + k] + from[b + k] + from[c + k] + from[d + k] + 2) >> 2);
            }
        }
    }
}
