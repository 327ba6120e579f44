/*
 * Draws the decorative pictures by painting vector shapes onto pixel canvases, back to front, so
 * each fill covers what was painted before it and the order of calls matters. Positions are in
 * pixels from the top-left corner with y growing downwards. The painters share no state: each
 * builds a new picture of fixed size, fills it and returns it, except that the logo's drawing is
 * split off so that it can also be painted onto a picture the caller supplies, at another place
 * and scale.
 */
using System.Numerics;
using Spindle;
using static LevelForge.Interface.Shapes;

namespace LevelForge.Interface;

/// <summary>The decorative pictures: the special level's falling star, the win screen's rays, glow and
/// ribbon, the hint lamp, the splash's backdrop, spiral and logo.</summary>
public static class DecorArt
{
    public static SpritePicture Star()
    {
        const int size = 128;
        var picture = new SpritePicture(size, size);
        // The centre sits 4 pixels low, at y = 68: the star's radius of 54 and the halo's extra 10
        // then reach up to y = 4, inside the picture.
        var center = new Vector2(size / 2f, size / 2f + 4);
        var star = Shapes.Star(center, 54, 0.47f, rounding: 9);
        picture.Fill(Grow(star, 10), Palette.Yellow.WithAlpha(0.35f), 14f);
        picture.Fill(star, Paints.Linear(center - new Vector2(0, 54), center + new Vector2(0, 50), Palette.Hex("#FFF3A0"), Palette.Hex("#FFB21F")));
        picture.Fill(Outline(star, 3f), Palette.Hex("#E58A00"));
        picture.Fill(Ellipse(center + new Vector2(-12, -16), new Vector2(12, 7)), Color.White.WithAlpha(0.75f), 3f);
        return picture;
    }

    /// <summary>Twelve soft white rays fading out from the middle.</summary>
    public static SpritePicture Rays()
    {
        const int size = 512;
        var picture = new SpritePicture(size, size);
        var center = new Vector2(size / 2f);
        var rays = new List<Shape>();
        for (var i = 0; i < 12; i++)
        {
            var angle = i * MathF.Tau / 12f;
            var (sin, cos) = MathF.SinCos(angle);
            // Rays stand about 0.52 radians apart and each spans 0.26, so rays and gaps are about
            // equally wide.
            var (sinL, cosL) = MathF.SinCos(angle - 0.13f);
            var (sinR, cosR) = MathF.SinCos(angle + 0.13f);
            rays.Add(Polygon(center + new Vector2(cos, sin) * 10f, center + new Vector2(cosL, sinL) * 300f, center + new Vector2(cosR, sinR) * 300f));
        }
        // The rays run to 300 pixels, but the paint is already fully transparent at 256, so their
        // straight outer ends don't show. A shorter ray would need a shorter gradient too.
        picture.Fill(Union([.. rays]), Paints.Radial(center, size / 2f, Color.White.WithAlpha(0.9f), Color.White.WithAlpha(0f)), 3f);
        return picture;
    }

    public static SpritePicture Glow()
    {
        const int size = 256;
        var picture = new SpritePicture(size, size);
        var center = new Vector2(size / 2f);
        // The disc stops 2 pixels inside the picture's edge, where the gradient, which ends at
        // 128, has almost faded out; this keeps a visible rim from forming.
        picture.Fill(Circle(center, size / 2f - 2), Paints.Radial(center, size / 2f, Palette.Yellow.Lighter(0.5f), Palette.Yellow.WithAlpha(0f)), 4f);
        return picture;
    }

