/*
 * Deals a stage's tiles onto the map, re-deals those left, and runs the 3 × 3 eraser block.
 * GenerateMap shuffles the tile kinds, has Deal lay them out in equal groups, shuffles that list,
 * and has Place write it to the map and the screen. Counts and labels follow, because they depend
 * on the finished map. The order of the two shuffles matters, since both take their numbers from
 * Draws.
 */
using System.Globalization;

namespace Twinlink.Rules;

public sealed partial class BoardRules
{
    /// <summary>Permutes <paramref name="array"/> in place: every index swaps with one drawn from the whole array.</summary>
    public void ShuffleArray<T>(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        var n = array.Length;
        // Takes exactly n draws, one per index, even when an entry swaps with itself. Changing
        // that number shifts every later draw, so the same seed would give another board.
        for (var i = 0; i < n; i++)
        {
            var k = Draws.Next(n);
            (array[i], array[k]) = (array[k], array[i]);
        }
    }

    /// <summary>Builds the board of the current stage; <paramref name="preloaded"/> is its already checked stage file.</summary>
    public void GenerateMap(Stage? preloaded = null)
    {
        Info("Board::CreateMap()::" + 8 + "row, " + 15 + "col");
        // The number of kinds is asked of the screen only while it is still 0; later deals reuse
        // it and the array.
        if (TILE_NUM == 0)
        {
            TILE_NUM = (byte)screen.TileKinds;
            tiles = new byte[TILE_NUM];
        }

        // Every deal starts from the same order, so it depends on its own seed alone, not on the stages before.
        for (var i = 0; i < TILE_NUM; i++)
        {
            // Codes start at 1 because 0 in the map means no tile.
            tiles[i] = (byte)(i + 1);
        }

        // This shuffle decides which kinds a stage uses, as Deal takes them from the front; the
        // one after Deal decides which cell gets which tile.
        ShuffleArray(tiles);
        var stage = preloaded ?? screen.LoadStage(boardInfo.stage + 1, TILE_NUM);
        var dealt = Deal(stage);
        ShuffleArray(dealt);
        Place(stage, dealt);

        boardInfo.totalTileCount = boardInfo.leftTileCount = stage.totalTile;
        boardInfo.matchesCount = search.CheckAllMatchTile();
        RefreshLabels();
        screen.SetRubyAnimator(RubySpendParameter, false);
        ActivateHintAndShuffle();
    }

    /// <summary>Deals the tiles still on the board anew over the same cells; blocked cells stay.</summary>
    public void ShuffleMap()
    {
        // The whole array is shuffled below, not just its first n entries, so leftTileCount has to
        // equal the number of tiles found on the map.
        var codes = new byte[boardInfo.leftTileCount];
        var n = 0;
        for (var r = 1; r <= 8; r++)
        {
            for (var c = 1; c <= 15; c++)
            {
                var code = map[r, c];
                if (code != 0 && code != TILE_BOMB && n < codes.Length)
                {
                    codes[n++] = code;
                }
            }
        }

        Info("Board::ShuffleMap() cnt=" + n);
        ShuffleArray(codes);
        var next = 0;
        for (var r = 1; r <= 8; r++)
        {
            for (var c = 1; c <= 15; c++)
            {
                var code = map[r, c];
                // The same test in the same scan order as the first pass, so the codes go back to
                // the very cells they came from.
                if (code != 0 && code != TILE_BOMB && next < n)
                {
                    map[r, c] = codes[next++];
                    screen.SetTile(r, c, map[r, c]);
                }
            }
        }
    }

    /// <summary>Moves the eraser block one column right (1) or left (other), wrapping.</summary>
    public void SetX(int dirx) => x = dirx == 1 ? (x + 1) % 13 : (x + 12) % 13;

    /// <summary>The eraser block's column, 1-based.</summary>
    public int GetX() => x + 1;

    /// <summary>Moves the eraser block one row down (1) or up (other), wrapping.</summary>
    public void SetY(int diry) => y = diry == 1 ? (y + 1) % 7 : (y + 6) % 7;

