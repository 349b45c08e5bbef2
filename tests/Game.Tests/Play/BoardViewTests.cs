/*
 * Pins the geometry of the board screen in numbers: where tiles, cursors and the dots of a match
 * line land. The tests build their own headless GameWorld, and those that need dealt tiles call
 * StartStage first. The line tests then replace the deal with two hand-placed tiles, let CanJoin
 * find the path and have MatchLine.Draw turn it into dots or log lines. Cells count from 1; Map,
 * CodeAt and Select take the row first, CanJoin the column first.
 */
using Twinlink.Game.Play;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Play;

public sealed class BoardViewTests
{
    /// <summary>
    /// The width stays 79 in all four shapes, so column 1 sits at -7 * 79 = -553, which centres
    /// column 8 on zero, and LineX is half a tile further left: -553 - 39 = -592. The height
    /// changes with the window, and the two Y values with it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 79, 68, -553, 259, -592, -294)]
    [InlineData(1024, 768, 79, 97, -553, 369, -592, -420)]
    [InlineData(1280, 800, 79, 77, -553, 293, -592, -333)]
    [InlineData(2160, 1080, 79, 58, -553, 221, -592, -251)]
    public void The_layout_follows_the_window_shape(int width, int height, int tw, int th, int tx, int ty, int lx, int ly)
    {
        using var world = new GameWorld(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        var board = world.Board;

        Assert.Equal((tw, th, tx, ty, lx, ly), (board.TileWidth, board.TileHeight, board.TileOrigin.X, board.TileOrigin.Y, board.Grid.LineX, board.Grid.LineY));
    }

    [Fact]
    public void At_1280_by_720_the_corner_widgets_sit_at_their_cells_and_pictures_are_89_by_78()
    {
        using var world = new GameWorld();
        var first = world.Host.Get(GameWorld.TilePath(1, 1));
        var last = world.Host.Get(GameWorld.TilePath(8, 15));

        Assert.Equal(new Vector3(-553, 259, 0), first.Transform.LocalPosition);
        // Seven rows below the first: 259 - 7 * 68 = -217.
        Assert.Equal(new Vector3(553, -217, 0), last.Transform.LocalPosition);
        // Pictures are 10 units larger than the 79 by 68 cell both ways, so neighbours overlap.
        Assert.Equal(new Vector2(89, 78), first.FindChild("Image")!.Transform.Size);
        // TilePath counts from 1 but object names count from 0, so row 1, column 15 is Tile_0_14.
        Assert.Equal("Tile_0_14", world.Host.Get(GameWorld.TilePath(1, 15)).Name);
    }

    [Fact]
    public void The_cursors_alternate_and_the_next_first_tap_hides_the_second_focus()
    {
        using var world = new GameWorld();
        world.StartStage(0);
        var board = world.Board;
        var cursors = board.Cursors;
        var occupied = Enumerable.Range(1, 8).SelectMany(r => Enumerable.Range(1, 15).Select(c => (r, c))).Where(p => board.CodeAt(p.r, p.c) != 0).ToList();

        board.Taps.Select(occupied[0].r, occupied[0].c);
        Assert.True(cursors[0].FocusMark!.ActiveSelf);
        board.Taps.Select(occupied[1].r, occupied[1].c);
        Assert.True(cursors[1].FocusMark!.ActiveSelf);
        // A third tap starts a new pair: it goes back to cursor 0 and must hide the focus left on
        // cursor 1.
        board.Taps.Select(occupied[2].r, occupied[2].c);

        Assert.False(cursors[1].FocusMark!.ActiveSelf);
        var (tx, ty) = board.TileOrigin;
        var (row, col) = occupied[2];
        // A cursor sits 6 units left of and 6 above its tile's position; rows grow downwards,
        // hence 1 - row.
        Assert.Equal(new Vector3(tx + board.TileWidth * (col - 1) - 6, ty + board.TileHeight * (1 - row) + 6, 0), cursors[0].Transform.LocalPosition);
    }

    [Fact]
    public void A_straight_match_over_three_columns_draws_twenty_dots_twelve_units_apart_from_its_left_end()
    {
        using var world = new GameWorld();
        world.StartStage(0);
        var board = world.Board;
        board.Rules.InitMap();
        board.Search.Map[3, 2] = 7;
        board.Search.Map[3, 5] = 7;
        Assert.True(board.Search.CanJoin(2, 3, 5, 3, true));

        // Draw gets no cells, just the search and the grid, so the CanJoin call above has to come
        // first.
        board.View.MatchLine.Draw(board.Rules.Search, board.Grid);

        var dots = world.Host.Get("Canvas2d", "3_Game", "Game", "DotPool").GetComponent<DotPool>()!;
        var shown = dots.Dots.Where(d => d.ActiveSelf).ToList();
        // Columns 2 to 5 span 3 * 79 = 237 units; at 12 units a step, offsets 0 to 228 fit, which
        // makes 20 dots.
        Assert.Equal(20, shown.Count);
        var (lx, ly) = (board.Grid.LineX, board.Grid.LineY);
        for (var k = 0; k < 20; k++)
        {
            Assert.Equal($"Dot_{k}", shown[k].Name);
            // The first dot is at -592 + 79 + 39 = -474, the middle of column 2.
            Assert.Equal(lx + 79 + 39 + 12 * k, shown[k].Transform.LocalPosition.X);
            Assert.Equal(-(ly + 68 * 2 + 34 - 2), shown[k].Transform.LocalPosition.Y);
        }
    }

    [Fact]
    public void A_vertical_run_upwards_is_drawn_from_its_upper_end_and_a_one_turn_path_writes_three_lines()
    {
        using var world = new GameWorld();
        world.StartStage(0);
        var board = world.Board;
        // The test reads the drawing through its log lines, so the log must be on, and emptied,
        // before Draw runs.
        world.Host.Services.Log.Enabled = true;
        world.Host.LogLines.Clear();
        board.Rules.InitMap();
        board.Search.Map[5, 3] = 7;
        board.Search.Map[2, 6] = 7;
        // (3, 5) first, then (6, 2): the corner (6, 5) is free, so one turn with a run going up.
        Assert.True(board.Search.CanJoin(3, 5, 6, 2, true));

        board.View.MatchLine.Draw(board.Rules.Search, board.Grid);

        var lines = world.Host.LogLines.Lines.Select(l => l.Message).Where(m => m.StartsWith("DrawMatchLine()::", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, lines.Count);
        Assert.StartsWith("DrawMatchLine()::3.", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("DrawMatchLine()::2.", lines[2], StringComparison.Ordinal);
        // The repeated corner is a run of length 0.
        Assert.Contains("width=0", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_dot_is_placed_with_its_y_negated()
    {
        using var world = new GameWorld();
        var dots = world.Host.Get("Canvas2d", "3_Game", "Game", "DotPool").GetComponent<DotPool>()!;
        dots.PlaceDot(5, 40, 100);
        Assert.Equal(new Vector3(40, -100, 0), dots.Dots[5].Transform.LocalPosition);

        // A line longer than the pool draws what it has and never fails.
        dots.PlaceDot(dots.Dots.Count, 0, 0);
        // Dots.Count is one past the last index; the call must neither throw nor show another dot,
        // so the one placed above stays the sole visible one.
        Assert.Equal(1, dots.VisibleCount);
    }
}
