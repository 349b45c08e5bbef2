namespace Twinlink.Rules;

/// <summary>The 3 × 3 eraser block: where it stands on the grid, and the equal pairs inside it it turns into blocked cells.</summary>
internal sealed class EraserBlock(byte[,] cells)
{
    // The block's top-left cell, 0-based; it covers 13 columns and 7 rows of top-left places, wrapping.
    private const int Columns = 13;
    private const int RowCount = 7;
    private const int Size = 3;

    private int column;
    private int row;

    /// <summary>The block's column, 1-based.</summary>
    public int Column => column + 1;

    /// <summary>The block's row, 1-based.</summary>
    public int Row => row + 1;

    /// <summary>One column right (1) or left (any other value), wrapping.</summary>
    public void MoveColumn(int direction) => column = direction == 1 ? (column + 1) % Columns : (column + Columns - 1) % Columns;

    /// <summary>One row down (1) or up (any other value), wrapping.</summary>
    public void MoveRow(int direction) => row = direction == 1 ? (row + 1) % RowCount : (row + RowCount - 1) % RowCount;

    public void Reset()
    {
        row = 0;
        column = 0;
    }

    /// <summary>Turns equal pairs inside the block into blocked cells, pair by pair.</summary>
    public void Erase()
    {
        for (var ar = row; ar < row + Size; ar++)
        {
            for (var ac = column; ac < column + Size; ac++)
            {
                for (var br = row; br < row + Size; br++)
                {
                    for (var bc = column; bc < column + Size; bc++)
                    {
                        var a = cells[ar, ac];
                        if (!BoardGrid.IsTile(a) || (ar == br && ac == bc))
                        {
                            continue;
                        }

                        if (cells[br, bc] == a)
                        {
                            cells[ar, ac] = BoardGrid.Blocked;
                            cells[br, bc] = BoardGrid.Blocked;
                        }
                    }
                }
            }
        }
    }
}
