using LevelForge.Art;
using LevelForge.Design;
using LevelForge.Output;
using StbImageSharp;

namespace LevelForge.Tests;

public class ArtTests
{
    /// <summary>
    /// The third argument turns the fringe on; the first test needs it to find pale threads at the
    /// ends, and the target test switches it off for its upper carpet.
    /// </summary>
    private static readonly CarpetStyle Style = new(FieldPattern.Medallion, BorderPattern.Beads, true,
        Rgb.Hex(0xB23A2E), Rgb.Hex(0xEFE3C8), Rgb.Hex(0x2C4A7A), Rgb.Hex(0x6E4329));

    [Fact]
    public void A_carpet_texture_covers_its_cells_opaquely_with_fringes_only_at_its_rolling_ends()
    {
        var picture = CarpetPainter.Paint(Style, 3, 5, rollsAlongX: false);
        Assert.Equal(3 * CarpetPainter.PixelsPerCell, picture.Width);
        Assert.Equal(5 * CarpetPainter.PixelsPerCell, picture.Height);
        for (var y = 0; y < picture.Height; y++)
        for (var x = 0; x < picture.Width; x++)
            Assert.Equal(255, picture.Alpha(x, y));

        // Rolling along z, the fringe (pale threads) is at the top and bottom rows, not at the sides.
        var middleRow = picture.Height / 2;
        // Row 1 and row Height - 2 lie one pixel in from the two ends, so both samples fall within
        // the threads.
        Assert.True(picture.Get(picture.Width / 2, 1).Luma > 150);
        Assert.True(picture.Get(picture.Width / 2, picture.Height - 2).Luma > 150);
        Assert.NotEqual(picture.Get(1, middleRow), picture.Get(picture.Width / 2, 1));
    }

    [Fact]
    public void The_backing_under_the_top_pattern_is_jute_through_which_the_pattern_shows_duller()
    {
        var top = new Picture(8, 4);
        for (var y = 0; y < 4; y++)
        for (var x = 0; x < 8; x++)
            top.Set(x, y, x < 4 ? Rgb.Hex(0xC02020) : Rgb.Hex(0x2040C0));

        var atlas = BackingPainter.UnderTop(top);

        Assert.Equal((8, 8), (atlas.Width, atlas.Height));
        Assert.Equal(top.Get(1, 1), atlas.Get(1, 1));
        Rgb Back(int x, int y) => atlas.Get(x, top.Height + y);
        Assert.True(Back(1, 1).R > Back(1, 1).B && Back(5, 1).B > Back(5, 1).R, "the red and blue halves show through the backing");
        Assert.True(Back(1, 1).R < top.Get(1, 1).R && Back(5, 1).B < top.Get(5, 1).B, "the backing is duller than the top");
        // One pixel a knot, as the top: the weave is the shared knot detail's, so a plain top gives a plain back.
        Assert.Equal(Back(0, 0), Back(2, 3));
    }

    [Fact]
    public void The_knot_detail_keeps_the_pattern_colours_from_afar_and_tilts_the_light_outwards_on_each_knot_flank()
    {
        var brightness = KnotPainter.PaintBrightness();
        var normals = KnotPainter.PaintNormals();
        Assert.Equal((KnotPainter.Size, KnotPainter.Size), (brightness.Width, brightness.Height));
        Assert.Equal((KnotPainter.Size, KnotPainter.Size), (normals.Width, normals.Height));

        // Averaging 128 (the shader's "no change"), the far mip levels leave the pattern's colours as they are.
        var mean = Enumerable.Range(0, KnotPainter.Size * KnotPainter.Size).Average(i => brightness.Get(i % KnotPainter.Size, i / KnotPainter.Size).R);
        Assert.InRange(mean, 127.0, 129.0);

        // A knot of the tile: its crown faces out (the twist of its fibres ridging it a little) and is lighter than the gap at its corner.
        const int k = KnotPainter.KnotPixels;
        int left = 2 * k, top = 3 * k, middle = k / 2;
        var crown = normals.Get(left + middle, top + middle);
        Assert.True(crown.B > 240 && Math.Abs(crown.R - 128) < 30 && Math.Abs(crown.G - 128) < 30, $"crown normal {crown}");
        int crownShade = brightness.Get(left + middle, top + middle).R, gapShade = brightness.Get(left, top).R;
        Assert.True(crownShade > gapShade + 25, $"the gap between knots lies in shade: crown {crownShade}, gap {gapShade}");
        // Red along the tile's width, green down its height: the right flank leans right, the lower flank down.
        int right = normals.Get(left + k - 3, top + middle).R, leftFlank = normals.Get(left + 2, top + middle).R;
        int lower = normals.Get(left + middle, top + k - 3).G, upper = normals.Get(left + middle, top + 2).G;
        Assert.True(right > 140 && leftFlank < 116, $"red on the right flank {right}, on the left {leftFlank}");
        Assert.True(lower > 140 && upper < 116, $"green on the lower flank {lower}, on the upper {upper}");
    }

