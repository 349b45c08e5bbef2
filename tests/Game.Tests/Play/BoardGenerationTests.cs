/*
 * Deals boards from hand-made stages and checks the mix of codes, the placement window, shuffling,
 * the eraser block and the refusal of a broken stage. Generation tests hand a Stage to Generate,
 * which runs the rules' set-up steps in order, and then count codes or read cells back. Stage
 * cells are zero-based while board cells are one-based, so Set(0, 0) shows up at TileAt(1, 1).
 * xUnit builds a new instance for each case, so a shortened picture array or a moved block does
 * not reach the next test.
 */
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Play;

public sealed class BoardGenerationTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Fills the 8 by 15 window row by row so that the marked cells equal the declared total: with
    /// 80 tiles the last one, i = 79, lands on row 5, column 4.
    /// </summary>
    private static Stage FullWindow(int total, int same, int pair)
    {
        var stage = new Stage(8, 15, total, same, pair);
        for (var i = 0; i < total; i++)
        {
            stage.Set(i / 15, i % 15, 1);
        }

        return stage;
    }

    private void Generate(Stage stage, int kinds = 40)
    {
        var board = world.Board;
        // The picture array sets how many kinds a deal can use, so cutting it limits the kinds. A
        // board with no more pictures than asked for keeps its array.
        if (kinds < board.TilePictures.Length)
        {
            board.TilePictures = board.TilePictures[..kinds];
        }

        board.BoardInfo.SetStage(0);
        board.Rules.InitMap();
        board.Rules.GenerateMap(stage);
    }

    /// <summary>
    /// 80 tiles are 20 kinds of 4 copies. With 84, the 4 tiles left after that main group become 2
    /// more kinds of 2 copies, which makes 22.
    /// </summary>
    [Theory]
    [InlineData(80, 4, 20, 40, 20, 0)]
    [InlineData(84, 4, 20, 40, 22, 2)]
    public void The_mix_deals_the_main_group_and_the_remainder_kinds(int total, int same, int pair, int kinds, int expectedKinds, int twoCopyKinds)
    {
        Generate(FullWindow(total, same, pair), kinds);

        var counts = world.CodeCounts();
        Assert.Equal(expectedKinds, counts.Count);
        Assert.Equal(twoCopyKinds, counts.Values.Count(c => c == 2));
        Assert.Equal(total, counts.Values.Sum());
        Assert.Equal(total, world.Board.BoardInfo.LeftTileCount);
    }

    /// <summary>
    /// Twelve pairs are dealt from ten kinds, so the last two pairs reuse the first two kinds: 2 *
    /// 4 + 8 * 2 = 24.
    /// </summary>
    [Fact]
    public void With_ten_kinds_the_mix_wraps_around_and_the_first_two_kinds_come_four_times()
    {
        Generate(FullWindow(24, 2, 12), kinds: 10);

        var counts = world.CodeCounts().Values.OrderByDescending(c => c).ToArray();
        Assert.Equal([4, 4, 2, 2, 2, 2, 2, 2, 2, 2], counts);
    }

    /// <summary>
    /// With 0 drawn each time, index 0 swaps with itself, index 1 gives [2, 1, 3] and index 2 gives
    /// [3, 1, 2].
    /// </summary>
    [Fact]
    public void ShuffleArray_swaps_every_index_with_a_drawn_index_of_the_whole_array()
    {
        world.Board.Rules.Draws = new FixedRandom(0);
        byte[] values = [1, 2, 3];
        world.Board.Rules.ShuffleArray(values);
        Assert.Equal([3, 1, 2], values);
    }

    [Fact]
    public void A_shuffle_keeps_the_occupied_cells_the_codes_and_the_blocked_cells()
    {
        world.StartStage(60);
        var board = world.Board;
        var before = world.CodeCounts();
        var cells = Occupied(board);

        board.Rules.ShuffleMap();

        Assert.Equal(before, world.CodeCounts());
        Assert.Equal(cells, Occupied(board));
    }

    /// <summary>
    /// Six cells are marked but the total is 4: row 8 and column 15 lie just past the zero-based
    /// window of rows 0..7 and columns 0..14.
    /// </summary>
    [Fact]
    public void Layout_cells_outside_the_window_never_place_a_tile_and_any_nonzero_value_places_one()
    {
        var stage = new Stage(9, 16, 4, 2, 2);
        stage.Set(0, 0, 7);
        stage.Set(0, 1, 1);
        stage.Set(1, 0, 255);
        stage.Set(1, 1, 1);
        stage.Set(8, 0, 1);
        stage.Set(0, 15, 1);
        Generate(stage);

        Assert.Equal(4, world.CodeCounts().Values.Sum());
        Assert.True(world.Board.TileAt(1, 1)!.SceneObject.ActiveSelf);
        Assert.False(world.Board.TileAt(8, 15)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_eraser_block_turns_equal_pairs_into_blocked_cells_pair_by_pair()
    {
        var stage = new Stage(8, 15, 0, 0, 0);
        Generate(stage);
        var board = world.Board;
        // Three tiles of one kind in the block at the top left corner of the grid (rows 0..2, columns 0..2).
        foreach (var (r, c) in new[] { (1, 1), (1, 2), (2, 2) })
        {
            board.Search.Map[r, c] = 5;
        }

        board.Rules.SetEraserBlock();

        Assert.Equal([100, 100, 5], new[] { board.CodeAt(1, 1), board.CodeAt(1, 2), board.CodeAt(2, 2) });
    }

    /// <summary>
    /// The block has 13 column positions, 0..12, and GetX reports them from 1. Direction 0 steps
    /// left from 0 to 12; direction 1 steps right from 12 to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 12)]
    [InlineData(1, 12, 0)]
    public void The_eraser_block_moves_with_wrap_around(int direction, int steps, int expected)
    {
        var board = world.Board;
        for (var i = 0; i < steps; i++)
        {
            board.Rules.SetX(1);
        }

        board.Rules.SetX(direction);
        Assert.Equal(expected + 1, board.Rules.GetX());
    }

    /// <summary>
    /// Play takes a zero-based index, so 100 is reported as stage 101. The same three values are
    /// read before and after to show that the running stage stayed in place.
    /// </summary>
    [Fact]
    public void A_stage_file_that_breaks_the_rules_is_refused_and_changes_nothing()
    {
        world.StartStage(0);
        var board = world.Board;
        var before = (board.BoardInfo.StageIndex, world.CodeCounts().Count, world.Record.Stage);

        var error = board.Play(100);

        Assert.NotNull(error);
        Assert.Equal(101, error!.StageNumber);
        Assert.Contains("Stage 101", error.Message, StringComparison.Ordinal);
        Assert.Equal(before, (board.BoardInfo.StageIndex, world.CodeCounts().Count, world.Record.Stage));
    }

    /// <summary>
    /// Scans in row order, so two lists can be compared directly. Blocked cells count as occupied
    /// because their code is not 0.
    /// </summary>
    private static List<(int, int)> Occupied(Twinlink.Game.Play.Board board)
    {
        var cells = new List<(int, int)>();
        for (var r = 1; r <= 8; r++)
        {
            for (var c = 1; c <= 15; c++)
            {
                if (board.CodeAt(r, c) != 0)
                {
                    cells.Add((r, c));
                }
            }
        }

        return cells;
    }
}
