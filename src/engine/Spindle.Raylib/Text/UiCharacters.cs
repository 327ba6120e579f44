namespace Spindle.Raylib;

/// <summary>The characters the UI font is rasterised with: printable ASCII, Latin-1 and Latin Extended-A,
/// and the typographic marks games write. Any other character is drawn as '?'.</summary>
public static class UiCharacters
{
    private static readonly int[] Marks =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2264, 0x2265,
    ];

    internal static readonly int[] Codepoints = Build();

    private static readonly HashSet<int> Set = [.. Codepoints];

    public static bool Contains(int codepoint) => Set.Contains(codepoint);

    /// <summary>The characters of <paramref name="text"/> that would be drawn as '?'.</summary>
    public static IEnumerable<int> Missing(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = FontFace.ReadCodepoint(text, ref i);
            if (!Contains(codepoint) && !char.IsControl((char)Math.Min(codepoint, char.MaxValue))) yield return codepoint;
        }
    }

    private static int[] Build()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange(Marks);
        return [.. list];
    }
}
