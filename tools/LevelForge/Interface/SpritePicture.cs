using System.Numerics;
using Spindle;
using StbImageWriteSharp;

namespace LevelForge.Interface;

/// <summary>A picture being painted for a sprite: shapes filled one over another, each edge smoothed
/// over about a pixel (or blurred wider for shadows and glows). Kept as straight-alpha floats and
/// encoded as the same PNG bytes every time.</summary>
public sealed class SpritePicture
{
    private readonly float[] rgba;

    public SpritePicture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => Size / 2f;

    /// <summary>Lays <paramref name="shape"/> over the picture in <paramref name="paint"/>; its edge fades over
    /// <paramref name="softness"/> pixels.</summary>
    public SpritePicture Fill(Shape shape, Paint paint, float softness = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(softness);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var point = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - shape(point) / softness, 0f, 1f);
                if (coverage > 0f) Blend(x, y, paint(point), coverage);
            }
        return this;
    }

    public SpritePicture Fill(Shape shape, Color color, float softness = 1f) => Fill(shape, Paints.Solid(color), softness);

    /// <summary>A soft shadow of <paramref name="shape"/>, moved by <paramref name="offset"/> and blurred over <paramref name="blur"/> pixels.</summary>
    public SpritePicture Shadow(Shape shape, Vector2 offset, float blur, Color color) => Fill(Shapes.Move(shape, offset), color, blur);

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>The pixels as bytes, red, green, blue, alpha, rows from the top.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i++) bytes[i] = (byte)MathF.Round(Math.Clamp(rgba[i], 0f, 1f) * 255f);
        return bytes;
    }

    public byte[] EncodePng()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(ToBytes(), Width, Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>The picture as an engine texture, for sprites referenced by templates while they are built.</summary>
    public Texture ToTexture() => new(Width, Height, ToBytes());

    private void Blend(int x, int y, Color color, float coverage)
    {
        var i = (y * Width + x) * 4;
        var alpha = Math.Clamp(color.A, 0f, 1f) * coverage;
        if (alpha <= 0f) return;
        var below = rgba[i + 3] * (1f - alpha);
        var result = alpha + below;
        rgba[i] = (color.R * alpha + rgba[i] * below) / result;
        rgba[i + 1] = (color.G * alpha + rgba[i + 1] * below) / result;
        rgba[i + 2] = (color.B * alpha + rgba[i + 2] * below) / result;
        rgba[i + 3] = result;
    }
}
