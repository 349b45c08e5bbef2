/*
 * Taps tile widgets and steps frames to check selection, matching, scoring, the combo, the clock
 * and the end of a stage. A tap reaches the rules about 0.1 seconds after it is made, and a
 * matched pair stays visible for about 0.5 seconds while its line shows; the step lengths in the
 * tests are chosen around these two times. HintPair supplies a pair that can be joined, with X as
 * the column and Y as the row, while TileAt and CodeAt take the row first. Each test starts on
 * stage index 0 with a fresh world.
 */
using System.Globalization;
using Twinlink.Game.Frame;
using Twinlink.Game.Results;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Play;

/// <summary>Plays stages through the tile widgets, frame by frame, as a player would.</summary>
public sealed class BoardPlayTests : IDisposable
{
    // The labels are read in one culture; the culture the test found is put back at the end.
    private readonly CultureScope culture = new("en-US");
    /// <summary>
    /// Built in the constructor, after the culture field's initializer has run, so labels written
    /// while the stage starts already use the chosen culture.
    /// </summary>
    private readonly GameWorld world;

    public BoardPlayTests()
    {
        world = new GameWorld();
        world.StartStage(0);
    }

    /// <summary>
    /// Takes things down in reverse order: the world goes while its culture is still set, then the
    /// earlier culture comes back.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        culture.Dispose();
    }

    private Label TopValue(string name) => world.Host.Get("Canvas2d", "3_Game", "Game", "Top", name, "Value").GetComponent<Label>()!;

    /// <summary>
    /// Returns the first two occupied cells in scan order whose codes differ. Tiles move out as
    /// pairs are matched, so call it after the matches a test makes. A cell compared with itself
    /// has equal codes and is passed over.
    /// </summary>
    private (int Row, int Col, int Row2, int Col2) NonMatchingPair()
    {
        var board = world.Board;
        for (var r = 1; r <= 8; r++)
        {
            for (var c = 1; c <= 15; c++)
            {
                for (var r2 = 1; r2 <= 8; r2++)
                {
                    for (var c2 = 1; c2 <= 15; c2++)
                    {
                        var a = board.CodeAt(r, c);
                        var b = board.CodeAt(r2, c2);
                        if (a != 0 && b != 0 && a != b)
                        {
                            return (r, c, r2, c2);
                        }
                    }
                }
            }
        }

        throw new InvalidOperationException("The stage has a single kind.");
    }

    /// <summary>
    /// The clock starts at 60 and its label drops the fraction, so the first frame already shows
    /// 0:59.
    /// </summary>
    [Fact]
    public void A_stage_starts_dealt_with_its_labels_filled()
    {
        var total = world.Board.BoardInfo.TotalTileCount;
        var shown = world.Host.Get("Canvas2d", "3_Game", "Game", "Tiles").Children.Count(t => t.ActiveSelf);

        Assert.Equal(total, shown);
        Assert.Equal(total.ToString(CultureInfo.InvariantCulture), TopValue("Tiles").Text);
        Assert.Equal("1", world.Host.Get("Canvas2d", "3_Game", "Game", "Bottom", "Stage", "Value").GetComponent<Label>()!.Text);
        Assert.Equal("0:59", world.Host.Get("Canvas2d", "3_Game", "Game", "Bottom", "TimeBar", "Value").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_match_scores_with_the_combo_adds_time_and_removes_the_pair_on_its_timings()
    {
        var board = world.Board;
        var (first, second) = board.HintPair;
        var tileA = board.TileAt(first.Y, first.X)!;
        var tileB = board.TileAt(second.Y, second.X)!;
        // Set below the 60-second ceiling so that the added time can be seen. A match gives 3
        // seconds and the steps below use about 0.27, so the clock ends near 52.73, inside the
        // range checked.
        board.BoardInfo.Time = 50f;

        world.TapTile(first.Y, first.X);
        Assert.True(tileA.IsSelected);
        // Longer than the tap delay, so the first tap has opened the attempt before the second one
        // is made.
        world.Host.StepSeconds(0.15f);
        world.TapTile(second.Y, second.X);
        // Just past the tap delay of the second tap but well short of the half second after which
        // the pair disappears.
        world.Host.StepSeconds(0.12f);

        // The match is in: both cells are empty, the line shows, the widgets are still visible.
        Assert.Equal(0, board.CodeAt(first.Y, first.X));
        Assert.Equal(20, board.BoardInfo.Score);
        Assert.InRange(board.BoardInfo.Time, 52.5f, 53f);
        Assert.True(tileA.SceneObject.ActiveSelf && tileB.SceneObject.ActiveSelf);
        var dots = world.Host.Get("Canvas2d", "3_Game", "Game", "DotPool").GetComponent<Twinlink.Game.Play.DotPool>()!;
        Assert.True(dots.VisibleCount > 0);

        // The second match adds 40 to the first 20 because it falls inside the combo window of
        // about five seconds.
        world.Host.StepSeconds(0.5f);
        Assert.False(tileA.SceneObject.ActiveSelf);
        Assert.False(tileB.SceneObject.ActiveSelf);
        Assert.Equal(0, dots.VisibleCount);

        // A second match within the combo window scores 40.
        world.PlayHintPair();
        Assert.Equal(60, board.BoardInfo.Score);
    }

    /// <summary>
    /// Turns dot positions back into cell units and checks that they fall on the grid's lines.
    /// </summary>
    [Fact]
    public void The_match_line_dots_lie_on_the_cells_of_the_path()
    {
        var board = world.Board;
        var (first, second) = board.HintPair;
        world.TapPair(first.Y, first.X, second.Y, second.X, after: 0.12f);

        var dots = world.Host.Get("Canvas2d", "3_Game", "Game", "DotPool").GetComponent<Twinlink.Game.Play.DotPool>()!;
        var (tx, ty) = board.TileOrigin;
        foreach (var dot in dots.Dots.Where(d => d.ActiveSelf))
        {
            var p = dot.Transform.LocalPosition;
            // Each dot is on a row or a column line through cell centres (the ring included), within the grid.
            var column = (p.X + 2f - tx) / board.TileWidth;
            var row = (ty - p.Y) / board.TileHeight;
            var onColumn = MathF.Abs(column - MathF.Round(column)) < 0.05f;
            var onRow = MathF.Abs(row - MathF.Round(row)) < 0.1f;
            Assert.True(onColumn || onRow, $"dot at {p}");
            Assert.InRange(column, -1.1f, 15.1f);
            Assert.InRange(row, -1.1f, 8.1f);
        }
    }

    [Fact]
    public void Tapping_the_selected_tile_again_deselects_it_and_the_next_tap_starts_a_new_attempt()
    {
        var board = world.Board;
        var (first, second) = board.HintPair;
        world.TapTile(first.Y, first.X);
        world.Host.StepSeconds(0.15f);
        world.TapTile(first.Y, first.X);
        world.Host.StepSeconds(0.15f);

        Assert.False(board.TileAt(first.Y, first.X)!.IsSelected);

        // Had the attempt survived, this tap would close it; instead it opens a new one.
        world.TapTile(second.Y, second.X);
        world.Host.StepSeconds(0.15f);
        Assert.NotEqual(0, board.CodeAt(second.Y, second.X));
        Assert.True(board.TileAt(second.Y, second.X)!.IsSelected);
    }

    /// <summary>
    /// The opening match gives 20 points and the first miss takes 10. Two more misses would reach
    /// -10, but the score stops at 0.
    /// </summary>
    [Fact]
    public void A_miss_costs_ten_points_never_below_zero_shows_minus_ten_and_breaks_the_combo()
    {
        world.PlayHintPair();
        // Chosen after the match, because the match may have emptied a cell picked earlier.
        var (r, c, r2, c2) = NonMatchingPair();

        world.TapPair(r, c, r2, c2);

        Assert.Equal(10, world.Board.BoardInfo.Score);
        Assert.Equal("-10", world.Host.Get("Canvas2d", "3_Game", "Game", "Top", "Score", "Sum").GetComponent<Label>()!.Text);
        Assert.Equal("0", TopValue("Combo").Text);
        Assert.False(world.Board.TileAt(r, c)!.IsSelected);

        world.TapPair(r, c, r2, c2);
        world.TapPair(r, c, r2, c2);
        Assert.Equal(0, world.Board.BoardInfo.Score);
    }

    /// <summary>
    /// Hint pairs are played until one pair is left. That pair is taken by hand, so the test can
    /// look once before the half second is over and once after it.
    /// </summary>
    [Fact]
    public void Clearing_every_pair_opens_the_clear_popup_half_a_second_after_the_last_match()
    {
        var board = world.Board;
        while (board.BoardInfo.LeftTileCount > 2)
        {
            world.PlayHintPair();
        }

        var (first, second) = board.HintPair;
        world.TapPair(first.Y, first.X, second.Y, second.X, after: 0.3f);
        Assert.False(world.Popups.IsShowPopup());

        world.Host.StepSeconds(0.3f);
        Assert.True(board.IsGameClear);
        Assert.Same(world.Popups.GetPopup(PopupType.StageClear), world.Popups.Top);
        // The counts end where the board ends.
        Assert.Equal(("0", "0"), (TopValue("Tiles").Text, TopValue("Matches").Text));
        Assert.Equal(0, board.BoardInfo.MatchesCount);
    }

    /// <summary>
    /// The two steps stand on either side of the 60-second limit: 59.5 seconds is still in play,
    /// 60.5 is over.
    /// </summary>
    [Fact]
    public void Waiting_out_the_clock_loses_the_stage_with_the_time_over_popup()
    {
        world.Host.StepSeconds(59.5f);
        Assert.False(world.Board.IsGameOver);

        world.Host.StepSeconds(1f);

        Assert.True(world.Board.IsGameOver);
        Assert.IsType<TimeOverPopup>(world.Popups.Top);
        Assert.Equal("0:00", world.Host.Get("Canvas2d", "3_Game", "Game", "Bottom", "TimeBar", "Value").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void While_paused_neither_the_clock_nor_the_played_time_moves()
    {
        world.Host.StepSeconds(2f);
        world.Host.Tap("Canvas2d", "3_Game", "Game", "Bottom", "Button_Pause");
        var time = world.Board.BoardInfo.Time;
        var played = world.Board.GetDuration();

        world.Host.StepSeconds(5f);
        // The played time is compared along with the clock, since a pause has to hold both.
        Assert.Equal((time, played), (world.Board.BoardInfo.Time, world.Board.GetDuration()));

        world.Host.Tap("Canvas2d", "4_Popup", "Popups", "Notice", "Panel", "Button1");
        world.Host.StepSeconds(1f);
        Assert.True(world.Board.BoardInfo.Time < time);
    }

    private Twinlink.Game.Play.DotPool Dots => world.Host.Get("Canvas2d", "3_Game", "Game", "DotPool").GetComponent<Twinlink.Game.Play.DotPool>()!;

    [Fact]
    public void When_the_combo_lapses_its_gauge_reads_empty()
    {
        world.PlayHintPair();
        var gauge = world.Host.Get("Canvas2d", "3_Game", "Game", "Top", "Combo", "TimeBar").GetComponent<Picture>()!;
        Assert.True(gauge.FillAmount > 0.5f);

        // Just longer than the five-second combo window that the match opened.
        world.Host.StepSeconds(5.2f);

        Assert.Equal("0", TopValue("Combo").Text);
        Assert.Equal(0f, gauge.FillAmount);
    }

    /// <summary>
    /// Restart comes before the tap's delay has run out, so the tap is still waiting when the new
    /// tiles are dealt. The wait of 0.2 seconds gives it time to arrive if it had survived.
    /// </summary>
    [Fact]
    public void A_fresh_deal_shows_no_selection_and_a_tap_from_the_old_deal_never_arrives()
    {
        var board = world.Board;
        var (first, second) = board.HintPair;
        var tile = board.TileAt(first.Y, first.X)!;
        world.TapTile(first.Y, first.X);
        // The widget shows its selection at once, before the delayed tap reaches the rules. That
        // is why a new deal has to reset the widget as well as the attempt.
        Assert.True(tile.GetComponent<Twinlink.Engine.Animation.Animator>()!.GetBool("IsSelect"));

        // Restart returns null when the stage could be dealt and the error otherwise.
        Assert.Null(board.Restart());
        world.Host.StepSeconds(0.2f);

        Assert.False(tile.IsSelected);
        Assert.False(tile.GetComponent<Twinlink.Engine.Animation.Animator>()!.GetBool("IsSelect"));
        // The old tap opened no attempt, so this tap opens one instead of closing it.
        world.TapTile(second.Y, second.X);
        world.Host.StepSeconds(0.15f);
        Assert.Equal(0, board.BoardInfo.Score);
        Assert.True(board.TileAt(second.Y, second.X)!.IsSelected);
    }

    [Fact]
    public void A_tap_still_waiting_when_the_clock_runs_out_is_dropped()
    {
        var board = world.Board;
        var (first, second) = board.HintPair;
        world.TapTile(first.Y, first.X);
        world.Host.StepSeconds(0.15f);
        // Shorter than the tap delay, so the clock reaches zero while the closing tap is still
        // waiting.
        board.BoardInfo.Time = 0.03f;
        world.TapTile(second.Y, second.X);
        world.Host.StepSeconds(0.2f);

        Assert.True(board.IsGameOver);
        Assert.NotEqual(0, board.CodeAt(first.Y, first.X));
        Assert.NotEqual(0, board.CodeAt(second.Y, second.X));
        Assert.Equal(0, board.BoardInfo.Score);
        // A match would have added 3 seconds, so a clock at or below zero is further proof that
        // the tap was dropped.
        Assert.True(board.BoardInfo.Time <= 0f);
    }

    /// <summary>
    /// The line would show for half a second, so one frame after the new deal it can only be gone
    /// because the deal cleared it.
    /// </summary>
    [Fact]
    public void A_new_deal_clears_the_match_line_of_the_old_one()
    {
        var board = world.Board;
        var (first, second) = board.HintPair;
        world.TapPair(first.Y, first.X, second.Y, second.X, after: 0.12f);
        Assert.True(Dots.VisibleCount > 0);

        Assert.Null(board.Restart());
        world.Host.Step();

        Assert.Equal(0, Dots.VisibleCount);
        Assert.Equal(board.BoardInfo.TotalTileCount, board.BoardInfo.LeftTileCount);
    }

    /// <summary>
    /// Steps are given in real seconds and count tenfold in the game, so 0.02 is 0.2 seconds of
    /// play and passes the tap delay of 0.1.
    /// </summary>
    [Fact]
    public void A_faster_game_clock_speeds_the_tap_delay_the_match_line_and_the_combo_window_alike()
    {
        var board = world.Board;
        world.Host.Scene.Time.TimeScale = 10f;
        world.Host.Step();
        var (first, second) = board.HintPair;
        var tileA = board.TileAt(first.Y, first.X)!;

        // At ten times speed 0.1 s of tap delay and 0.5 s of line take a tenth as long.
        world.TapPair(first.Y, first.X, second.Y, second.X, after: 0.02f);
        Assert.Equal(0, board.CodeAt(first.Y, first.X));
        Assert.Equal(1, board.BoardInfo.ComboCount);

        // 0.8 seconds of play, more than the half second the line needs.
        world.Host.StepSeconds(0.08f);
        Assert.False(tileA.SceneObject.ActiveSelf);
        Assert.Equal(0, Dots.VisibleCount);

        // 5.5 seconds of play, enough for the combo to lapse. The clock has lost only a few game
        // seconds more than that, which keeps it above 40.
        world.Host.StepSeconds(0.55f);
        Assert.Equal(0, board.BoardInfo.ComboCount);
        Assert.True(board.BoardInfo.Time > 40f);
    }
}
