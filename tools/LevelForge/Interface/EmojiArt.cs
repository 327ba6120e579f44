/*
 * Paints the win screen's faces in code, each as a square picture. Every public method starts from
 * Face, which returns a fresh picture with the head already shaded, and paints eyes and mouth over
 * it; Grin, StarStruck and Laughing share OpenMouth. Later fills cover earlier ones, so the order
 * of calls matters. All holds the methods themselves, so a face is painted when its Paint function
 * is called, and anew on each call. Positions go through P as fractions of the picture, with y
 * growing downwards.
 */
using System.Numerics;
using Spindle;
using static LevelForge.Interface.Shapes;

namespace LevelForge.Interface;

/// <summary>The win screen's emoji: glossy yellow faces, each cheering in its own way.</summary>
public static class EmojiArt
{
    /// <summary>
    /// Positions and the head scale with this, but many radii and stroke widths are plain pixels,
    /// so a new size needs those changed too.
    /// </summary>
    private const int Size = 320;
    /// <summary>
    /// Raised 4 pixels: the head's radius of 144 leaves 12 pixels above it and 20 below, where its
    /// shadow falls.
    /// </summary>
    private static readonly Vector2 Middle = new(Size / 2f, Size / 2f - 4);
    private static readonly Color Brown = Palette.Hex("#5B2A16");
    private static readonly Color Mouth = Palette.Hex("#7A2E1C");
    private static readonly Color Tongue = Palette.Hex("#F2667A");
    private static readonly Color Teeth = Palette.Hex("#FFFDF7");

    /// <summary>Every emoji, by name, in the order the win screen lists them.</summary>
    public static IReadOnlyList<(string Name, Func<SpritePicture> Paint)> All { get; } =
    [
        ("Grin", Grin), ("StarStruck", StarStruck), ("HeartEyes", HeartEyes), ("Laughing", Laughing), ("Cool", Cool), ("Wink", Wink),
    ];

    public static SpritePicture Grin()
    {
        var face = Face();
        Eyes(face);
        OpenMouth(face);
        return face;
    }