    [Fact]
    public void The_target_picture_is_the_solved_stack_cropped_with_a_transparent_background()
    {
        var board = new BoardDesign(6, 6, FrameStyle.White, InnerBoardStyle.Slate);
        var lower = new CarpetDesign("Lower", new GridRect(1, 1, 3, 2), PieceRole.Panel, 0, RollEnd.West, Style);
        var upper = new CarpetDesign("Upper", new GridRect(3, 2, 2, 3), PieceRole.Emblem, 1, RollEnd.North, Style with { Ground = Rgb.Hex(0x2F7A78), Field = FieldPattern.Plain, Border = BorderPattern.None, Fringe = false });
        var level = new LevelDesign(7, 0, false, board, "test", "test", [upper, lower]);
        var textures = level.Carpets.ToDictionary(c => c, c => CarpetPainter.Paint(c.Style, c.Rect.Width, c.Rect.Depth, c.RollsAlongX));

        var target = TargetPainter.Paint(level, textures);

        const int cell = TargetPainter.PixelsPerCell;
        const int textureCell = CarpetPainter.PixelsPerCell;
        Assert.Equal(4 * cell, target.Width);
        Assert.Equal(4 * cell, target.Height);
        Assert.Equal(0, target.Alpha(cell / 2, cell / 2));                 // top left: no carpet there
        Assert.Equal(255, target.Alpha(cell / 2, 3 * cell + cell / 2));    // the lower carpet
        var overlap = target.Get(2 * cell + cell / 2, 2 * cell + cell / 2); // where both lie: the upper one shows
        Assert.Equal(textures[upper].Get(textureCell / 2, 2 * textureCell + textureCell / 2), overlap);
        // One picture pixel a knot, as in the pattern maps: the upper carpet's top row is its pattern's, pixel for pixel.
        for (var x = 0; x < 2 * textureCell; x++)
            Assert.Equal(textures[upper].Get(x, 0), target.Get(2 * cell + x, 0));
    }

    [Fact]
    public void Png_files_decode_to_the_painted_pixels_and_encode_the_same_bytes_twice()
    {
        var picture = CarpetPainter.Paint(Style, 3, 4, rollsAlongX: true);
        var bytes = PngFile.Encode(picture);
        Assert.Equal(bytes, PngFile.Encode(CarpetPainter.Paint(Style, 3, 4, rollsAlongX: true)));
        Assert.Equal(picture.Pixels, ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha).Data);

        var felt = BoardPainter.PaintFelt();
        var grey = PngFile.EncodeGrey(felt);
        Assert.Equal(grey, PngFile.EncodeGrey(BoardPainter.PaintFelt()));
        var decoded = ImageResult.FromMemory(grey, ColorComponents.RedGreenBlueAlpha);
        // The decoder is asked for four channels, so only SourceComp shows that the file itself
        // stores a single grey one.
        Assert.Equal(ColorComponents.Grey, decoded.SourceComp);
        for (var i = 0; i < felt.Width * felt.Height; i++)
        {
            Assert.Equal(felt.Pixels[i * 4], decoded.Data[i * 4]);
            Assert.Equal(decoded.Data[i * 4], decoded.Data[i * 4 + 2]);
        }
    }

    [Fact]
    public void The_contact_sheet_shows_every_target_on_a_labelled_tile()
    {
        var target = new Picture(64, 96);
        target.Fill(0, 0, 64, 96, Rgb.Hex(0xFF0000));
        var sheet = ContactSheet.Compose(Enumerable.Range(0, 12).Select(i => (i, target)).ToList());
        // Ten tiles fit in a row, each 22 pixels taller than it is wide, so twelve targets need
        // two rows.
        Assert.Equal(2, sheet.Height / (sheet.Width / 10 + 22));
        var reds = 0;
        for (var y = 0; y < sheet.Height; y++)
        for (var x = 0; x < sheet.Width; x++)
            if (sheet.Get(x, y) == Rgb.Hex(0xFF0000)) reds++;
        // An exact count means each target is drawn at full size with nothing over it; scaling,
        // cropping or a label across the picture would change it.
        Assert.Equal(12 * 64 * 96, reds);
    }
}
