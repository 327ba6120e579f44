using System.Numerics;
using Spindle;
using static LevelForge.Interface.Shapes;

namespace LevelForge.Interface;

/// <summary>White pictograms on transparency, tinted where they are used: settings gear, close cross,
/// vibration, sound, music, privacy shield, skip, advert and restart.</summary>
public static class IconArt
{
    private const int Size = 128;
    private static readonly Vector2 Middle = new(Size / 2f);

    public static SpritePicture Gear()
    {
        var teeth = new List<Shape> { Circle(Middle, 40) };
        for (var i = 0; i < 8; i++)
        {
            var tooth = Box(Middle + new Vector2(-11, -58), Middle + new Vector2(11, -30), 5);
            teeth.Add(Rotate(tooth, Middle, i * MathF.PI / 4f));
        }
        return Icon(Subtract(Union([.. teeth]), Circle(Middle, 17)));
    }

    public static SpritePicture Close() => Icon(Union(
        Capsule(Middle + new Vector2(-32, -32), Middle + new Vector2(32, 32), 13),
        Capsule(Middle + new Vector2(-32, 32), Middle + new Vector2(32, -32), 13)));

    /// <summary>A phone with buzz marks on both sides.</summary>
    public static SpritePicture Vibration()
    {
        var phone = Subtract(Box(Middle + new Vector2(-24, -44), Middle + new Vector2(24, 44), 12),
            Box(Middle + new Vector2(-15, -32), Middle + new Vector2(15, 28), 4));
        var button = Circle(Middle + new Vector2(0, 36), 4);
        var marks = new List<Shape> { phone, button };
        foreach (var side in new[] { -1f, 1f })
        {
            // The marks bulge away from the phone: the arc's middle, pointing down before the turn, points to the side.
            marks.Add(Arc(Middle, 36, 0.42f, 7, -side * MathF.PI / 2f));
            marks.Add(Arc(Middle, 52, 0.36f, 7, -side * MathF.PI / 2f));
        }
        return Icon(Union([.. marks]));
    }

    /// <summary>A loudspeaker with two sound waves: the sound switch.</summary>
    public static SpritePicture Speaker()
    {
        var box = Box(Middle + new Vector2(-48, -14), Middle + new Vector2(-28, 14), 3);
        var cone = Polygon(Middle + new Vector2(-32, -14), Middle + new Vector2(-6, -38), Middle + new Vector2(-6, 38), Middle + new Vector2(-32, 14));
        // Waves to the right of the cone, as the vibration marks turn theirs.
        return Icon(Union(box, Grow(cone, 2), Arc(Middle + new Vector2(-4, 0), 22, 0.55f, 8, -MathF.PI / 2f),
            Arc(Middle + new Vector2(-4, 0), 40, 0.5f, 8, -MathF.PI / 2f)));
    }

    /// <summary>Two quavers joined by a beam: the music switch.</summary>
    public static SpritePicture Note()
    {
        var heads = Union(Rotate(Ellipse(Middle + new Vector2(-26, 34), new Vector2(16, 12)), Middle + new Vector2(-26, 34), -0.4f),
            Rotate(Ellipse(Middle + new Vector2(30, 24), new Vector2(16, 12)), Middle + new Vector2(30, 24), -0.4f));
        var stems = Union(Box(Middle + new Vector2(-14, -36), Middle + new Vector2(-6, 32)), Box(Middle + new Vector2(42, -46), Middle + new Vector2(50, 22)));
        var beam = Polygon(Middle + new Vector2(-14, -36), Middle + new Vector2(50, -50), Middle + new Vector2(50, -32), Middle + new Vector2(-14, -18));
        return Icon(Union(heads, stems, beam));
    }

    /// <summary>A shield with a tick.</summary>
    public static SpritePicture Shield()
    {
        var shield = Polygon(Middle + new Vector2(0, -52), Middle + new Vector2(44, -36), Middle + new Vector2(40, 8),
            Middle + new Vector2(0, 54), Middle + new Vector2(-40, 8), Middle + new Vector2(-44, -36));
        var tick = Union(Capsule(Middle + new Vector2(-20, 0), Middle + new Vector2(-5, 15), 7),
            Capsule(Middle + new Vector2(-5, 15), Middle + new Vector2(22, -16), 7));
        return Icon(Subtract(Grow(shield, 3), tick));
    }

    /// <summary>Two arrow heads and a bar: go on to the end.</summary>
    public static SpritePicture Skip()
    {
        var first = Polygon(Middle + new Vector2(-46, -34), Middle + new Vector2(-6, 0), Middle + new Vector2(-46, 34));
        var second = Polygon(Middle + new Vector2(-10, -34), Middle + new Vector2(30, 0), Middle + new Vector2(-10, 34));
        var bar = Box(Middle + new Vector2(34, -34), Middle + new Vector2(46, 34), 4);
        return Icon(Union(Grow(first, 4), Grow(second, 4), bar));
    }

    /// <summary>A film camera: watch an advert.</summary>
    public static SpritePicture Advert()
    {
        var body = Box(Middle + new Vector2(-50, -26), Middle + new Vector2(18, 30), 12);
        var lens = Polygon(Middle + new Vector2(22, 2), Middle + new Vector2(52, -20), Middle + new Vector2(52, 24));
        var play = Polygon(Middle + new Vector2(-24, -12), Middle + new Vector2(0, 2), Middle + new Vector2(-24, 16));
        return Icon(Subtract(Union(body, Grow(lens, 3)), Grow(play, 2)));
    }

    /// <summary>A circular arrow: play the level again.</summary>
    public static SpritePicture Restart()
    {
        var loop = Arc(Middle, 36, 2.4f, 14, MathF.PI * 0.75f);
        var head = Polygon(Middle + new Vector2(10, -62), Middle + new Vector2(44, -38), Middle + new Vector2(6, -18));
        return Icon(Union(loop, head));
    }

    private static SpritePicture Icon(Shape shape)
    {
        var picture = new SpritePicture(Size, Size);
        picture.Fill(shape, Color.White);
        return picture;
    }
}