    /// <summary>The eraser block's row, 1-based.</summary>
    public int GetY() => y + 1;

    /// <summary>Turns equal pairs inside the 3 × 3 eraser block into blocked cells, pair by pair.</summary>
    public void SetEraserBlock()
    {
        for (var ar = y; ar <= y + 2; ar++)
        {
            for (var ac = x; ac <= x + 2; ac++)
            {
                for (var br = y; br <= y + 2; br++)
                {
                    for (var bc = x; bc <= x + 2; bc++)
                    {
                        // Read again on each step, so a cell just blocked finds no second partner.
                        // Of three equal tiles two are blocked and the third stays.
                        var a = map[ar, ac];
                        if (a == 0 || a == TILE_BOMB || (ar == br && ac == bc))
                        {
                            continue;
                        }

                        var b = map[br, bc];
                        if (b != 0 && b != TILE_BOMB && b == a)
                        {
                            map[ar, ac] = TILE_BOMB;
                            map[br, bc] = TILE_BOMB;
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Gives sameTile copies of the first pairTile kinds, then two copies of the next kinds for
    /// what is left. With totalTile 20, sameTile 4 and pairTile 4, 16 entries hold four kinds four
    /// times; the remaining 4 hold tiles[4], tiles[5], tiles[4], tiles[5], given at least six
    /// kinds. The modulo starts over at the first kind when they run out.
    /// </summary>
    private byte[] Deal(Stage stage)
    {
        var dealt = new byte[stage.totalTile];
        for (var i = 0; i < stage.sameTile; i++)
        {
            for (var j = 0; j < stage.pairTile; j++)
            {
                dealt[i * stage.pairTile + j] = tiles[j % TILE_NUM];
            }
        }

        var remainder = stage.totalTile - stage.sameTile * stage.pairTile;
        if (remainder != 0)
        {
            // The remainder must be even to be filled completely by two halves.
            var half = remainder / 2;
            for (var p = 0; p < 2; p++)
            {
                for (var j = 0; j < half; j++)
                {
                    dealt[stage.sameTile * stage.pairTile + p * half + j] = tiles[(stage.pairTile + j) % TILE_NUM];
                }
            }
        }

        return dealt;
    }

    private void Place(Stage stage, byte[] dealt)
    {
        var k = 0;
        for (var r = 1; r <= 8; r++)
        {
            for (var c = 1; c <= 15; c++)
            {
                // The stage file counts cells from 0, the map from 1 because of its empty ring.
                // The file must not mark more cells than totalTile, or k runs past the end of
                // dealt.
                if (stage.map[r - 1, c - 1] != 0)
                {
                    map[r, c] = dealt[k];
                    screen.SetTile(r, c, dealt[k]);
                    screen.SetTileActive(r, c, true);
                    k++;
                }
                else
                {
                    screen.SetTileActive(r, c, false);
                }
            }
        }
    }

    /// <summary>
    /// Reads the counters as they stand, so GenerateMap sets them first. The stage index counts
    /// from 0 and is shown one higher.
    /// </summary>
    private void RefreshLabels()
    {
        var culture = CultureInfo.CurrentCulture;
        screen.SetText(BoardLabel.Score, string.Format(culture, "{0:N0}", boardInfo.score));
        screen.SetText(BoardLabel.Sum, string.Empty);
        screen.SetText(BoardLabel.Combo, string.Format(culture, "{0}", boardInfo.ComboCount));
        screen.SetText(BoardLabel.Matches, string.Format(culture, "{0}", boardInfo.matchesCount));
        screen.SetText(BoardLabel.Tiles, string.Format(culture, "{0}", boardInfo.leftTileCount));
        screen.SetText(BoardLabel.Stage, string.Format(culture, "{0}", boardInfo.stage + 1));
        screen.SetText(BoardLabel.Time, string.Format(culture, "{0}", 60));
        shownSeconds = -1;
    }
}
