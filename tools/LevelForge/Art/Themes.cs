/*
 * Builds the fixed palettes that Stylist dyes carpets from. Each entry gives its tones as bare
 * numbers, which Make pairs by position with the hues in Order, followed by the lead hues for
 * grounds. Everything is built once, when the class is first used, and both lists depend on Order
 * being set by then.
 */
namespace LevelForge.Art;

/// <summary>The dye families of the levels; special levels use the richest ones.</summary>
public static class Themes
{
    /// <summary>
    /// Must stay above Regular and Special: static initialisers run from top to bottom, and Make
    /// would find null here otherwise. Reordering the hues recolours every theme, and a hue left
    /// out has no tone, so looking it up in a theme throws.
    /// </summary>
    private static readonly Hue[] Order = [Hue.Red, Hue.Gold, Hue.Yellow, Hue.Green, Hue.Teal, Hue.Blue, Hue.Plum, Hue.Brown, Hue.Cream, Hue.Charcoal];

    /// <summary>
    /// In kilim the first number, 0xB23A2E, is red because Hue.Red leads Order. Yellow, green,
    /// brown and charcoal are not among its lead hues, so they become grounds only by a piece's
    /// wish or when neighbours have taken all six leads.
    /// </summary>
    public static IReadOnlyList<Theme> Regular { get; } =
    [
        Make("kilim", [0xB23A2E, 0xD9A441, 0xEBC95B, 0x5E7F3A, 0x2F7A78, 0x2C4A7A, 0x6B2F4F, 0x6E4329, 0xEFE3C8, 0x2E2A28], Hue.Red, Hue.Blue, Hue.Gold, Hue.Teal, Hue.Cream, Hue.Plum),
        Make("nordic", [0xC0504D, 0xD8B365, 0xF2D479, 0x7FA27A, 0x5B9AA0, 0x3E5F8A, 0x8A6A8F, 0x8B6B4A, 0xF3EEE3, 0x3A4048], Hue.Blue, Hue.Cream, Hue.Teal, Hue.Red, Hue.Charcoal, Hue.Gold),
        Make("desert", [0xC4552B, 0xE0A04B, 0xF0CC7A, 0x8A9A5B, 0x4F8C86, 0x3D6A8C, 0x8C4A5C, 0x8A5A3B, 0xF2E4CC, 0x3B2F2A], Hue.Red, Hue.Gold, Hue.Brown, Hue.Cream, Hue.Teal, Hue.Plum),
        Make("pastel", [0xE58C8A, 0xE9C46A, 0xF6E27F, 0x9CC5A1, 0x7FC8C8, 0x8AAEE0, 0xB89AD6, 0xB08968, 0xFAF3E3, 0x5C5470], Hue.Blue, Hue.Red, Hue.Green, Hue.Plum, Hue.Gold, Hue.Teal),
        Make("forest", [0x9E3D2E, 0xC9A24A, 0xE3CF6E, 0x3F6B3A, 0x3C7A6E, 0x35557A, 0x6A4060, 0x5E3F2A, 0xEDE6D0, 0x2A2E2A], Hue.Green, Hue.Brown, Hue.Gold, Hue.Cream, Hue.Red, Hue.Teal),
        Make("ocean", [0xD0604F, 0xE3B25B, 0xF4D77E, 0x5FA38A, 0x2A9D8F, 0x264653, 0x6D597A, 0x8C6A4F, 0xF1F5EC, 0x1D3557], Hue.Teal, Hue.Blue, Hue.Cream, Hue.Red, Hue.Gold, Hue.Green),
        Make("sunset", [0xD1495B, 0xEDAE49, 0xF6D55C, 0x66A182, 0x00798C, 0x30638E, 0x7B3F61, 0x8D5B4C, 0xF8EEDB, 0x2E294E], Hue.Red, Hue.Gold, Hue.Plum, Hue.Teal, Hue.Cream, Hue.Blue),
        Make("indigo", [0xB5453A, 0xD6A84E, 0xE9CD77, 0x5D8C6A, 0x3E8A9A, 0x1F3A6B, 0x54407A, 0x7A5238, 0xEDE8DA, 0x1B2233], Hue.Blue, Hue.Cream, Hue.Red, Hue.Gold, Hue.Plum, Hue.Teal),
        Make("spice", [0x9C2F22, 0xC98A2E, 0xE0B84E, 0x6B7F3A, 0x3F7467, 0x34506E, 0x6E3348, 0x5A3522, 0xEBDDBF, 0x2B211C], Hue.Red, Hue.Gold, Hue.Brown, Hue.Cream, Hue.Green, Hue.Blue),
        Make("meadow", [0xCF5C4A, 0xE6B85C, 0xF3DB72, 0x6FA84F, 0x4DA399, 0x4C7BB5, 0x9A6FB0, 0x9A7150, 0xF7F1DE, 0x364036], Hue.Green, Hue.Yellow, Hue.Blue, Hue.Red, Hue.Cream, Hue.Plum),
    ];

    /// <summary>
    /// Each lead list here already holds cream and gold, so Weave adds only charcoal and has seven
    /// dyes to choose from before it removes the ground.
    /// </summary>
    public static IReadOnlyList<Theme> Special { get; } =
    [
        Make("royal", [0x8E1B2B, 0xD4AF37, 0xF1D36B, 0x1E6B52, 0x146C78, 0x1B2F6E, 0x4B1D5E, 0x5C3A21, 0xF5EBD3, 0x14142B], Hue.Blue, Hue.Gold, Hue.Red, Hue.Plum, Hue.Cream, Hue.Teal),
        Make("emerald", [0xA33B3B, 0xD9B44A, 0xEFD77A, 0x1B6B45, 0x0E7C6B, 0x1E4D6B, 0x5A2E5C, 0x5E4127, 0xF3EBD6, 0x132A22], Hue.Green, Hue.Gold, Hue.Teal, Hue.Cream, Hue.Red, Hue.Plum),
        Make("garnet", [0x8B1E3F, 0xD19C3C, 0xEFCB68, 0x3D6B4F, 0x2E6E74, 0x2A3D6B, 0x5B2348, 0x5E3023, 0xF2E6D0, 0x1F1420], Hue.Red, Hue.Gold, Hue.Plum, Hue.Cream, Hue.Blue, Hue.Teal),
    ];

    /// <summary>
    /// Needs at least as many tones as Order has hues: a shorter array throws, and surplus tones
    /// are ignored.
    /// </summary>
    private static Theme Make(string name, uint[] tones, params Hue[] lead)
    {
        var map = new Dictionary<Hue, Rgb>();
        // Hex splits the number into bytes: 0xB23A2E becomes red 178, green 58, blue 46.
        for (var i = 0; i < Order.Length; i++) map[Order[i]] = Rgb.Hex(tones[i]);
        return new Theme(name, map, lead);
    }
}
