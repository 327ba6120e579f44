namespace LevelForge.Art;

/// <summary>Paints the detail every carpet shares: a tile of <see cref="KnotsAcross"/> × <see cref="KnotsAcross"/>
/// knots, laid over a carpet's pattern map so that each of its pixels becomes one knot. Each knot is a rounded
/// tuft of pile twisted from fibres, the gaps between knots in shade, and the rows step diagonally as a twill
/// does. Two pictures: the knots' brightness (grey, averaging half, so that from afar the carpet keeps its
/// pattern's colours) and their normal map. Only +, −, ×, ÷ and square roots, which every machine rounds alike.</summary>
public static class KnotPainter
{
    /// <summary>Knots along each side of the tile: the carpet shader repeats it every this many pattern pixels.</summary>
    public const int KnotsAcross = 8;

    /// <summary>Pixels along each side of one knot.</summary>
    public const int KnotPixels = 16;

    /// <summary>Pixels along each side of the tile.</summary>
    public const int Size = KnotsAcross * KnotPixels;

    // How steeply a knot's flank tilts the light (its height's slope is multiplied by this).
    private const double Relief = 0.35;

    // Brightness of a knot's crown, its foot and the gap between knots, before the twill and the tile's averaging.
    private const double Crown = 1.06;
    private const double Foot = 0.84;
    private const double Gap = 0.7;

    /// <summary>The knots' brightness, grey, averaging 128 (no change).</summary>
    public static Picture PaintBrightness()
    {
        var shade = new double[Size * Size];
        var sum = 0.0;
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var h = Height(x, y);
            var value = (h <= 0 ? Gap : Foot + (Crown - Foot) * h) * Twill(x / KnotPixels, y / KnotPixels);
            shade[y * Size + x] = value;
            sum += value;
        }
        var mean = sum / shade.Length;
        var picture = new Picture(Size, Size);
        for (var i = 0; i < shade.Length; i++)
        {
            var grey = (byte)Math.Clamp(Math.Round(shade[i] / mean * 128), 0, 255);
            picture.Set(i % Size, i / Size, new Rgb(grey, grey, grey));
        }
        return picture;
    }

    /// <summary>The knots' normal map: red along the tile's width, green down its height, blue out of the cloth.</summary>
    public static Picture PaintNormals()
    {
        var picture = new Picture(Size, Size);
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            // The slope in heights per knot half-width, from the neighbours (wrapping: the tile repeats).
            var dx = (Height(Wrap(x + 1), y) - Height(Wrap(x - 1), y)) * KnotPixels / 4.0;
            var dy = (Height(x, Wrap(y + 1)) - Height(x, Wrap(y - 1))) * KnotPixels / 4.0;
            double nx = -dx * Relief, ny = -dy * Relief;
            var length = Math.Sqrt(nx * nx + ny * ny + 1);
            picture.Set(x, y, new Rgb(Encode(nx / length), Encode(ny / length), Encode(1 / length)));
        }
        return picture;
    }

    /// <summary>The pile's height at a pixel of the tile, 0 in the gaps to 1 on a knot's crown: a tuft a little
    /// longer along the warp than across, ridged by the fibres twisting round it.</summary>
    private static double Height(int x, int y)
    {
        int kx = x / KnotPixels, ky = y / KnotPixels;
        var half = KnotPixels / 2.0;
        var u = (x % KnotPixels + 0.5 - half) / half;
        var v = (y % KnotPixels + 0.5 - half) / half;
        // Neighbouring knots touch along their sides; the gaps open only at their corners.
        var dome = 1 - (u * u * 0.75 + v * v * 0.6);
        if (dome <= 0) return 0;
        // The twist runs diagonally, the same way in every knot, started at a knot's own place.
        var phase = (TileNoise.Hash(kx, ky, 31) % 64) / 64.0;
        var ridge = Triangle((u + v) * 1.6 + phase);
        return Math.Min(1, dome * (0.82 + 0.18 * ridge));
    }

    /// <summary>The twill's stepping rows (a knot lighter or darker by where it sits in its four-knot diagonal),
    /// and a knot's own dye lot.</summary>
    private static double Twill(int kx, int ky)
    {
        var step = ((kx + 2 * ky) & 3) switch { 0 => 1.06, 1 => 1.02, 2 => 0.95, _ => 0.985 };
        var dye = ((int)(TileNoise.Hash(kx, ky, 47) % 31) - 15) / 1000.0;
        return step + dye;
    }

    /// <summary>0 to 1 and back every whole number.</summary>
    private static double Triangle(double t)
    {
        var f = t - Math.Floor(t);
        return f < 0.5 ? 2 * f : 2 - 2 * f;
    }

    private static int Wrap(int pixel) => (pixel + Size) % Size;

    private static byte Encode(double component) => (byte)Math.Clamp(Math.Round((component * 0.5 + 0.5) * 255), 0, 255);
}
