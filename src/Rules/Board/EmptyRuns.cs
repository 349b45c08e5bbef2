namespace Twinlink.Rules;

/// <summary>Whether straight runs of the board grid hold no tile; each stops at the first tile it meets.</summary>
internal static class EmptyRuns
{
    /// <summary>Column <paramref name="c"/> from row <paramref name="y1"/> to <paramref name="y2"/>, both ends included.</summary>
    public static bool Column(byte[,] cells, int c, int y1, int y2)
    {
        for (int r = Math.Min(y1, y2), to = Math.Max(y1, y2); r <= to; r++)
        {
            if (cells[r, c] != 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Row <paramref name="r"/> from column <paramref name="x1"/> to <paramref name="x2"/>, both ends included.</summary>
    public static bool Row(byte[,] cells, int r, int x1, int x2)
    {
        for (int c = Math.Min(x1, x2), to = Math.Max(x1, x2); c <= to; c++)
        {
            if (cells[r, c] != 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Row <paramref name="r"/> from the turn at column <paramref name="c"/> up to the tile at column <paramref name="x"/>, the tile left out.</summary>
    public static bool RowUpTo(byte[,] cells, int r, int c, int x)
    {
        var step = x > c ? 1 : -1;
        for (var i = c; i != x; i += step)
        {
            if (cells[r, i] != 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Column <paramref name="c"/> from the turn at row <paramref name="r"/> up to the tile at row <paramref name="y"/>, the tile left out.</summary>
    public static bool ColumnUpTo(byte[,] cells, int c, int r, int y)
    {
        var step = y > r ? 1 : -1;
        for (var i = r; i != y; i += step)
        {
            if (cells[i, c] != 0)
            {
                return false;
            }
        }

        return true;
    }
}
