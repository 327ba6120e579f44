/*
 * Paints the app icon at each size in AppIconArt.Sizes and samples it: two opposite corners must
 * be clear, a point near the top solid, and the middle row red enough.
 */
using LevelForge.Interface;

namespace LevelForge.Tests;

public class AppIconTests
{
    public static TheoryData<int> Sizes => new(AppIconArt.Sizes);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_icon_is_a_rounded_opaque_tile_with_the_red_carpet_of_the_logo_on_it(int size)
    {
        var icon = AppIconArt.Paint(size);

        Assert.Equal((size, size), (icon.Width, icon.Height));
        Assert.Equal(0f, icon.GetPixel(0, 0).A);
        Assert.Equal(0f, icon.GetPixel(size - 1, size - 1).A);
        Assert.Equal(1f, icon.GetPixel(size / 2, size / 8).A, 3);
        // The tile is violet to rose; the logo's red carpet crosses its middle row.
        var red = Enumerable.Range(0, size).Select(x => icon.GetPixel(x, size / 2)).Count(c => c.R > c.G + 0.3f && c.R > c.B + 0.2f);
        // The threshold grows with the icon: 64 pixels wide needs 8 red ones, anywhere in the row.
        Assert.True(red >= size / 8, $"{red} of {size} pixels of the middle row are the logo's red");
    }
}
