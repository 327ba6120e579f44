/*
 * Pins the search order and edge clipping of the two-dimensional array helpers, using small grids
 * whose cells spell their own row and column.
 */
using QuillGames.Extensions;

namespace QuillGames.Tests.Extensions;

public class ArrayExtensionMethodsTests
{
    private static string[,] Grid(int rows, int columns)
    {
        var grid = new string[rows, columns];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
                grid[r, c] = $"{r}{c}";
        return grid;
    }

    [Fact]
    public void Indexes_are_found_by_identity_in_column_order()
    {
        var shared = new object();
        var matrix = new object[2, 2];
        matrix[0, 0] = new object();
        matrix[0, 1] = shared;
        matrix[1, 0] = shared;
        matrix[1, 1] = new object();

        // The shared object sits at (0, 1) and (1, 0); getting (1, 0) shows that column 0 is
        // searched completely before column 1.
        Assert.Equal((1, 0), matrix.GetIndexes(shared));
        Assert.Equal((-1, -1), matrix.GetIndexes(new object()));

        var grid = Grid(2, 2);
        // This string equals the cell's text but is another instance, so a search by reference
        // misses it.
        Assert.Equal((-1, -1), grid.GetIndexes(new string("01".ToCharArray())));
    }

    [Fact]
    public void Neighbours_are_the_clipped_block_row_by_row()
    {
        var grid = Grid(4, 4);

        Assert.Equal(["00", "01", "02", "10", "11", "12", "20", "21", "22"], grid.GetNeighbours(grid[1, 1], 1));
        Assert.Equal(["22", "23", "32", "33"], grid.GetNeighbours(grid[3, 3], 1));
        Assert.Equal(["03"], grid.GetNeighbours(grid[0, 3], 0));
    }

    [Fact]
    public void An_absent_element_gives_the_block_from_the_corner_up_to_radius_minus_one()
    {
        var grid = Grid(4, 4);

        // A missing element counts as (-1, -1): radius 2 spans -3 to 1, clipped to 0 to 1, while
        // radius 0 covers only -1 and gives nothing.
        Assert.Equal(["00", "01", "10", "11"], grid.GetNeighbours("absent", 2));
        Assert.Empty(grid.GetNeighbours("absent", 0));
    }
}
