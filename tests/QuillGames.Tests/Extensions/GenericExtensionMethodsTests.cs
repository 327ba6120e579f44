/*
 * Covers Roman numerals, random picks and stepping through enum values, each with its limits.
 */
using QuillGames.Extensions;

namespace QuillGames.Tests.Extensions;

public class GenericExtensionMethodsTests
{
    /// <summary>
    /// Zero gives an empty string, and subtractive pairs are used throughout: 1994 is M + CM + XC +
    /// IV.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "I")]
    [InlineData(4, "IV")]
    [InlineData(9, "IX")]
    [InlineData(14, "XIV")]
    [InlineData(49, "XLIX")]
    [InlineData(99, "XCIX")]
    [InlineData(444, "CDXLIV")]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(3999, "MMMCMXCIX")]
    public void Roman_numerals(int number, string expected)
    {
        Assert.Equal(expected, number.ToRoman());
    }

    [Theory]
    [InlineData(4000)]
    [InlineData(-1)]
    public void Roman_numerals_outside_the_range_fail(int number)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => number.ToRoman());
        // The spelling is part of the message being matched, so changing it in either place alone
        // breaks the test.
        Assert.Contains("insert value betwheen 1 and 3999", error.Message);
    }

    [Fact]
    public void Get_random_draws_every_index_and_fails_on_an_empty_list()
    {
        var source = new List<string> { "a", "b", "c" };
        var drawn = new HashSet<string>();
        // With three equally likely items, the chance that 200 draws miss one is about 3 *
        // (2/3)^200, which is negligible.
        for (var i = 0; i < 200; i++) drawn.Add(source.GetRandom());

        // A hash set promises no order, hence the sort before comparing.
        Assert.Equal(["a", "b", "c"], drawn.Order());
        Assert.Equal("only", new[] { "only" }.GetRandom());
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().GetRandom());
    }

    [Fact]
    public void Next_and_previous_step_through_an_enumeration_and_wrap()
    {
        Assert.Equal(DayOfWeek.Monday, DayOfWeek.Sunday.Next());
        Assert.Equal(DayOfWeek.Sunday, DayOfWeek.Saturday.Next());
        Assert.Equal(DayOfWeek.Saturday, DayOfWeek.Sunday.Previous());
        // 42 is not a defined day, so it has no neighbour to step to.
        Assert.Throws<ArgumentOutOfRangeException>(() => ((DayOfWeek)42).Next());
    }
}
