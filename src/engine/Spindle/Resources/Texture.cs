namespace Spindle;

/// <summary>An image as decoded RGBA pixels, rows from the top. The backend uploads it once per
/// <see cref="Version"/>; code that changes <see cref="Pixels"/> calls <see cref="MarkChanged"/>.</summary>
public sealed class Texture : IResource
{
    public Texture(int width, int height, byte[]? pixels = null, string? resourcePath = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels is not null && pixels.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA pixels, got {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        ResourcePath = resourcePath;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × height × 4 bytes: red, green, blue, alpha.</summary>
    public byte[] Pixels { get; }

    public string? ResourcePath { get; }

    /// <summary>Pixels that change nearly every frame (a video): the backend uploads them without mipmaps.</summary>
    public bool IsStreamed { get; init; }

    /// <summary>How the GPU reads the pixels between their centres and beyond the edges.</summary>
    public TextureSampling Sampling { get; set; }

    /// <summary>Counts changes of the pixels.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
