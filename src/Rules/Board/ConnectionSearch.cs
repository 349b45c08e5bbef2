namespace Twinlink.Rules;

/// <summary>
/// Whether two tiles of the board grid can be joined by at most three straight runs through empty
/// cells (the empty ring included), the path chosen for the match line, and the greedy count of
/// removable pairs with its hint pair. Plain code over the board's grids; it allocates nothing.
/// </summary>
public sealed class ConnectionSearch
{
    private const int FieldCells = BoardGrid.FieldRows * BoardGrid.FieldCols;

    private readonly IRulesLog? log;
    private readonly PathRecord path;
    private readonly byte[] kindCounts = new byte[256];
    private readonly byte[] kindSeen = new byte[256];
    private readonly byte[] kindCells = new byte[256 * FieldCells];

    /// <summary>Works on the tile codes <paramref name="cells"/> and the count's <paramref name="marks"/> (10 × 17 each).</summary>
    public ConnectionSearch(byte[,] cells, byte[,] marks, IRulesLog? log = null)
    {
        Map = cells;
        Marks = marks;
        this.log = log;
        path = new PathRecord(log);
    }

    /// <summary>The board grid: tile codes, row first.</summary>
    public byte[,] Map { get; }

    /// <summary>The mark grid used while pairs are counted: a tile already paired holds 1.</summary>
    public byte[,] Marks { get; }

    /// <summary>Path points of the pair joined last: column at 2i, row at 2i + 1.</summary>
    public int[] LineData => path.Points;

    /// <summary>Number of points in <see cref="LineData"/>.</summary>
    public int LinePointCnt
    {
        get => path.Count;
        set => path.Count = value;
    }

    /// <summary>The first removable pair found by the last count.</summary>
    public Point[] FirstPair { get; } = [new Point(0, 0), new Point(0, 0)];

    /// <summary>Whether (x1, y1) and (x2, y2) can be joined; with <paramref name="recordPath"/> the path record holds the path chosen.</summary>
    public bool CanJoin(int x1, int y1, int x2, int y2, bool recordPath)
    {
        if (x1 == x2 && y1 == y2)
        {
            return false;
        }

        int k = Map[y1, x1];
        if (Map[y2, x2] != k)
        {
            return false;
        }

        path.Count = 0;
        var target = 2 * k;
        if (x1 == x2 || y1 == y2)
        {
            if (RunSum(x1, y1, x2, y2, recordPath) == target)
            {
                return true;
            }
        }
        else
        {
            if (RunSum(x1, y1, x2, y1, recordPath) + RunSum(x2, y1, x2, y2, recordPath) == target)
            {
                return true;
            }

            path.Count = 0;
            if (RunSum(x1, y1, x1, y2, recordPath) + RunSum(x1, y2, x2, y2, recordPath) == target)
            {
                return true;
            }
        }

        return TwoTurns(x1, y1, x2, y2, recordPath);
    }

    /// <summary>The sum of the codes of one straight run, both ends included.</summary>
    public int RunSum(int x1, int y1, int x2, int y2, bool recordPath)
    {
        if (recordPath)
        {
            AddSegment(x1, y1, x2, y2);
        }

        var sum = 0;
        if (x1 != x2)
        {
            var from = Math.Min(x1, x2);
            var to = Math.Max(x1, x2);
            for (var c = from; c <= to; c++)
            {
                sum += Map[y1, c];
            }
        }
        else
        {
            var from = Math.Min(y1, y2);
            var to = Math.Max(y1, y2);
            for (var r = from; r <= to; r++)
            {
                sum += Map[r, x1];
            }
        }

        return sum;
    }

    /// <summary>Appends one segment (two points) to the path record.</summary>
    public void AddSegment(int x1, int y1, int x2, int y2) => path.AddSegment(x1, y1, x2, y2);

