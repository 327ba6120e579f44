using Raylib_cs;
using StbImageWriteSharp;

namespace Spindle.Raylib;

/// <summary>Reads back the frame being drawn and writes it as PNG.</summary>
public static unsafe class ScreenCapture
{
    /// <summary>The pixels drawn so far this frame, rows from the top, fully opaque. Call it after drawing
    /// and before the buffers are swapped (the window host does).</summary>
    public static Texture Grab()
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            // Blending writes alpha into the back buffer too; a screenshot is what the player saw.
            for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            return new Texture(image.Width, image.Height, pixels);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Writes <paramref name="texture"/> to <paramref name="file"/> as PNG, creating its folder;
    /// the file appears whole or not at all.</summary>
    public static void SavePng(Texture texture, string file)
    {
        var full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temporary = full + ".tmp";
        using (var stream = File.Create(temporary)) WritePng(texture, stream);
        File.Move(temporary, full, overwrite: true);
    }

    public static void WritePng(Texture texture, Stream stream) =>
        new ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, ColorComponents.RedGreenBlueAlpha, stream);
}
