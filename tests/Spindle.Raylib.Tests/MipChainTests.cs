/*
 * Checks the size and content of the mip chain that MipChain.Build packs into one array, largest
 * level first, at four bytes a pixel.
 */
namespace Spindle.Raylib.Tests;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(80, 112, 7)]
    [InlineData(288, 32, 9)]
    public void A_chain_runs_down_to_one_pixel_halving_each_side_rounded_down(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var bytes = 0;
        // For 4 × 4 the levels take 64, 16 and 4 bytes, 84 in all. Math.Max keeps the shorter side
        // at one pixel while the longer one still halves, as in 288 × 32.
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, MipChain.Build(new byte[width * height * 4], width, height).Length);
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
        // If the third column counted, red would average 210 / 6 = 35 instead of 22.5 rounded to
        // 23.
        var chain = MipChain.Build(pixels, 3, 2);

        Assert.Equal(pixels, chain[..24]);
        // Level 1 is 1 × 1 from the left 2 × 2 block: (10 + 20 + 20 + 40) / 4, rounded.
        Assert.Equal([23, 50, 0, 255], chain[24..28]);
        Assert.Equal(28, chain.Length);
    }
}
