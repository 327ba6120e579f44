/*
 * Pins how layer masks and layer numbers convert at the limits of a signed 32-bit integer.
 */
using QuillGames.Extensions;
using Spindle;

namespace QuillGames.Tests.Extensions;

public class CommonExtensionMethodsTests
{
    /// <summary>
    /// Shift counts wrap at 32, so layer 33 tests bit 1. Bit 31 alone is a negative number and
    /// therefore fails a greater-than-zero test.
    /// </summary>
    [Theory]
    [InlineData(0b1010, 1, true)]
    [InlineData(0b1010, 2, false)]
    [InlineData(0b1010, 33, true)]
    [InlineData(-1, 31, false)]
    [InlineData(-1, 30, true)]
    public void Contains_tests_the_layer_bit_as_a_positive_signed_value(int mask, int layer, bool expected)
    {
        Assert.Equal(expected, CommonExtensionMethods.Contains(new LayerMask(mask), layer));
    }

    /// <summary>
    /// Lower bits are ignored, so 12 (0b1100) gives 3; zero and negative masks both give 31.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(8, 3)]
    [InlineData(12, 3)]
    [InlineData(int.MaxValue, 30)]
    [InlineData(0, 31)]
    [InlineData(-8, 31)]
    public void To_layer_is_the_highest_set_bit(int bitmask, int expected)
    {
        Assert.Equal(expected, bitmask.ToLayer());
    }
}