    /// <summary>
    /// The greedy count of disjoint removable pairs in row-major order; the first pair counted becomes
    /// the hint pair. Zero only when no pair at all can be removed (the hint pair is then kept).
    /// </summary>
    public int CountPairs()
    {
        // The tiles of each kind in row-major order, so a tile meets only its own kind. A partner earlier in
        // row-major order that is still unpaired already failed against this tile when it was the first of
        // the two (joining is symmetric), so only later partners are tried: the same greedy pairs, far fewer searches.
        Array.Clear(kindCounts);
        for (var r = 1; r <= BoardGrid.FieldRows; r++)
        {
            for (var c = 1; c <= BoardGrid.FieldCols; c++)
            {
                Marks[r, c] = 0;
                var k = Map[r, c];
                if (BoardGrid.IsTile(k))
                {
                    kindCells[k * FieldCells + kindCounts[k]++] = (byte)((r - 1) * BoardGrid.FieldCols + c - 1);
                }
            }
        }

        Array.Clear(kindSeen);
        var count = 0;
        for (var ar = 1; ar <= BoardGrid.FieldRows; ar++)
        {
            for (var ac = 1; ac <= BoardGrid.FieldCols; ac++)
            {
                var k = Map[ar, ac];
                if (!BoardGrid.IsTile(k))
                {
                    continue;
                }

                var first = kindSeen[k]++;
                if (Marks[ar, ac] != 0)
                {
                    continue;
                }

                for (var n = first + 1; n < kindCounts[k]; n++)
                {
                    var cell = kindCells[k * FieldCells + n];
                    int br = 1 + (cell / BoardGrid.FieldCols), bc = 1 + (cell % BoardGrid.FieldCols);
                    if (Marks[br, bc] != 0 || !CanJoin(ac, ar, bc, br, false))
                    {
                        continue;
                    }

                    if (count == 0)
                    {
                        FirstPair[0] = new Point(ac, ar);
                        FirstPair[1] = new Point(bc, br);
                    }

                    Marks[ar, ac] = 1;
                    Marks[br, bc] = 1;
                    count++;
                    break;
                }
            }
        }

        if (log is { Enabled: true })
        {
            log.Info("Board::CheckAllMatchTile():: remainPairsCount=" + count);
        }

        return count;
    }

    private bool TwoTurns(int x1, int y1, int x2, int y2, bool recordPath)
    {
        var best = 1000;
        var choice = -1;
        for (var c = 0; c < BoardGrid.Cols; c++)
        {
            path.Count = 0;
            if (c == x1 || c == x2 || !EmptyRuns.Column(Map, c, y1, y2) || !EmptyRuns.RowUpTo(Map, y1, c, x1) || !EmptyRuns.RowUpTo(Map, y2, c, x2))
            {
                continue;
            }

            if (!recordPath)
            {
                return true;
            }

            var d = Math.Min(Math.Abs(x1 - c), Math.Abs(x2 - c));
            if (d == 1)
            {
                return DrawThroughColumn(c, x1, y1, x2, y2);
            }

            if (d < best)
            {
                best = d;
                choice = c;
            }
        }

        for (var r = 0; r < BoardGrid.Rows; r++)
        {
            path.Count = 0;
            if (r == y1 || r == y2 || !EmptyRuns.Row(Map, r, x1, x2) || !EmptyRuns.ColumnUpTo(Map, x1, r, y1) || !EmptyRuns.ColumnUpTo(Map, x2, r, y2))
            {
                continue;
            }

            if (!recordPath)
            {
                return true;
            }

            var d = Math.Min(Math.Abs(y1 - r), Math.Abs(y2 - r));
            if (d == 1)
            {
                return DrawThroughRow(r, x1, y1, x2, y2);
            }

            if (d < best)
            {
                best = d;
                choice = r + BoardGrid.Cols;
            }
        }

        if (choice == -1)
        {
            return false;
        }

        return choice < BoardGrid.Cols ? DrawThroughColumn(choice, x1, y1, x2, y2) : DrawThroughRow(choice - BoardGrid.Cols, x1, y1, x2, y2);
    }

    private bool DrawThroughColumn(int c, int x1, int y1, int x2, int y2)
    {
        path.Count = 0;
        AddSegment(c, y1, c, y2);
        AddSegment(c, y1, x1, y1);
        AddSegment(c, y2, x2, y2);
        return true;
    }

    private bool DrawThroughRow(int r, int x1, int y1, int x2, int y2)
    {
        path.Count = 0;
        AddSegment(x1, r, x2, r);
        AddSegment(x1, r, x1, y1);
        AddSegment(x2, r, x2, y2);
        return true;
    }
}
