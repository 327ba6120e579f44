namespace LevelForge.Art;

/// <summary>A 3 × 5 pixel font of the ten digits, for labels on the contact sheet.</summary>
public static class DigitFont
{
    private static readonly string[] Glyphs =
    [
        "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
        "111100111001111", "111100111101111", "111001001001001", "111101111101111", "111101111001111",
    ];

    /// <summary>Writes <paramref name="number"/> with its top-left corner at (<paramref name="left"/>,
    /// <paramref name="top"/>), each font pixel <paramref name="scale"/> pixels wide.</summary>
    public static void Write(Picture picture, int number, int left, int top, int scale, Rgb colour)
    {
        var text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < text.Length; i++)
        {
            var glyph = Glyphs[text[i] - '0'];
            for (var row = 0; row < 5; row++)
            for (var col = 0; col < 3; col++)
                if (glyph[row * 3 + col] == '1') picture.Fill(left + (i * 4 + col) * scale, top + row * scale, scale, scale, colour);
        }
    }

    public static int WidthOf(int number, int scale) => (number.ToString(System.Globalization.CultureInfo.InvariantCulture).Length * 4 - 1) * scale;
}
