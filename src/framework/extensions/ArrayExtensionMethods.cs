namespace QuillGames.Extensions;

/// <summary>Helpers on two-dimensional arrays indexed [row, column].</summary>
public static class ArrayExtensionMethods
{
    /// <summary>The cell holding the very object <paramref name="element"/>, searched column by column
    /// (each top to bottom); (-1, -1) when absent.</summary>
    public static (int Row, int Column) GetIndexes<T>(this T[,] matrix, T element) where T : class
    {
        for (var column = 0; column < matrix.GetLength(1); column++)
            for (var row = 0; row < matrix.GetLength(0); row++)
                if (ReferenceEquals(matrix[row, column], element)) return (row, column);
        return (-1, -1);
    }

    /// <summary>The cells within <paramref name="radius"/> rows and columns of <paramref name="element"/>
    /// (its own cell included), clipped to the matrix, row by row. An absent element stands at (-1, -1).</summary>
    public static T[] GetNeighbours<T>(this T[,] matrix, T element, int radius) where T : class
    {
        var (row, column) = matrix.GetIndexes(element);
        var (firstRow, lastRow) = Span(row, radius, matrix.GetLength(0));
        var (firstColumn, lastColumn) = Span(column, radius, matrix.GetLength(1));
        var cells = new List<T>();
        for (var r = firstRow; r <= lastRow; r++)
            for (var c = firstColumn; c <= lastColumn; c++)
                cells.Add(matrix[r, c]);
        return cells.ToArray();
    }

    private static (int First, int Last) Span(int index, int radius, int count) =>
        (Math.Max(0, index - radius), index + radius < count ? index + radius : count - 1);
}
