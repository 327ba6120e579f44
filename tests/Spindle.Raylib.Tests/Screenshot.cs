using System.Numerics;
using StbImageSharp;

namespace Spindle.Raylib.Tests;

/// <summary>A saved screenshot read back for content checks: colours near a point, in a region, overall.</summary>
public sealed class Screenshot(ImageResult image)
{
    public int Width => image.Width;
    public int Height => image.Height;

    public static Screenshot Read(string file) => new(ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha));

    public (int R, int G, int B) At(int x, int y)
    {
        var i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>The sum of the red, green and blue of the pixel at <paramref name="point"/>.</summary>
    public int BrightnessAt(Vector2 point)
    {
        var (r, g, b) = At((int)point.X, (int)point.Y);
        return r + g + b;
    }

    public int DistinctColors()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 4) seen.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return seen.Count;
    }

    /// <summary>True when the pixel at <paramref name="point"/> is within <paramref name="tolerance"/> (0..255 per channel) of <paramref name="color"/>.</summary>
    public bool IsNear(Vector2 point, Color color, int tolerance = 24)
    {
        var (r, g, b) = At((int)point.X, (int)point.Y);
        return Math.Abs(r - color.R * 255) <= tolerance && Math.Abs(g - color.G * 255) <= tolerance && Math.Abs(b - color.B * 255) <= tolerance;
    }

    /// <summary>True when every pixel within <paramref name="radius"/> of <paramref name="point"/> is clearly red.</summary>
    public bool IsReddish(Vector2 point, int radius = 2) => All(point, radius, static (r, g, b) => r > 120 && r > g * 2 && r > b * 2);

    /// <summary>True when some pixel within <paramref name="radius"/> of <paramref name="point"/> is clearly blue.</summary>
    public bool HasBlueNear(Vector2 point, int radius) => !All(point, radius, static (r, g, b) => !(b > 120 && b > r * 1.5 && b > g * 1.2));

    /// <summary>The share of pixels of <paramref name="region"/> that are not close to <paramref name="color"/>.</summary>
    public double FractionUnlike(Rect region, Color color)
    {
        int unlike = 0, all = 0;
        for (var y = (int)region.YMin; y < (int)region.YMax; y++)
            for (var x = (int)region.XMin; x < (int)region.XMax; x++)
            {
                all++;
                if (!IsNear(new Vector2(x, y), color, 40)) unlike++;
            }
        return all == 0 ? 0 : (double)unlike / all;
    }

    private bool All(Vector2 point, int radius, Func<int, int, int, bool> test)
    {
        for (var dy = -radius; dy <= radius; dy++)
            for (var dx = -radius; dx <= radius; dx++)
            {
                var (r, g, b) = At((int)point.X + dx, (int)point.Y + dy);
                if (!test(r, g, b)) return false;
            }
        return true;
    }
}
