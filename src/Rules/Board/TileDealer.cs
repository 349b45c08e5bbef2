using Twinlink.Rules.Runs;

namespace Twinlink.Rules;

/// <summary>Deals a stage's tiles onto the grid and deals the tiles left anew, drawing from one source.</summary>
internal sealed class TileDealer(byte[,] cells, BoardInfo info, IBoardScreen screen, IRulesLog? log)
{
    private byte tileKinds;
    private byte[] kindOrder = [];

    /// <summary>The source the deal and the shuffles draw from.</summary>
    public required IRunDraws Draws { get; set; }

    /// <summary>The number of tile pictures: the screen's until the first deal, then fixed for good.</summary>
    public int TileKinds => tileKinds != 0 ? tileKinds : screen.TileKinds;

    /// <summary>Permutes <paramref name="array"/> in place: every index swaps with one drawn from the whole array.</summary>
    public void ShuffleArray<T>(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        var n = array.Length;
        for (var i = 0; i < n; i++)
        {
            var k = Draws.Next(n);
            (array[i], array[k]) = (array[k], array[i]);
        }
    }

    /// <summary>Deals stage file <paramref name="number"/> (1-based) onto the grid; <paramref name="preloaded"/> is that file already checked.</summary>
    public Stage Deal(Stage? preloaded, int number)
    {
        if (tileKinds == 0)
        {
            tileKinds = (byte)screen.TileKinds;
            kindOrder = new byte[tileKinds];
        }

        // Every deal starts from the same order, so it depends on its own seed alone, not on the stages before.
        for (var i = 0; i < tileKinds; i++)
        {
            kindOrder[i] = (byte)(i + 1);
        }

        ShuffleArray(kindOrder);
        var stage = preloaded ?? screen.LoadStage(number, tileKinds);
        var dealt = Codes(stage);
        ShuffleArray(dealt);
        Place(stage, dealt);
        return stage;
    }

    /// <summary>Deals the tiles still on the board anew over the same cells; blocked cells stay.</summary>
    public void ShuffleLeft()
    {
        var codes = new byte[info.LeftTileCount];
        var n = 0;
        for (var r = 1; r <= BoardGrid.FieldRows; r++)
        {
            for (var c = 1; c <= BoardGrid.FieldCols; c++)
            {
                var code = cells[r, c];
                if (BoardGrid.IsTile(code) && n < codes.Length)
                {
                    codes[n++] = code;
                }
            }
        }

        log.Trace("Board::ShuffleMap() cnt=" + n);
        ShuffleArray(codes);
        var next = 0;
        for (var r = 1; r <= BoardGrid.FieldRows; r++)
        {
            for (var c = 1; c <= BoardGrid.FieldCols; c++)
            {
                if (BoardGrid.IsTile(cells[r, c]) && next < n)
                {
                    cells[r, c] = codes[next++];
                    screen.SetTile(r, c, cells[r, c]);
                }
            }
        }
    }

    // The stage's mix: each of its first PairTile kinds SameTile times, then the remainder as pairs of the kinds after them.
    private byte[] Codes(Stage stage)
    {
        var dealt = new byte[stage.TotalTile];
        for (var i = 0; i < stage.SameTile; i++)
        {
            for (var j = 0; j < stage.PairTile; j++)
            {
                dealt[i * stage.PairTile + j] = kindOrder[j % tileKinds];
            }
        }

        var dealtInRounds = stage.SameTile * stage.PairTile;
        var remainder = stage.TotalTile - dealtInRounds;
        if (remainder != 0)
        {
            var half = remainder / 2;
            for (var p = 0; p < 2; p++)
            {
                for (var j = 0; j < half; j++)
                {
                    dealt[dealtInRounds + p * half + j] = kindOrder[(stage.PairTile + j) % tileKinds];
                }
            }
        }

        return dealt;
    }

    private void Place(Stage stage, byte[] dealt)
    {
        var next = 0;
        for (var r = 1; r <= BoardGrid.FieldRows; r++)
        {
            for (var c = 1; c <= BoardGrid.FieldCols; c++)
            {
                if (stage.Map[r - 1, c - 1] != 0)
                {
                    cells[r, c] = dealt[next];
                    screen.SetTile(r, c, dealt[next]);
                    screen.SetTileActive(r, c, true);
                    next++;
                }
                else
                {
                    screen.SetTileActive(r, c, false);
                }
            }
        }
    }
}
