using System.Numerics;

namespace Spindle.Raylib.Tests;

/// <summary>A screenshot of the carpet scene read for where the carpet shows: by its red and navy wool and its
/// muted red backing, which neither the oak board nor the background has, or, in the profile, by anything
/// unlike the background.</summary>
public sealed class CarpetPixels(Texture shot)
{
    public int Width => shot.Width;
    public int Height => shot.Height;

    /// <summary>Whether the pixel shows the carpet's top or its backing, lit or in shade.</summary>
    public bool IsCarpet(int x, int y)
    {
        var (r, g, b) = At(x, y);
        var red = r > 40 && r > 1.6f * g && r > 1.4f * b;
        var navy = b > 30 && b > 1.6f * r && b > 1.25f * g;
        return red || navy;
    }

    /// <summary>Whether the pixel shows the top's red field or navy border: wool far purer than the backing's.</summary>
    public bool IsTop(int x, int y)
    {
        var (r, g, b) = At(x, y);
        var red = r > 40 && r > 3f * g && r > 2.5f * b;
        var navy = b > 30 && b > 1.6f * r && b > 1.25f * g;
        return red || navy;
    }

    /// <summary>Whether the pixel shows the muted red backing.</summary>
    public bool IsBacking(int x, int y)
    {
        var (r, g, b) = At(x, y);
        return r > 30 && r > 1.45f * g && r < 2.5f * g && r > 1.4f * b;
    }

    /// <summary>How many pixels inside <paramref name="area"/> show the top and how many the backing.</summary>
    public (int Top, int Backing) CountSurfaces(Rect area)
    {
        int top = 0, backing = 0;
        for (var y = Math.Max((int)area.Min.Y, 0); y < Math.Min((int)MathF.Ceiling(area.Max.Y), Height); y++)
            for (var x = Math.Max((int)area.Min.X, 0); x < Math.Min((int)MathF.Ceiling(area.Max.X), Width); x++)
            {
                if (IsTop(x, y)) top++;
                else if (IsBacking(x, y)) backing++;
            }
        return (top, backing);
    }

    /// <summary>Whether the pixel shows anything but the background.</summary>
    public bool IsDrawn(int x, int y)
    {
        var (r, g, b) = At(x, y);
        var background = CarpetRollScene.Background;
        return Math.Abs(r - background.R * 255f) + Math.Abs(g - background.G * 255f) + Math.Abs(b - background.B * 255f) > 36f;
    }

    /// <summary>How many pixels show the carpet.</summary>
    public int CarpetCount()
    {
        var count = 0;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                if (IsCarpet(x, y)) count++;
        return count;
    }

    /// <summary>The smallest screen rectangle holding every carpet pixel; empty when none shows.</summary>
    public Rect CarpetBounds()
    {
        int minX = Width, minY = Height, maxX = -1, maxY = -1;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                if (IsCarpet(x, y))
                    (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
        return maxX < 0 ? default : Rect.FromMinMax(new Vector2(minX, minY), new Vector2(maxX + 1, maxY + 1));
    }

    /// <summary>The share of pixels along the screen segment from <paramref name="from"/> to <paramref name="to"/> that show the carpet.</summary>
    public double CarpetShareAlong(Vector2 from, Vector2 to)
    {
        var steps = (int)MathF.Max(Vector2.Distance(from, to), 1f);
        var carpet = 0;
        for (var i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / steps);
            if (IsCarpet((int)p.X, (int)p.Y)) carpet++;
        }
        return (double)carpet / (steps + 1);
    }

    /// <summary>The topmost row with anything drawn, or −1.</summary>
    public int TopDrawnRow()
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                if (IsDrawn(x, y)) return y;
        return -1;
    }

    /// <summary>The lowest row with anything drawn, or −1.</summary>
    public int BottomDrawnRow()
    {
        for (var y = Height - 1; y >= 0; y--)
            for (var x = 0; x < Width; x++)
                if (IsDrawn(x, y)) return y;
        return -1;
    }

    private (int R, int G, int B) At(int x, int y)
    {
        var i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return (shot.Pixels[i], shot.Pixels[i + 1], shot.Pixels[i + 2]);
    }
}