    public static SpritePicture StarStruck()
    {
        var face = Face();
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = Star(P(side * 0.17f, -0.09f), 38, 0.48f, rounding: 6);
            face.Shadow(eye, new Vector2(0, 4), 4, Brown.WithAlpha(0.35f));
            face.Fill(eye, Paints.Linear(P(0, -0.2f), P(0, 0.02f), Palette.Hex("#FFB000"), Palette.Hex("#FF6A00")));
            // The -0.02 is not multiplied by side, so both glints sit left of centre, like the
            // shine on the head.
            face.Fill(Star(P(side * 0.17f - 0.02f, -0.11f), 12, 0.5f, rounding: 2), Color.White.WithAlpha(0.75f));
        }
        OpenMouth(face);
        return face;
    }

    public static SpritePicture HeartEyes()
    {
        var face = Face();
        foreach (var side in new[] { -1f, 1f })
        {
            var heart = Heart(P(side * 0.17f, 0.0f), 62);
            face.Shadow(heart, new Vector2(0, 4), 4, Brown.WithAlpha(0.3f));
            face.Fill(heart, Paints.Linear(P(0, -0.18f), P(0, 0.0f), Palette.Hex("#FF5A6E"), Palette.Hex("#E0243C")));
            face.Fill(Ellipse(P(side * 0.17f - 0.06f, -0.11f), new Vector2(9, 6)), Color.White.WithAlpha(0.8f), 2f);
        }
        face.Fill(Arc(P(0, 0.06f), 70, 0.95f, 16), Brown);
        return face;
    }

    public static SpritePicture Laughing()
    {
        var face = Face();
        // An arc's middle points down unless turned; the half turn makes these eyes arch upwards.
        foreach (var side in new[] { -1f, 1f })
            face.Fill(Arc(P(side * 0.16f, -0.06f), 24, 1.05f, 13, MathF.PI), Brown);
        OpenMouth(face);
        foreach (var side in new[] { -1f, 1f })
        {
            var tear = Union(Circle(P(side * 0.36f, 0.02f), 17), Polygon(P(side * 0.36f - 0.05f, -0.01f), P(side * 0.33f, -0.09f), P(side * 0.36f + 0.05f, -0.01f)));
            face.Fill(tear, Paints.Linear(P(0, -0.09f), P(0, 0.07f), Palette.Hex("#9BE2FF"), Palette.Hex("#3E9FEA")));
        }
        return face;
    }

    public static SpritePicture Cool()
    {
        var face = Face();
        // One union, so shadow and gradient run over the whole frame without seams. The bridge
        // overlaps each lens by 0.02, and the arms end just past the head's edge.
        var lenses = Union(
            Box(P(-0.34f, -0.17f), P(-0.04f, 0.0f), 22),
            Box(P(0.04f, -0.17f), P(0.34f, 0.0f), 22),
            Box(P(-0.06f, -0.16f), P(0.06f, -0.11f), 4),
            Capsule(P(-0.34f, -0.14f), P(-0.44f, -0.18f), 5),
            Capsule(P(0.34f, -0.14f), P(0.44f, -0.18f), 5));
        face.Shadow(lenses, new Vector2(0, 5), 5, Brown.WithAlpha(0.35f));
        face.Fill(lenses, Paints.Linear(P(0, -0.17f), P(0, 0.0f), Palette.Hex("#3A3A48"), Palette.Hex("#111118")));
        foreach (var side in new[] { -1f, 1f })
            face.Fill(Capsule(P(side * 0.19f - 0.07f, -0.13f), P(side * 0.19f - 0.02f, -0.07f), 5), Color.White.WithAlpha(0.5f));
        face.Fill(Arc(P(0.03f, 0.08f), 64, 0.8f, 15, -0.18f), Brown);
        return face;
    }

    public static SpritePicture Wink()
    {
        var face = Face();
        // The open eye repeats the numbers Eyes uses for side -1; change both together to keep
        // them alike.
        face.Fill(Ellipse(P(-0.16f, -0.1f), new Vector2(17, 27)), Brown);
        face.Fill(Circle(P(-0.17f, -0.14f), 6), Color.White.WithAlpha(0.85f));
        face.Fill(Arc(P(0.16f, -0.1f), 26, 1.0f, 13), Brown);
        var mouth = Intersect(Circle(P(0, 0.05f), 78), Below(P(0, 0.1f).Y));
        face.Fill(mouth, Mouth);
        // Growing the mouth by 26 pixels lets the tongue hang over the lower lip: the mouth ends
        // at y 250, the tongue near 276.
        face.Fill(Intersect(Union(Circle(P(0.06f, 0.27f), 34), Box(P(-0.04f, 0.16f), P(0.16f, 0.27f))), Grow(mouth, 26)), Tongue);
        face.Fill(Capsule(P(0.06f, 0.2f), P(0.06f, 0.28f), 3), Tongue.Darker(0.2f));
        return face;
    }

    /// <summary>
    /// For example, P(0.17f, -0.09f) is (160 + 54.4, 156 - 28.8) = (214.4, 127.2).
    /// </summary>
    private static Vector2 P(float x, float y) => Middle + new Vector2(x, y) * Size;

    private static SpritePicture Face()
    {
        var picture = new SpritePicture(Size, Size);
        var head = Circle(Middle, Size * 0.45f);
        picture.Shadow(head, new Vector2(0, 8), 10, new Color(0.3f, 0.15f, 0f, 0.3f));
        picture.Fill(head, Paints.Radial(P(-0.12f, -0.16f), Size * 0.62f, Palette.Hex("#FFF07A"), Palette.Hex("#FFA51F")));
        picture.Fill(Outline(head, 5f), Palette.Hex("#E88A12"));
        picture.Fill(Ellipse(P(-0.17f, -0.27f), new Vector2(56, 30)), Color.White.WithAlpha(0.35f), 10f);
        foreach (var side in new[] { -1f, 1f })
            picture.Fill(Ellipse(P(side * 0.29f, 0.07f), new Vector2(30, 18)), Palette.Hex("#FF7A5A").WithAlpha(0.4f), 12f);
        return picture;
    }

    private static void Eyes(SpritePicture face)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            face.Fill(Ellipse(P(side * 0.16f, -0.1f), new Vector2(17, 27)), Brown);
            face.Fill(Circle(P(side * 0.16f - 0.01f, -0.14f), 6), Color.White.WithAlpha(0.85f));
        }
    }

    /// <summary>A wide open smile with a row of teeth and a tongue.</summary>
    private static void OpenMouth(SpritePicture face)
    {
        // The circle is cut to y 168.8 down to 245.6. The teeth end at 191.2 and the tongue starts
        // at 223.2, so a dark gap stays between them.
        var mouth = Intersect(Circle(P(0, -0.02f), Size * 0.3f), Below(P(0, 0.04f).Y));
        face.Fill(mouth, Mouth);
        face.Fill(Intersect(mouth, Above(P(0, 0.11f).Y)), Teeth);
        face.Fill(Intersect(mouth, Circle(P(0, 0.36f), Size * 0.15f)), Tongue);
    }
}
