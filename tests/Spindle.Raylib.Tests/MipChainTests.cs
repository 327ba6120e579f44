/*
 * Checks the sizes, the averaging and the buffer handling of MipChain, which writes a picture and
 * its halved levels one after another into a single RGBA buffer.
 */
namespace Spindle.Raylib.Tests;

public sealed class MipChainTests
{
    /// <summary>
    /// 288 × 32 goes 288, 144, 72, 36, 18, 9, 4, 2, 1: nine levels, set by the longer side, while
    /// the shorter one stays at 1 once it gets there.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(80, 112, 7)]
    [InlineData(288, 32, 9)]
    public void A_chain_runs_down_to_one_pixel_halving_each_side_rounded_down(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var bytes = 0;
        // Adds the levels up independently, four bytes a pixel: 4 × 4 gives (16 + 4 + 1) × 4 = 84.
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, MipChain.ByteCount(width, height));
    }

    [Fact]
    public void Each_level_averages_the_two_by_two_block_above_it_and_an_odd_column_left_over_is_dropped()
    {
        // 3 × 2: red rises along x; the second row is twice the first. Green and alpha are constant.
        byte[] pixels =
        [
            10, 50, 0, 255, 20, 50, 0, 255, 40, 50, 0, 255,
            20, 50, 0, 255, 40, 50, 0, 255, 80, 50, 0, 255,
        ];
        // Six pixels and then one, four bytes each: 28 bytes, with level 1 starting at byte 24.
        var chain = new byte[MipChain.ByteCount(3, 2)];
        MipChain.Build(pixels, 3, 2, chain);

        Assert.Equal(pixels, chain[..24]);
        // Level 1 is 1 × 1 from the left 2 × 2 block: (10 + 20 + 20 + 40) / 4, rounded.
        Assert.Equal([23, 50, 0, 255], chain[24..28]);
        Assert.Equal(28, chain.Length);
    }

    [Fact]
    public void A_buffer_longer_than_the_chain_keeps_its_tail_and_one_too_short_is_refused()
    {
        var pixels = Enumerable.Repeat((byte)200, 4 * 4 * 4).ToArray();
        // 84 bytes of chain and 16 spare ones, filled with 7 so that any write past the chain
        // shows.
        var buffer = Enumerable.Repeat((byte)7, MipChain.ByteCount(4, 4) + 16).ToArray();

        MipChain.Build(pixels, 4, 4, buffer);

        // Averaging equal values gives the same value, so each level has to be 200 throughout.
        Assert.All(buffer[..MipChain.ByteCount(4, 4)], b => Assert.Equal(200, b));
        Assert.All(buffer[MipChain.ByteCount(4, 4)..], b => Assert.Equal(7, b));
        var error = Assert.Throws<ArgumentException>(() => MipChain.Build(pixels, 4, 4, new byte[MipChain.ByteCount(4, 4) - 1]));
        Assert.Equal("chain", error.ParamName);
    }
}
