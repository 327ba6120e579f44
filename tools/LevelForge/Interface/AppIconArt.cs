using System.Numerics;
using static LevelForge.Interface.Shapes;

namespace LevelForge.Interface;

/// <summary>The program's icon for desktop menus: the logo on the splash's dusk backdrop in a rounded square.</summary>
public static class AppIconArt
{
    /// <summary>The square sizes desktops look for, in pixels.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    // The part of the logo's 480 × 240 frame that its shapes cover.
    private static readonly Vector2 LogoMin = new(56, 70);
    private static readonly Vector2 LogoMax = new(474, 224);

    public static SpritePicture Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        var picture = new SpritePicture(size, size);
        var tile = Box(Vector2.Zero, picture.Size, size * 0.2f);
        picture.Fill(tile, Paints.Linear(Vector2.Zero, new Vector2(0, size), Palette.Hex("#3B2F7A"), Palette.Hex("#E0708A")));
        var scale = size * 0.86f / (LogoMax.X - LogoMin.X);
        var origin = picture.Center - (LogoMin + LogoMax) / 2f * scale;
        return DecorArt.PaintLogo(picture, origin, scale);
    }
}
