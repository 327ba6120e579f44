using StbImageWriteSharp;

namespace LevelForge.Art;

/// <summary>Encodes pictures as PNG (StbImageWriteSharp), always the same bytes for the same picture.</summary>
public static class PngFile
{
    public static byte[] Encode(Picture picture)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
