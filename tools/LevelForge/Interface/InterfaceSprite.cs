using System.Globalization;
using System.Numerics;
using Spindle.UI;

namespace LevelForge.Interface;

/// <summary>A painted sprite: its resource path, picture and slicing border (pixels: left, bottom, right,
/// top), and the engine sprite templates refer to while they are built.</summary>
public sealed class InterfaceSprite
{
    public InterfaceSprite(string name, SpritePicture picture, Vector4 border = default, float pixelsPerUnit = Sprite.ReferencePixelsPerUnit)
    {
        ResourcePath = InterfaceFolders.Sprites + "/" + name;
        Picture = picture;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
        Sprite = new Sprite(picture.ToTexture(), border: border, pixelsPerUnit: pixelsPerUnit, resourcePath: ResourcePath);
    }

    public string ResourcePath { get; }

    public SpritePicture Picture { get; }

    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    public Sprite Sprite { get; }

    /// <summary>Whether the sprite needs a settings file beside its picture.</summary>
    public bool HasSettings => Border != Vector4.Zero || PixelsPerUnit != Sprite.ReferencePixelsPerUnit;

    /// <summary>The "name.sprite.json" text the engine's sprite loader reads.</summary>
    public string SettingsJson()
    {
        static string N(float v) => v.ToString(CultureInfo.InvariantCulture);
        return $"{{\n  \"border\": [{N(Border.X)}, {N(Border.Y)}, {N(Border.Z)}, {N(Border.W)}],\n  \"pixelsPerUnit\": {N(PixelsPerUnit)}\n}}\n";
    }
}