    /// <summary>A banner with folded tails, for the win screen's headline.</summary>
    public static SpritePicture Ribbon()
    {
        const int width = 600, height = 200;
        var picture = new SpritePicture(width, height);
        var red = Palette.Red;
        foreach (var side in new[] { -1f, 1f })
        {
            // The side mirrors every x offset: the left tail starts at x = 50 and ends at 4, the
            // right one runs from 550 to 596. The point at 30 lies 16 short of the corners at 46,
            // which cuts the notch.
            var x = width / 2f + side * 250f;
            var tail = Polygon(new Vector2(x, 62), new Vector2(x + side * 46, 62), new Vector2(x + side * 30, 112),
                new Vector2(x + side * 46, 162), new Vector2(x, 162));
            picture.Fill(tail, red.Darker(0.3f));
            picture.Fill(Polygon(new Vector2(x - side * 40, 140), new Vector2(x, 162), new Vector2(x, 140)), red.Darker(0.55f));
        }
        // The middle is 10 pixels higher than the ends at both top and bottom, so the band arches
        // while staying 112 high.
        var band = Polygon(new Vector2(70, 28), new Vector2(width / 2f, 18), new Vector2(width - 70, 28),
            new Vector2(width - 70, 140), new Vector2(width / 2f, 130), new Vector2(70, 140));
        // Painted after the folds, so that the band's shadow falls on them, and before the band,
        // which covers the rest of it.
        picture.Shadow(band, new Vector2(0, 8), 10, new Color(0.25f, 0, 0, 0.35f));
        picture.Fill(band, Paints.Linear(new Vector2(0, 18), new Vector2(0, 140), red.Lighter(0.2f), red.Darker(0.1f)));
        picture.Fill(Outline(Grow(band, -10), 3f), Color.White.WithAlpha(0.55f));
        return picture;
    }

    /// <summary>A glowing light bulb: a hint.</summary>
    public static SpritePicture Lamp()
    {
        const int width = 128, height = 160;
        var picture = new SpritePicture(width, height);
        var bulbCenter = new Vector2(width / 2f, 62);
        // The neck starts at y = 70, well inside the bulb, which reaches down to 106, so the union
        // has one outline with no line across the joint.
        var glass = Union(Circle(bulbCenter, 44), Box(new Vector2(width / 2f - 22, 70), new Vector2(width / 2f + 22, 118), 10));
        picture.Fill(Circle(bulbCenter, 60), Paints.Radial(bulbCenter, 62, Palette.Yellow.WithAlpha(0.55f), Palette.Yellow.WithAlpha(0f)), 6f);
        picture.Fill(glass, Paints.Radial(bulbCenter - new Vector2(12, 14), 70, Palette.Hex("#FFF6B0"), Palette.Hex("#FFB41F")));
        picture.Fill(Outline(glass, 4f), Palette.Hex("#E08A10"));
        picture.Fill(Ellipse(bulbCenter + new Vector2(-16, -18), new Vector2(10, 15)), Color.White.WithAlpha(0.8f), 3f);
        for (var band = 0; band < 3; band++)
        {
            // Three bands 9 high at y = 120, 131 and 142 leave gaps of 2; each is 4 narrower than
            // the one above: 48, 44, 40.
            var y = 120f + band * 11f;
            picture.Fill(Box(new Vector2(width / 2f - 24 + band * 2, y), new Vector2(width / 2f + 24 - band * 2, y + 9), 4.5f),
                band % 2 == 0 ? Palette.Hex("#9AA4B5") : Palette.Hex("#6E7788"));
        }
        return picture;
    }

    /// <summary>The splash's backdrop: deep dusk blue to violet, stretched over the screen.</summary>
    public static SpritePicture SplashBackdrop()
    {
        // The colour changes only from top to bottom, so 8 pixels of width lose nothing when
        // stretched.
        const int width = 8, height = 256;
        var picture = new SpritePicture(width, height);
        picture.Fill(Box(Vector2.Zero, new Vector2(width, height)),
            Paints.Linear(Vector2.Zero, new Vector2(0, height), Palette.Hex("#3B2F7A"), Palette.Hex("#E0708A")));
        return picture;
    }

