namespace LevelForge.Art;

/// <summary>How one carpet is woven: its field and border figures, whether its ends carry fringes, and
/// its dyes (ground, figure, second figure, border).</summary>
public sealed record CarpetStyle(FieldPattern Field, BorderPattern Border, bool Fringe, Rgb Ground, Rgb Figure, Rgb Second, Rgb Edge)
{
    /// <summary>A short stable name, used in texture file names.</summary>
    public string Key => $"{Field}-{Border}-{(Fringe ? "f" : "n")}-{Hex(Ground)}{Hex(Figure)}{Hex(Second)}{Hex(Edge)}".ToLowerInvariant();

    private static string Hex(Rgb c) => $"{c.R:x2}{c.G:x2}{c.B:x2}";
}
