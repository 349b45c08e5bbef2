/*
 * Drives the hint and shuffle buttons and the dead-board notice by tapping a headless scene, then
 * compares ruby, icon colours, popups, clock and cell codes. The constructor starts stage index
 * 20, and the dead-board tests replace that deal through PlayIntoDeadBoard, which ends with the
 * notice already showing. From there they step time past the two-second notice, with or without
 * another action in between, and check whether the re-deal happened. Time moves only when a test
 * steps or taps the host, so the step lengths decide which side of a deadline is seen.
 */
using Twinlink.Game.Frame;
using Twinlink.Game.StageSelect;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Play;

/// <summary>The ruby items and the dead board, through the board screen's buttons.</summary>
public sealed class BoardItemsTests : IDisposable
{
    /// <summary>
    /// Scene path from the canvas down to the node that takes the tap. Renaming a node on the way
    /// breaks the test even if the item still works.
    /// </summary>
    private static readonly string[] HintButton = ["Canvas2d", "3_Game", "Game", "Bottom", "Item_Hint", "BG"];
    private static readonly string[] ShuffleButton = ["Canvas2d", "3_Game", "Game", "Bottom", "Item_Shuffle", "BG"];
    private readonly GameWorld world = new();

    public BoardItemsTests() => world.StartStage(20);

    public void Dispose() => world.Dispose();

    private Picture Icon(string item) => world.Host.Get("Canvas2d", "3_Game", "Game", "Bottom", item, "BG", "Icon").GetComponent<Picture>()!;

    private static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// One ruby is exactly the price, so the purchase leaves 0 and the icon turns gray. The step of
    /// 3.1 seconds ends just past the three seconds the marks stay up.
    /// </summary>
    [Fact]
    public void A_hint_for_one_ruby_shows_the_first_pair_for_three_seconds_and_greys_the_icon()
    {
        world.Record.Ruby = 1;
        world.Host.Tap(HintButton);

        Assert.Equal(0, world.Record.Ruby);
        Assert.Equal(Gray, Icon("Item_Hint").Color);
        var board = world.Board;
        var (first, second) = board.HintPair;
        Assert.Equal(CentreOf(first), board.View.HintMarks.Mark(0)!.Transform.LocalPosition);
        Assert.Equal(CentreOf(second), board.View.HintMarks.Mark(1)!.Transform.LocalPosition);
        Assert.True(board.View.HintMarks.Mark(0)!.ActiveSelf && board.View.HintMarks.Mark(1)!.ActiveSelf);

        world.Host.StepSeconds(3.1f);
        Assert.False(board.View.HintMarks.Mark(0)!.ActiveSelf || board.View.HintMarks.Mark(1)!.ActiveSelf);
    }

    /// <summary>
    /// TileOrigin is the centre of cell (1, 1). X grows with the column while Y falls as the row
    /// grows, so column 3, row 2 lies at tx + 2 widths and ty - 1 height.
    /// </summary>
    private Vector3 CentreOf(Twinlink.Rules.Point cell)
    {
        var board = world.Board;
        var (tx, ty) = board.TileOrigin;
        return new Vector3(tx + board.TileWidth * (cell.X - 1), ty + (1 - cell.Y) * board.TileHeight, 0);
    }

    [Fact]
    public void Without_ruby_an_item_pauses_and_offers_a_video_and_no_closes_it_and_resumes()
    {
        world.Record.Ruby = 0;
        world.Host.Tap(HintButton);

        Assert.True(world.Board.IsPause);
        Assert.IsType<NoticePopup>(world.Popups.Top);
        world.Host.Tap("Canvas2d", "4_Popup", "Popups", "Notice", "Panel", "Button1");
        Assert.False(world.Board.IsPause);
        Assert.False(world.Popups.IsShowPopup());
    }

    /// <summary>
    /// Two ruby is one short, so nothing is taken and the notice opens. It has to be hidden before
    /// the second tap, which would otherwise meet an open popup. Spending all 3 leaves too little
    /// for a hint as well, so both icons end gray.
    /// </summary>
    [Fact]
    public void A_shuffle_needs_three_ruby_and_re_deals_the_same_cells()
    {
        world.Record.Ruby = 2;
        world.Host.Tap(ShuffleButton);
        Assert.Equal(2, world.Record.Ruby);
        Assert.IsType<NoticePopup>(world.Popups.Top);
        world.Popups.Hide(false);

        world.Record.Ruby = 3;
        var before = world.CodeCounts();
        world.Host.Tap(ShuffleButton);

        Assert.Equal(0, world.Record.Ruby);
        Assert.Equal(before, world.CodeCounts());
        Assert.Equal(Gray, Icon("Item_Shuffle").Color);
        Assert.Equal(Gray, Icon("Item_Hint").Color);
    }

