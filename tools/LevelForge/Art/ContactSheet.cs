/*
 * Compose places the levels in list order, row by row, shrinking each target through Fit so that
 * it leaves room for the card's margin and the id that DigitFont writes below it.
 */
namespace LevelForge.Art;

/// <summary>One picture with every level's target picture in a grid, each on a tile with its id below.</summary>
public static class ContactSheet
{
    private const int Tile = 180;
    private const int Label = 22;
    private const int Columns = 10;
    private static readonly Rgb Background = Rgb.Hex(0x2A2F36);
    private static readonly Rgb Card = Rgb.Hex(0x3A414A);
    private static readonly Rgb Ink = Rgb.Hex(0xF2EAD8);

    public static Picture Compose(IReadOnlyList<(int Id, Picture Target)> levels)
    {
        // Rounds up, so 21 levels take 3 rows; an empty list gives 0 rows, which the Picture
        // constructor rejects with an exception.
        var rows = (levels.Count + Columns - 1) / Columns;
        var sheet = new Picture(Columns * Tile, rows * (Tile + Label));
        sheet.Fill(0, 0, sheet.Width, sheet.Height, Background);
        for (var i = 0; i < levels.Count; i++)
        {
            var left = i % Columns * Tile;
            var top = i / Columns * (Tile + Label);
            sheet.Fill(left + 4, top + 4, Tile - 8, Tile + Label - 8, Card);
            var target = Fit(levels[i].Target, Tile - 20);
            sheet.Draw(target, left + (Tile - target.Width) / 2, top + (Tile - target.Height) / 2);
            var id = levels[i].Id;
            DigitFont.Write(sheet, id, left + (Tile - DigitFont.WidthOf(id, 3)) / 2, top + Tile - 4, 3, Ink);
        }
        return sheet;
    }

    private static Picture Fit(Picture picture, int size)
    {
        // Finds the smallest whole factor that fits: 400 pixels into 160 needs 3, giving 133.
        // Smaller pictures are never enlarged.
        var factor = 1;
        while (picture.Width / factor > size || picture.Height / factor > size) factor++;
        return factor == 1 ? picture : picture.Shrink(factor);
    }
}
