using LevelForge.Design;

namespace LevelForge.Art;

/// <summary>Paints the boards: the inner board as felt, plain or with the grid of cells stitched in,
/// dark or light; the frame as painted white or as wood with its grain.</summary>
public static class BoardPainter
{
    private const int PixelsPerCell = 16;
    private const int WoodSize = 128;

    public static Picture PaintInner(InnerBoardStyle style, int widthCells, int depthCells)
    {
        var dark = style is InnerBoardStyle.SimpleDark or InnerBoardStyle.GridDark;
        var grid = style is InnerBoardStyle.GridDark or InnerBoardStyle.GridLight;
        var felt = dark ? Rgb.Hex(0x33424A) : Rgb.Hex(0xD8CDB8);
        var line = dark ? Rgb.Hex(0x4A5C66) : Rgb.Hex(0xBFB29A);
        var picture = new Picture(widthCells * PixelsPerCell, depthCells * PixelsPerCell);
        for (var y = 0; y < picture.Height; y++)
        for (var x = 0; x < picture.Width; x++)
        {
            var onLine = grid && (x % PixelsPerCell == 0 || y % PixelsPerCell == 0 || x == picture.Width - 1 || y == picture.Height - 1);
            var stitch = onLine && ((x + y) / 2 % 2 == 0);
            var grain = 985 + (int)(Noise(x, y) % 31);
            picture.Set(x, y, (stitch ? line : felt).Scale(grain));
        }
        return picture;
    }

    public static Picture PaintFrame(FrameStyle style)
    {
        var picture = new Picture(WoodSize, WoodSize);
        var paint = Rgb.Hex(0xF4F1EA);
        var wood = Rgb.Hex(0x9A6A3E);
        for (var y = 0; y < WoodSize; y++)
        for (var x = 0; x < WoodSize; x++)
        {
            if (style == FrameStyle.White)
            {
                picture.Set(x, y, paint.Scale(990 + (int)(Noise(x, y) % 15)));
                continue;
            }
            // Grain rings wander with a slow wave along the plank; the wave wraps so the texture tiles.
            var wave = Triangle(x, WoodSize, 10) + Triangle(x * 3 + 17, WoodSize, 3);
            var ring = ((y + wave) % 11 + 11) % 11;
            var tone = ring < 2 ? 820 : ring < 4 ? 900 : 1000 + (int)(Noise(x / 4, y) % 40);
            picture.Set(x, y, wood.Scale(tone));
        }
        return picture;
    }

    private static int Triangle(int x, int period, int amplitude)
    {
        var p = ((x % period) + period) % period;
        var half = period / 2;
        return (p < half ? p : period - p) * amplitude / half;
    }

    private static uint Noise(int x, int y)
    {
        var h = (uint)(x * 73856093) ^ (uint)(y * 19349663);
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        return h ^ (h >> 15);
    }
}
