namespace LevelForge.Art;

/// <summary>An RGBA picture, rows from the top, starting fully transparent.</summary>
public sealed class Picture
{
    public Picture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Red, green, blue, alpha for every pixel, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public void Set(int x, int y, Rgb c, byte alpha = 255)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = alpha;
    }

    public Rgb Get(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Rgb(Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    public byte Alpha(int x, int y) => Pixels[(y * Width + x) * 4 + 3];

    /// <summary>Copies <paramref name="source"/> with its top-left corner at (<paramref name="left"/>, <paramref name="top"/>),
    /// clipped to this picture; transparent source pixels leave this picture as it is.</summary>
    public void Draw(Picture source, int left, int top)
    {
        for (var y = 0; y < source.Height; y++)
        {
            var ty = top + y;
            if (ty < 0 || ty >= Height) continue;
            for (var x = 0; x < source.Width; x++)
            {
                var tx = left + x;
                if (tx < 0 || tx >= Width || source.Alpha(x, y) == 0) continue;
                Set(tx, ty, source.Get(x, y), source.Alpha(x, y));
            }
        }
    }

    public void Fill(int left, int top, int width, int height, Rgb c, byte alpha = 255)
    {
        for (var y = Math.Max(0, top); y < Math.Min(Height, top + height); y++)
        for (var x = Math.Max(0, left); x < Math.Min(Width, left + width); x++)
            Set(x, y, c, alpha);
    }

    /// <summary>Darkens a pixel that is already drawn by <paramref name="permille"/>/1000.</summary>
    public void Darken(int x, int y, int permille)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height || Alpha(x, y) == 0) return;
        Set(x, y, Get(x, y).Scale(permille), Alpha(x, y));
    }

    /// <summary>A picture <paramref name="factor"/> times smaller, each pixel the average of a block.</summary>
    public Picture Shrink(int factor)
    {
        var result = new Picture(Math.Max(1, Width / factor), Math.Max(1, Height / factor));
        for (var y = 0; y < result.Height; y++)
        for (var x = 0; x < result.Width; x++)
        {
            int r = 0, g = 0, b = 0, a = 0, n = factor * factor;
            for (var dy = 0; dy < factor; dy++)
            for (var dx = 0; dx < factor; dx++)
            {
                var i = ((y * factor + dy) * Width + x * factor + dx) * 4;
                var alpha = Pixels[i + 3];
                r += Pixels[i] * alpha;
                g += Pixels[i + 1] * alpha;
                b += Pixels[i + 2] * alpha;
                a += alpha;
            }
            if (a == 0) continue;
            result.Set(x, y, new Rgb((byte)(r / a), (byte)(g / a), (byte)(b / a)), (byte)(a / n));
        }
        return result;
    }
}
