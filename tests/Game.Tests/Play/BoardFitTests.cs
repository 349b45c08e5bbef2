using Twinlink.Game.Play;
using Twinlink.Game.Tests.Screens;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Play;

/// <summary>
/// The tile field keeps the board layout's cell size and place on the canvas and the bars make room,
/// except where a bar would have to shrink below its readable minimum; there the board shrinks as a whole.
/// </summary>
public sealed class BoardFitTests
{
    private const float Near = 0.01f;

    // Window, and whether the field keeps its layout there. At 16:9 the field with its ring already
    // reaches the canvas's top edge, and at 4:3 and 9:16 it is taller than the canvas: no bar fits at all.
    public static TheoryData<int, int, bool> Shapes => new()
    {
        { 640, 360, false }, { 800, 600, false }, { 1024, 768, false }, { 1280, 720, false },
        { 1920, 1080, false }, { 2560, 1080, true }, { 3840, 1080, true }, { 720, 1280, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_field_keeps_its_layout_on_the_canvas_wherever_the_bars_can_shrink_enough(int width, int height, bool keepsLayout)
    {
        using var world = new GameWorld(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        world.StartStage(0);
        world.Host.Step();
        var board = world.Board;
        var game = world.Host.Get(ScreenDriver.BoardPath);
        var fit = game.GetComponent<BoardFit>()!;

        var (tileX, tileY) = board.TileOrigin;
        var first = board.TileAt(1, 1)!.SceneObject;
        var last = board.TileAt(8, 15)!.SceneObject;
        var firstRect = LayoutCheck.WorldRect(first, first.Transform.LocalRect);
        var lastRect = LayoutCheck.WorldRect(last, last.Transform.LocalRect);
        // The cell size and the place of row 1, column 1 on the canvas, and the cell pitch across the field.
        var cellWidth = (lastRect.Center.X - firstRect.Center.X) / 14f;
        var cellHeight = (firstRect.Center.Y - lastRect.Center.Y) / 7f;
        if (keepsLayout)
        {
            Assert.Equal(1f, fit.Scale);
            Assert.Equal(tileX, firstRect.Center.X, Near);
            Assert.Equal(tileY, firstRect.Center.Y, Near);
            Assert.Equal(board.TileWidth, firstRect.Width, Near);
            Assert.Equal(board.TileHeight, firstRect.Height, Near);
            Assert.Equal(board.TileWidth, cellWidth, Near);
            Assert.Equal(board.TileHeight, cellHeight, Near);
            Assert.True(fit.TopBarScale < 1f || fit.BottomBarScale < 1f, "the bars made no room");
        }
        else
        {
            // The last resort: the whole board, layout and all, at one smaller scale about the canvas's centre.
            Assert.InRange(fit.Scale, BoardFit.MinBarScale, 0.999f);
            Assert.Equal(fit.Scale * tileX, firstRect.Center.X, Near);
            Assert.Equal(fit.Scale * tileY, firstRect.Center.Y, Near);
            Assert.Equal(fit.Scale * board.TileHeight, cellHeight, Near);
        }

        // What a bar shows is drawn at its share of the full size, never below the least share, and where
        // the field keeps its layout never with captions under the least height on screen.
        var fullScale = height > width ? BoardBarsShape.TallScale : 1f;
        var least = keepsLayout ? BoardFit.MinShareFor(width / 1280f, fullScale) : BoardFit.MinBarScale;
        foreach (var (bar, share, part) in new[] { ("Top", fit.TopBarScale, "Score"), ("Bottom", fit.BottomBarScale, "Stage") })
        {
            Assert.InRange(share, least, 1f);
            var pill = game.Find(bar, part)!;
            var drawn = LayoutCheck.WorldRect(pill, pill.Transform.LocalRect).Height / pill.Transform.Size.Y;
            Assert.Equal(share * fullScale, drawn, Near);
        }
    }

    [Fact]
    public void Where_the_field_keeps_its_layout_each_bar_fills_the_band_between_its_edge_and_the_ring()
    {
        var canvas = new Vector2(1280f, 360f);
        var field = BoardFit.Field(79, 24, -553, 92);
        var layout = BoardFit.Solve(canvas, field);

        Assert.Equal(1f, layout.Board);
        Assert.Equal((180f - field.YMax) / BoardFit.WideTopBand, layout.Top, Near);
        Assert.Equal((180f + field.Y) / BoardFit.WideBottomBand, layout.Bottom, Near);
    }

    [Fact]
    public void A_bar_that_would_shrink_below_the_minimum_makes_the_whole_board_shrink_and_the_bars_take_back_the_room_left()
    {
        // 1024 x 768: the field with its ring is 970 units tall on a canvas 960 tall.
        var canvas = new Vector2(1280f, 960f);
        var field = BoardFit.Field(79, 97, -553, 369);
        var layout = BoardFit.Solve(canvas, field);

        var scale = 480f / (field.YMax + BoardFit.WideTopBand);
        Assert.Equal(scale, layout.Board, Near);
        Assert.Equal(scale, layout.Top, Near);
        // Below the shrunken ring there is room to spare: the bottom bar keeps more of its size.
        Assert.Equal((480f + scale * field.Y) / BoardFit.WideBottomBand, layout.Bottom, Near);
        Assert.True(layout.Bottom > layout.Top + 0.05f);
    }
}