    /// <summary>Soft white swirl arms that turn behind the splash's logo.</summary>
    public static SpritePicture Spiral()
    {
        const int size = 512;
        const int arms = 8;
        var picture = new SpritePicture(size, size);
        var center = new Vector2(size / 2f);
        picture.Fill(Circle(center, size / 2f - 2), p =>
        {
            // This runs for the points being painted, with p in picture pixels.
            var offset = p - center;
            var radius = offset.Length();
            var angle = MathF.Atan2(offset.Y, offset.X);
            // Arms curl as they leave the middle; the stripe is the positive half of a wave around the circle.
            var phase = angle * arms + MathF.Log(radius + 1f) * 5f;
            // Tripling the sine before clamping gives flat arms with narrow soft edges: full above
            // a sine of 1/6, nothing below -1/6. The arm count must stay whole, or a seam shows
            // where the angle jumps from π to -π.
            var stripe = Math.Clamp(MathF.Sin(phase) * 3f + 0.5f, 0f, 1f);
            var fade = Math.Clamp(1f - radius / (size / 2f), 0f, 1f);
            // Opacity rises over the first 40 pixels, hiding the crowded middle, holds until
            // radius 128 and then falls to zero at 256; at 192 it is half.
            return Color.White.WithAlpha(stripe * MathF.Min(fade * 2f, 1f) * MathF.Min(radius / 40f, 1f));
        }, 4f);
        return picture;
    }

    /// <summary>The game's mark: a striped carpet half rolled out, its roll at the left.</summary>
    public static SpritePicture Logo() => PaintLogo(new SpritePicture(480, 240), Vector2.Zero, 1f);

    /// <summary>Paints the logo onto <paramref name="picture"/>, its 480 × 240 frame scaled by <paramref name="scale"/>
    /// and its top-left corner put at <paramref name="origin"/>.</summary>
    public static SpritePicture PaintLogo(SpritePicture picture, Vector2 origin, float scale)
    {
        // Maps a point of the logo's frame to the picture. Lengths don't pass through it, so radii
        // and line widths must be multiplied by the scale themselves.
        Vector2 At(float x, float y) => origin + new Vector2(x, y) * scale;
        var strip = Box(At(150, 116), At(456, 196), 12 * scale);
        var roll = At(130, 140);
        var rollRadius = 70 * scale;
        // One shadow for both shapes keeps it from doubling where they overlap. Subtracting the
        // origin turns the mapped point back into a plain scaled offset.
        picture.Shadow(Union(strip, Circle(roll, rollRadius)), At(0, 14) - origin, 18 * scale, new Color(0.1f, 0.05f, 0.2f, 0.35f));
        picture.Fill(strip, Palette.Red);
        foreach (var (x, color) in new[] { (196f, Palette.Yellow), (262f, Palette.Cream), (328f, Palette.Teal), (394f, Palette.Yellow) })
            picture.Fill(Intersect(strip, Box(At(x, 100), At(x + 26, 210))), color);
        picture.Fill(Intersect(strip, Outline(Grow(strip, -10 * scale), 4f * scale)), Palette.Cream.WithAlpha(0.8f));
        // The fringe starts at the strip's right end, x = 456: six rows of two short threads.
        foreach (var x in new[] { 462f, 470f })
            for (var y = 124f; y < 192f; y += 12f)
                picture.Fill(Capsule(At(x - 6, y), At(x, y), 2f * scale), Palette.Cream);
        // Painted over the strip, so the roll hides its left end. The gradient's centre lies 20
        // frame units up and left of the roll's, as a highlight.
        picture.Fill(Circle(roll, rollRadius), Paints.Radial(roll - At(20, 20) + origin, 100 * scale, Palette.Red.Lighter(0.2f), Palette.Red.Darker(0.3f)));
        // Four rings, at radii 58, 46, 34 and 22. The turn depends on the unscaled radius, so
        // their openings are staggered alike at any scale.
        for (var r = 58f; r > 10f; r -= 12f)
            picture.Fill(Arc(roll, r * scale, 2.6f, 6f * scale, MathF.PI / 2f - r / 40f), Palette.Cream.WithAlpha(0.85f));
        picture.Fill(Outline(Circle(roll, rollRadius), 4f * scale), Palette.Red.Darker(0.45f));
        return picture;
    }
}
