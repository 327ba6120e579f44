using System.Numerics;

namespace Spindle.UI;

/// <summary>A picture for images: a region of a texture, an optional border that slicing keeps unstretched,
/// and how many pixels make one canvas unit. Loaded by path like a texture ("Icons/Lamp" reads
/// Icons/Lamp.png and, when present, the settings in Icons/Lamp.sprite.json).</summary>
public sealed class Sprite : IResource
{
    /// <summary>Pixels per unit at which one sprite pixel covers one canvas unit.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    /// <summary>A sprite of <paramref name="region"/> of <paramref name="texture"/> (pixels, origin top-left;
    /// the whole texture when omitted) with <paramref name="border"/> in pixels (left, bottom, right, top).</summary>
    public Sprite(Texture texture, Rect? region = null, Vector4 border = default, float pixelsPerUnit = ReferencePixelsPerUnit, string? resourcePath = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        var r = region ?? new Rect(0, 0, texture.Width, texture.Height);
        if (r.Width <= 0 || r.Height <= 0 || r.X < 0 || r.Y < 0 || r.XMax > texture.Width || r.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(region), r, $"The region must lie inside the {texture.Width} × {texture.Height} texture.");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > r.Width || border.Y + border.W > r.Height)
            throw new ArgumentOutOfRangeException(nameof(border), border, "The border must be non-negative and fit inside the region.");
        Texture = texture;
        Region = r;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
        ResourcePath = resourcePath;
    }

    public Texture Texture { get; }

    /// <summary>The part of the texture shown, in pixels with the origin at the texture's top-left corner.</summary>
    public Rect Region { get; }

    /// <summary>Border widths in pixels: left (X), bottom (Y), right (Z), top (W).</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    public string? ResourcePath { get; }

    /// <summary>Width divided by height of the region.</summary>
    public float Aspect => Region.Width / Region.Height;

    /// <summary>The region in texture coordinates (0..1, origin top-left).</summary>
    public Rect TextureRegion => new(Region.X / Texture.Width, Region.Y / Texture.Height, Region.Width / Texture.Width, Region.Height / Texture.Height);
}
