using StbImageWriteSharp;

namespace LevelForge.Art;

/// <summary>Encodes pictures as PNG (StbImageWriteSharp), always the same bytes for the same picture.</summary>
public static class PngFile
{
    public static byte[] Encode(Picture picture) => Write(picture.Pixels, picture, ColorComponents.RedGreenBlueAlpha);

    /// <summary>The picture's brightness alone, a third of the size of its colours: for opaque grey pictures
    /// that their material tints.</summary>
    public static byte[] EncodeGrey(Picture picture)
    {
        var grey = new byte[picture.Width * picture.Height];
        for (var y = 0; y < picture.Height; y++)
        for (var x = 0; x < picture.Width; x++)
            grey[y * picture.Width + x] = (byte)picture.Get(x, y).Luma;
        return Write(grey, picture, ColorComponents.Grey);
    }

    private static byte[] Write(byte[] pixels, Picture picture, ColorComponents components)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, picture.Width, picture.Height, components, stream);
        return stream.ToArray();
    }
}