    /// <summary>Leaves a board whose last joinable pair is taken at once, so the dead-board notice shows.</summary>
    private void PlayIntoDeadBoard()
    {
        // Works on the map and the tile widgets together: the map decides what can be joined, the
        // widgets take the taps. Changing only one of them would leave the screen and the rules
        // apart.
        var board = world.Board;
        // Leave exactly two tiles of different kinds and one joinable pair, then take that pair.
        var map = board.Search.Map;
        for (var r = 1; r <= 8; r++)
        {
            for (var c = 1; c <= 15; c++)
            {
                map[r, c] = 0;
                board.TileAt(r, c)!.SetActive(false);
            }
        }

        (int R, int C, byte Code)[] cells = [(1, 1, 3), (1, 2, 3), (4, 4, 5), (4, 6, 5), (2, 8, 6), (8, 8, 6)];
        foreach (var (r, c, code) in cells)
        {
            map[r, c] = code;
            board.TileAt(r, c)!.SetTile(board, code, r, c);
            board.TileAt(r, c)!.SetActive(true);
        }

        // Block the two other pairs from each other so that, after the first match, none is joinable.
        map[4, 5] = 100;
        map[5, 8] = 100;
        foreach (var (r, c) in new[] { (3, 4), (5, 4), (3, 6), (5, 6), (4, 3), (4, 7), (1, 8), (3, 8), (2, 7), (2, 9), (7, 8), (8, 7), (8, 9), (9, 8) })
        {
            // The list holds (9, 8), which is below the last row and is skipped, so (8, 8) keeps
            // one open side. Its partner at (2, 8) is shut in on all four sides, as are (4, 4) and
            // (4, 6), so no path can join any two of them.
            if (r <= 8)
            {
                map[r, c] = 100;
            }
        }

        // The count must match the six tiles placed, so that taking one pair leaves 4 and the
        // stage does not count as cleared. Thirty seconds keeps the clock well above the limit
        // under which a dead board is no longer announced.
        board.BoardInfo.SetLeftTile(6);
        board.BoardInfo.Time = 30f;
        world.TapPair(1, 1, 1, 2, after: 0.6f);
    }

    [Fact]
    public void A_dead_board_is_announced_for_two_seconds_with_the_clock_stopped_then_re_dealt()
    {
        var board = world.Board;
        PlayIntoDeadBoard();

        var notice = world.Host.Get("Canvas2d", "3_Game", "Game", "Text(noMore)");
        Assert.True(notice.ActiveSelf);
        Assert.True(board.IsPause);
        var clock = board.BoardInfo.Time;
        // Still inside the two seconds of the notice, so an unchanged clock proves the pause. The
        // next 2.5 seconds cover the rest of the notice and the frames spent on re-deals.
        world.Host.StepSeconds(1.5f);
        Assert.Equal(clock, board.BoardInfo.Time);

        world.Host.StepSeconds(2.5f);
        Assert.False(notice.ActiveSelf);
        Assert.False(board.IsPause);
        Assert.True(board.BoardInfo.Time < clock);
    }

    /// <summary>
    /// The re-deal is still pending when another stage is chosen. The test first proves that the
    /// notice is showing, picks stage index 0, and then waits longer than the notice lasts, so a
    /// re-deal meant for the old board would change the captured codes.
    /// </summary>
    [Fact]
    public void A_stage_picked_from_the_stage_list_during_the_dead_board_notice_is_not_re_dealt_after_it()
    {
        var board = world.Board;
        PlayIntoDeadBoard();
        var notice = world.Host.Get("Canvas2d", "3_Game", "Game", "Text(noMore)");
        world.TapBoard("Bottom", "Button_Stage");
        world.Host.StepSeconds(0.55f);
        world.WaitForFade();
        var list = world.Popups.GetPopup<StageListPopup>(PopupType.Stage);
        Assert.Same(list, world.Popups.Top);
        Assert.True(notice.ActiveSelf, "the notice was over before the stage was picked");

        world.Host.TapAt(Twinlink.Engine.Hosting.HeadlessHost.CenterOf(list.SceneObject.Find("Panel", "ScrollView", "Content", "Stage01")!));
        Assert.True(world.Host.StepUntil(() => board.BoardInfo.StageIndex == 0, 2f));
        // Captured as soon as the stage index changes, before the fade ends, so that a late
        // re-deal cannot slip into the expected value.
        var dealt = Codes();
        world.WaitForFade();

        world.Host.StepSeconds(3f);

        Assert.Equal(dealt, Codes());
        Assert.False(notice.ActiveSelf);
        Assert.False(board.IsPause);
        Assert.Equal(board.Search.CountPairs(), board.BoardInfo.MatchesCount);
        Assert.Equal(board.BoardInfo.MatchesCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
            world.Host.Get("Canvas2d", "3_Game", "Game", "Top", "Matches", "Value").GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Flattens the board row by row into 120 codes, so that a single moved tile makes two
    /// snapshots differ.
    /// </summary>
    private byte[] Codes() => [.. Enumerable.Range(1, 8).SelectMany(r => Enumerable.Range(1, 15).Select(c => world.Board.CodeAt(r, c)))];

    [Fact]
    public void A_pause_opened_during_the_dead_board_notice_holds_the_re_deal_and_outlasts_it()
    {
        var board = world.Board;
        PlayIntoDeadBoard();
        world.Host.Tap("Canvas2d", "3_Game", "Game", "Bottom", "Button_Pause");
        var clock = board.BoardInfo.Time;
        var dealt = Codes();

        // The re-deal runs on the rules' ticks, which stand still under the pause.
        world.Host.StepSeconds(4f);
        Assert.True(world.Host.Get("Canvas2d", "3_Game", "Game", "Text(noMore)").ActiveSelf);
        Assert.Equal(dealt, Codes());
        Assert.True(board.IsPause);
        Assert.Equal(clock, board.BoardInfo.Time);

        world.Host.Tap("Canvas2d", "4_Popup", "Popups", "Notice", "Panel", "Button1");
        // The notice resumes where the pause held it, so this wait again has to cover its
        // remaining time and the re-deals before the clock can move.
        world.Host.StepSeconds(4f);
        Assert.False(world.Host.Get("Canvas2d", "3_Game", "Game", "Text(noMore)").ActiveSelf);
        Assert.False(board.IsPause);
        Assert.True(board.BoardInfo.Time < clock);
    }
}
