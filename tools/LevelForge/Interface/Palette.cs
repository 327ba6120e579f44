using Spindle;

namespace LevelForge.Interface;

/// <summary>The interface's colours: warm cream panels, dark cocoa ink and a few bright candy accents.</summary>
public static class Palette
{
    public static readonly Color Cream = Hex("#FFF7E8");
    public static readonly Color Sand = Hex("#F6E3C4");
    public static readonly Color Ink = Hex("#4A2C1D");
    public static readonly Color InkSoft = Hex("#8A6A55");
    public static readonly Color Orange = Hex("#FF8A3D");
    public static readonly Color Green = Hex("#4CC25A");
    public static readonly Color Blue = Hex("#3E9FEA");
    public static readonly Color Red = Hex("#F05A4F");
    public static readonly Color Yellow = Hex("#FFD23F");
    public static readonly Color Gold = Hex("#F2B233");
    public static readonly Color Purple = Hex("#8A5BE0");
    public static readonly Color Teal = Hex("#1F8A8A");
    public static readonly Color Night = Hex("#2B2350");
    public static readonly Color Shadow = new(0.16f, 0.08f, 0.04f, 0.35f);

    public static Color Hex(string html) =>
        Color.TryParseHtml(html, out var color) ? color : throw new ArgumentException($"'{html}' is not a colour.", nameof(html));

    /// <summary>The colour mixed towards white by <paramref name="amount"/> (0..1).</summary>
    public static Color Lighter(this Color color, float amount) => Color.Lerp(color, Color.White.WithAlpha(color.A), amount);

    /// <summary>The colour mixed towards black by <paramref name="amount"/> (0..1).</summary>
    public static Color Darker(this Color color, float amount) => Color.Lerp(color, Color.Black.WithAlpha(color.A), amount);
}
