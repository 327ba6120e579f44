using System.Text;

namespace QuillGames.Extensions;

/// <summary>Helpers on values of any type: random picks, Roman numerals and stepping through enumerations.</summary>
public static class GenericExtensionMethods
{
    private const int RomanLimit = 4000;

    private static readonly (int Value, string Symbol)[] RomanSymbols =
    [
        (1000, "M"), (900, "CM"), (500, "D"), (400, "CD"), (100, "C"), (90, "XC"),
        (50, "L"), (40, "XL"), (10, "X"), (9, "IX"), (5, "V"), (4, "IV"), (1, "I"),
    ];

    /// <summary>An element at a uniformly drawn index (from the running engine's random numbers, which a replay draws
    /// again); an empty list fails with an index error.</summary>
    public static T GetRandom<T>(this IList<T> source) => source[(Spindle.Engine.CurrentOrNull?.Random ?? Random.Shared).Next(source.Count)];

    /// <summary>The Roman numeral of <paramref name="number"/>: empty for 0, refused below 0 and from 4000 on.</summary>
    public static string ToRoman(this int number)
    {
        if (number is < 0 or >= RomanLimit)
            throw new ArgumentOutOfRangeException(nameof(number), number, "insert value betwheen 1 and 3999");
        var numeral = new StringBuilder();
        foreach (var (value, symbol) in RomanSymbols)
            while (number >= value)
            {
                numeral.Append(symbol);
                number -= value;
            }
        return numeral.ToString();
    }

    /// <summary>The enumeration value declared after <paramref name="source"/>, wrapping to the first.</summary>
    public static T Next<T>(this T source) where T : struct, Enum => Step(source, 1);

    /// <summary>The enumeration value declared before <paramref name="source"/>, wrapping to the last.</summary>
    public static T Previous<T>(this T source) where T : struct, Enum => Step(source, -1);

    private static T Step<T>(T source, int offset) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        var index = Array.IndexOf(values, source);
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(source), source, $"{source} is not a declared {typeof(T).Name}.");
        return values[(index + offset + values.Length) % values.Length];
    }
}
