using Spindle;
using StbImageSharp;

namespace Weftline3D.Tests.Window;

/// <summary>A saved window screenshot, read for what it shows: colours near points and shares of a region.</summary>
public sealed class Screenshot
{
    private readonly ImageResult image;

    public Screenshot(string folder, string name)
    {
        File = name;
        image = ImageResult.FromMemory(System.IO.File.ReadAllBytes(Path.Combine(folder, name)), ColorComponents.RedGreenBlue);
    }

    public string File { get; }

    public int Width => image.Width;

    public int Height => image.Height;

    public (int R, int G, int B) At(int x, int y)
    {
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>Whether the pixel at (<paramref name="x"/>, <paramref name="y"/>) is within
    /// <paramref name="tolerance"/> of <paramref name="color"/> in each channel.</summary>
    public bool IsNear(int x, int y, Color color, int tolerance = 24)
    {
        var (r, g, b) = At(x, y);
        return Math.Abs(r - color.R * 255) <= tolerance && Math.Abs(g - color.G * 255) <= tolerance && Math.Abs(b - color.B * 255) <= tolerance;
    }

    /// <summary>The rows from <paramref name="top"/> to <paramref name="bottom"/> (exclusive), across the width.</summary>
    public Rect Band(int top, int bottom) => new(0, top, Width, bottom - top);

    /// <summary>The share, 0 to 1, of the pixels in <paramref name="region"/> that are near <paramref name="color"/>.</summary>
    public float ShareNear(Color color, Rect region, int tolerance = 24)
    {
        var (left, top) = ((int)MathF.Round(region.XMin), (int)MathF.Round(region.Y));
        var (right, bottom) = (Math.Min(Width, (int)MathF.Round(region.X + region.Width)), Math.Min(Height, (int)MathF.Round(region.Y + region.Height)));
        var near = 0;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++)
                if (IsNear(x, y, color, tolerance)) near++;
        return near / (float)Math.Max(1, (right - left) * (bottom - top));
    }

    public override string ToString() => File;
}
