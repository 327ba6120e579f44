/*
 * Pins the string helpers, mostly at their edges: cultures, missing stop texts, null input and
 * lengths beyond the text.
 */
using System.Globalization;
using QuillGames.Extensions;

namespace QuillGames.Tests.Extensions;

public class StringExtensionMethodsTests
{
    /// <summary>
    /// Only en-US gives commas. British English normally groups with commas too, yet it gets dots
    /// here, as does the invariant culture.
    /// </summary>
    [Theory]
    [InlineData("en-US", 1234567, "1,234,567")]
    [InlineData("en-US", -1234567, "-1,234,567")]
    [InlineData("en-US", 999, "999")]
    [InlineData("en-GB", 1234567, "1.234.567")]
    [InlineData("de-DE", 1234567, "1.234.567")]
    [InlineData("", int.MinValue, "-2.147.483.648")]
    [InlineData("fr-FR", 0, "0")]
    public void Dotted_strings_use_commas_only_under_en_us(string culture, int value, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        // The current culture outlives the test on its thread, so it is put back in the finally
        // block even if the assertion fails.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            Assert.Equal(expected, value.ToDottedString());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Everything up to and including the stop's first character is replaced: "ab::cd" with stop
    /// "::" loses "ab:" and becomes "X:cd". A stop that is missing or sits at index 0 leaves the
    /// text unchanged, as ":12" shows.
    /// </summary>
    [Theory]
    [InlineData("level:12", ":", "L", "L12")]
    [InlineData(":12", ":", "L", ":12")]
    [InlineData("level12", ":", "L", "level12")]
    [InlineData("ab::cd", "::", "X", "X:cd")]
    [InlineData("   ", " ", "X", "   ")]
    [InlineData("", ":", "X", "")]
    public void Replace_until_char_replaces_through_the_stops_first_character(string text, string stop, string replacement, string expected)
    {
        Assert.Equal(expected, text.ReplaceUntilChar(stop, replacement));
    }

    [Fact]
    public void Left_and_right_cut_or_return_the_same_text()
    {
        var text = "abc";

        // A length beyond the text returns the same instance, not a copy.
        Assert.Same(text, text.Left(5));
        Assert.Same(text, text.Right(5));
        Assert.Equal("ab", "abcdef".Left(2));
        Assert.Equal("ef", "abcdef".Right(2));
        // Null passes through, but a negative length throws.
        Assert.Null(((string?)null).Left(1));
        Assert.Null(((string?)null).Right(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => text.Left(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => text.Right(-1));
    }

    [Fact]
    public void In_looks_for_an_equal_string()
    {
        Assert.True("b".In("a", "b"));
        Assert.False("c".In("a", "b"));
        // With no candidates the answer is false.
        Assert.False("a".In());
    }

    [Fact]
    public void Format_fills_the_placeholders()
    {
        Assert.Equal("Level 3", "Level {0}".Format(3));
        Assert.Equal("3 of 7", "{0} of {1}".Format(3, 7));
    }

    [Fact]
    public void To_enum_parses_a_name()
    {
        Assert.Equal(DayOfWeek.Friday, "Friday".ToEnum<DayOfWeek>());
    }
}
