/*
 * Paints the book as layers on one SpritePicture, where each later fill covers what lies under it,
 * so the order of the calls decides what stays visible. Regular and Special only choose colours
 * and stars and leave the painting to Book; Offer takes the finished special book and paints over
 * its window. WindowMin and WindowMax tie the parts together, since the frame, the plate below it
 * and the offer's cover are all placed from them.
 */
using System.Numerics;
using Spindle;
using static LevelForge.Interface.Shapes;

namespace LevelForge.Interface;

/// <summary>The book the target picture is shown on: a hard cover with a gilt frame whose window the
/// picture fills, in leather green for regular levels and starry violet for special ones.</summary>
public static class BookArt
{
    public const int Width = 400;
    public const int Height = 500;

    public static Vector2 Size => new(Width, Height);

    /// <summary>The frame's window, where the target picture goes: pixels from the top-left corner of the
    /// book picture, 4 : 5 like the target pictures.</summary>
    public static readonly Vector2 WindowMin = new(80, 70);
    /// <summary>
    /// The window is 256 by 320 pixels; move both corners together to keep it 4 : 5.
    /// </summary>
    public static readonly Vector2 WindowMax = new(336, 390);

    /// <summary>
    /// The pages reach 18 pixels right of the cover and 16 below it, to 390 and 492, which still
    /// leaves room in the 400 by 500 picture.
    /// </summary>
    private const float CoverRight = 372, CoverBottom = 476, Spine = 46;

    public static SpritePicture Regular() => Book(Palette.Hex("#2F9A8F"), Palette.Hex("#1C5F5E"), stars: false);

    public static SpritePicture Special() => Book(Palette.Hex("#8E5DE8"), Palette.Hex("#46278E"), stars: true);

    /// <summary>The special book as the offer shows it: its picture still a secret, a gold star under sparkles.</summary>
    public static SpritePicture Offer()
    {
        var picture = Special();
        var middle = (WindowMin + WindowMax) / 2f;
        // The same box and rounding as in Book, so this hides the cream window exactly and leaves
        // the frame around it.
        picture.Fill(Box(WindowMin, WindowMax, 6), Paints.Radial(middle, 190, Palette.Hex("#B89AF4"), Palette.Hex("#5B36B0")));
        picture.Fill(Star(middle + new Vector2(0, 6), 84, 0.45f, rounding: 6), Paints.Linear(middle - new Vector2(0, 84), middle + new Vector2(0, 84), Palette.Yellow.Lighter(0.3f), Palette.Gold));
        // Offsets from the window's middle. They must stay within 128 across and 160 down, or a
        // sparkle lands on the frame; the topmost reaches 134 + 9 = 143.
        foreach (var (x, y, r) in new[] { (-86f, -118f, 16f), (92f, -96f, 12f), (-96f, 104f, 11f), (86f, 120f, 15f), (0f, -134f, 9f) })
            picture.Fill(Star(middle + new Vector2(x, y), r, 0.4f, rounding: 1.5f), Palette.Yellow.WithAlpha(0.9f));
        return picture;
    }

    private static SpritePicture Book(Color light, Color dark, bool stars)
    {
        var picture = new SpritePicture(Width, Height);
        var cover = Box(new Vector2(4, 4), new Vector2(CoverRight, CoverBottom), 22);
        var pages = Box(new Vector2(24, 18), new Vector2(CoverRight + 18, CoverBottom + 16), 16);
        picture.Shadow(pages, new Vector2(4, 8), 12, new Color(0.2f, 0.1f, 0.05f, 0.35f));
        picture.Fill(pages, Palette.Cream.Darker(0.08f));
        // Page edges at x 385, 381, 377 and 373, all just beyond the cover's edge at 372; the
        // cover, painted next, hides the rest of each outline.
        for (var line = 0; line < 4; line++)
        {
            var inset = 5 + line * 4;
            picture.Fill(Outline(Box(new Vector2(24, 18), new Vector2(CoverRight + 18 - inset, CoverBottom + 16 - inset), 14), 1.2f),
                Palette.Sand.Darker(0.15f));
        }
        picture.Fill(cover, Paints.Linear(new Vector2(0, 0), new Vector2(CoverRight, CoverBottom), light, dark));
        // Cutting the strip with the cover keeps the spine inside the rounded left corners.
        picture.Fill(Intersect(cover, Box(new Vector2(0, 0), new Vector2(Spine, Height))), dark.Darker(0.25f));
        foreach (var y in new[] { 60f, 84f, CoverBottom - 84f, CoverBottom - 60f })
            picture.Fill(Capsule(new Vector2(10, y), new Vector2(Spine - 8, y), 3.5f), Palette.Gold);
        picture.Fill(Outline(Grow(cover, -12), 3f), Palette.Gold.WithAlpha(0.7f));
        // Stars and corners come before the frame, which spans x 68 to 348, so the star at (350,
        // 300) is tucked partly under it.
        if (stars) Sprinkle(picture);
        Corners(picture);

        var window = Box(WindowMin, WindowMax, 6);
        picture.Shadow(window, new Vector2(0, 5), 8, new Color(0, 0, 0, 0.4f));
        picture.Fill(Grow(window, 12), Paints.Linear(WindowMin, WindowMax, Palette.Yellow.Lighter(0.3f), Palette.Gold.Darker(0.2f)));
        picture.Fill(Outline(Grow(window, 6), 2f), Palette.Gold.Darker(0.35f));
        picture.Fill(window, Palette.Cream);
        // Halfway between the window and the cover's bottom edge, then 2 lower: (208, 435).
        var plate = new Vector2((WindowMin.X + WindowMax.X) / 2f, (WindowMax.Y + CoverBottom) / 2f + 2);
        picture.Fill(Star(plate, 22, 0.45f, rounding: 3), Palette.Gold);
        foreach (var side in new[] { -1f, 1f })
            picture.Fill(Capsule(plate + new Vector2(side * 34, 0), plate + new Vector2(side * 88, 0), 3f), Palette.Gold);
        return picture;
    }

    private static void Corners(SpritePicture picture)
    {
        // The signs turn each triangle's legs towards the middle of the cover; the bottom right
        // one runs from (354, 458) to x 314 and y 418.
        foreach (var (x, y, sx, sy) in new[] { (Spine + 18f, 22f, 1f, 1f), (CoverRight - 18f, 22f, -1f, 1f), (Spine + 18f, CoverBottom - 18f, 1f, -1f), (CoverRight - 18f, CoverBottom - 18f, -1f, -1f) })
            picture.Fill(Polygon(new Vector2(x, y), new Vector2(x + sx * 40, y), new Vector2(x, y + sy * 40)), Palette.Gold);
    }

    private static void Sprinkle(SpritePicture picture)
    {
        foreach (var (x, y, r) in new[] { (70f, 40f, 12f), (330f, 46f, 9f), (350f, 300f, 11f), (64f, 420f, 10f), (300f, 440f, 8f), (66f, 230f, 7f) })
            picture.Fill(Star(new Vector2(x, y), r, 0.45f, rounding: 1.5f), Palette.Yellow.WithAlpha(0.9f));
    }
}
