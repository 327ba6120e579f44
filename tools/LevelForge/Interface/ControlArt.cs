using System.Numerics;
using Spindle;
using static LevelForge.Interface.Shapes;

namespace LevelForge.Interface;

/// <summary>The controls' pictures, painted in greys so one picture serves every colour of tint: a candy
/// button with a darker lip below, a panel, a round disc, the toggle's track and knob and the hint bar.</summary>
public static class ControlArt
{
    private static readonly Color Lip = new(0.6f, 0.6f, 0.6f);
    private static readonly Color BodyTop = Color.White;
    private static readonly Color BodyBottom = new(0.84f, 0.84f, 0.84f);
    private static readonly Color Shine = Color.White.WithAlpha(0.45f);
    private static readonly Color SoftShadow = new(0f, 0f, 0f, 0.22f);

    /// <summary>A rounded button; slice it with <see cref="ButtonBorder"/>.</summary>
    public static SpritePicture Button()
    {
        const int width = 128, height = 144, lip = 14, radius = 46;
        var picture = new SpritePicture(width, height);
        var body = Box(new Vector2(2, 2), new Vector2(width - 2, height - lip - 4), radius);
        picture.Fill(Move(body, new Vector2(0, lip)), SoftShadow, 4f);
        picture.Fill(Move(body, new Vector2(0, lip - 2)), Lip);
        picture.Fill(body, Paints.Linear(new Vector2(0, 2), new Vector2(0, height - lip - 4), BodyTop, BodyBottom));
        picture.Fill(Intersect(Box(new Vector2(12, 8), new Vector2(width - 12, 60), 36), Above(42)), Shine, 3f);
        return picture;
    }

    public static readonly Vector4 ButtonBorder = new(52, 64, 52, 52);

    /// <summary>A rounded panel with a soft lip; slice it with <see cref="PanelBorder"/>.</summary>
    public static SpritePicture Panel()
    {
        const int size = 160, radius = 60;
        var picture = new SpritePicture(size, size);
        var body = Box(new Vector2(4, 4), new Vector2(size - 4, size - 14), radius);
        picture.Fill(Move(body, new Vector2(0, 8)), new Color(0.78f, 0.74f, 0.7f));
        picture.Fill(body, Color.White);
        picture.Fill(Outline(Grow(body, -10), 3f), new Color(0.9f, 0.88f, 0.86f));
        return picture;
    }

    public static readonly Vector4 PanelBorder = new(72, 80, 72, 72);

    /// <summary>A round button with a lip, for badges and small buttons.</summary>
    public static SpritePicture Disc()
    {
        const int width = 128, height = 140, lip = 12;
        var picture = new SpritePicture(width, height);
        var center = new Vector2(width / 2f, (height - lip) / 2f);
        var body = Circle(center, width / 2f - 3);
        picture.Fill(Move(body, new Vector2(0, lip)), SoftShadow, 4f);
        picture.Fill(Move(body, new Vector2(0, lip - 2)), Lip);
        picture.Fill(body, Paints.Linear(center - new Vector2(0, 60), center + new Vector2(0, 60), BodyTop, BodyBottom));
        picture.Fill(Intersect(Circle(center, width / 2f - 14), Above(center.Y - 16)), Shine, 3f);
        return picture;
    }

    /// <summary>The toggle's sunken track; slice it with <see cref="TrackBorder"/>.</summary>
    public static SpritePicture Track()
    {
        const int width = 200, height = 104;
        var picture = new SpritePicture(width, height);
        var body = Box(new Vector2(2, 2), new Vector2(width - 2, height - 2), height / 2f - 2);
        picture.Fill(body, new Color(0.8f, 0.8f, 0.8f));
        picture.Fill(Intersect(body, Grow(Move(body, new Vector2(0, 8)), 2)), new Color(0.92f, 0.92f, 0.92f), 6f);
        return picture;
    }

    public static readonly Vector4 TrackBorder = new(52, 50, 52, 50);

    /// <summary>The toggle's knob: a white ball with a shadow.</summary>
    public static SpritePicture Knob()
    {
        const int size = 112;
        var picture = new SpritePicture(size, size);
        var center = new Vector2(size / 2f, size / 2f - 3);
        var ball = Circle(center, 46);
        picture.Fill(Move(ball, new Vector2(0, 6)), new Color(0f, 0f, 0f, 0.3f), 8f);
        picture.Fill(ball, Paints.Linear(center - new Vector2(0, 46), center + new Vector2(0, 46), Color.White, new Color(0.86f, 0.86f, 0.86f)));
        picture.Fill(Ellipse(center - new Vector2(10, 18), new Vector2(22, 12)), Color.White.WithAlpha(0.7f), 4f);
        return picture;
    }

    /// <summary>The empty hint bar: a dark rounded groove; slice it with <see cref="BarBorder"/>.</summary>
    public static SpritePicture BarTrack()
    {
        const int width = 160, height = 72;
        var picture = new SpritePicture(width, height);
        var body = Box(new Vector2(2, 2), new Vector2(width - 2, height - 2), height / 2f - 2);
        picture.Fill(body, Palette.Ink.WithAlpha(0.55f));
        picture.Fill(Outline(body, 4f), Palette.Ink.WithAlpha(0.8f));
        return picture;
    }

    public static readonly Vector4 BarBorder = new(36, 36, 36, 36);

    /// <summary>The hint bar's fill at the width it is shown, so that a horizontal fill keeps its rounded ends.</summary>
    public static SpritePicture BarFill()
    {
        const int width = 620, height = 56;
        var picture = new SpritePicture(width, height);
        var body = Box(new Vector2(2, 2), new Vector2(width - 2, height - 2), height / 2f - 2);
        picture.Fill(body, Paints.Linear(new Vector2(0, 2), new Vector2(0, height - 2), Palette.Yellow.Lighter(0.2f), Palette.Orange));
        picture.Fill(Intersect(Box(new Vector2(14, 8), new Vector2(width - 14, 22), 8), body), Color.White.WithAlpha(0.5f), 2f);
        return picture;
    }
}
