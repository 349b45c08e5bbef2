/*
 * Buys hints by tapping the real button and checks which tiles the two marks point at. CellUnder
 * turns a mark's position back into a cell, and AssertMarksAJoinablePair and PlayHintedPair build
 * on it, so the tests judge what is shown on screen rather than a stored pair. The constructor
 * opens stage 20 with 10 rubies to pay for the purchases. Points hold the column in X and the row
 * in Y.
 */
using Twinlink.Engine.Animation;
using Twinlink.Game.Play;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Play;

/// <summary>The hint through the board screen: every purchase answers with a pair joinable now, in a look of its own.</summary>
public sealed class HintTests : IDisposable
{
    private static readonly string[] HintButton = ["Canvas2d", "3_Game", "Game", "Bottom", "Item_Hint", "BG"];
    private static readonly string[] ShuffleButton = ["Canvas2d", "3_Game", "Game", "Bottom", "Item_Shuffle", "BG"];
    private readonly GameWorld world = new();

    public HintTests()
    {
        world.StartStage(20);
        world.Record.Ruby = 10;
    }

    public void Dispose() => world.Dispose();

    private Board Board => world.Board;

    private bool HintShown => Board.View.HintMarks.Mark(0)!.ActiveSelf && Board.View.HintMarks.Mark(1)!.ActiveSelf;

    private Point CellUnder(int mark)
    {
        var p = Board.View.HintMarks.Mark(mark)!.Transform.LocalPosition;
        var (tx, ty) = Board.TileOrigin;
        // Reverses the tile layout; rounding absorbs an offset of less than half a tile. With
        // origin (-553, 259) and tiles of 79 by 68, a mark at (-474, 123) gives column 1 + 1 = 2
        // and row 1 + 2 = 3.
        return new Point(1 + (int)MathF.Round((p.X - tx) / Board.TileWidth), 1 - (int)MathF.Round((p.Y - ty) / Board.TileHeight));
    }

    // The two marked cells hold a pair that can be joined on the board as it is now.
    private void AssertMarksAJoinablePair()
    {
        Assert.True(HintShown);
        var (a, b) = (CellUnder(0), CellUnder(1));
        var code = Board.CodeAt(a.Y, a.X);
        Assert.NotEqual(0, code);
        Assert.Equal(code, Board.CodeAt(b.Y, b.X));
        // Without this check, two marks on one tile would pass the equal-code test above.
        Assert.NotEqual((a.X, a.Y), (b.X, b.Y));
        Assert.True(Board.Search.CanJoin(a.X, a.Y, b.X, b.Y, false));
    }

    private void PlayHintedPair()
    {
        // Both cells are read before the first tap, because a match takes the marks away.
        var (a, b) = (CellUnder(0), CellUnder(1));
        world.TapPair(a.Y, a.X, b.Y, b.X, after: 0.12f);
    }

    /// <summary>What the player did after a first hint: wait, match the hinted pair, or buy a shuffle.</summary>
    [Theory]
    [InlineData("wait")]
    [InlineData("match")]
    [InlineData("shuffle")]
    public void A_second_purchase_always_goes_through_and_marks_a_pair_joinable_now(string between)
    {
        world.Host.Tap(HintButton);
        // One second is well inside the hint's three, so in the "wait" case, which has no branch
        // below, the second purchase meets a hint still showing.
        world.Host.StepSeconds(1f);
        switch (between)
        {
            case "match":
                PlayHintedPair();
                break;
            case "shuffle":
                world.Host.Tap(ShuffleButton);
                break;
        }

        // Read after the branch, so that a shuffle's price does not count towards the second hint.
        var ruby = world.Record.Ruby;
        world.Host.Tap(HintButton);

        Assert.Equal(ruby - 1, world.Record.Ruby);
        AssertMarksAJoinablePair();
        // The displayed number of matches must agree with a fresh count on the current board.
        Assert.Equal(Board.Search.CountPairs(), Board.BoardInfo.MatchesCount);
    }

    [Fact]
    public void A_second_purchase_starts_the_three_seconds_again()
    {
        world.Host.Tap(HintButton);
        world.Host.StepSeconds(2f);
        world.Host.Tap(HintButton);

        // This is 4.5 seconds after the first purchase but 2.5 after the second, so the marks
        // survive only if the time started again. The next 0.7 brings it to 3.2, past the end.
        world.Host.StepSeconds(2.5f);
        Assert.True(HintShown);
        world.Host.StepSeconds(0.7f);
        Assert.False(Board.View.HintMarks.Mark(0)!.ActiveSelf || Board.View.HintMarks.Mark(1)!.ActiveSelf);
    }

    [Fact]
    public void The_hint_stays_for_its_time_whatever_else_the_player_clicks_and_the_selection_keeps_its_cursor()
    {
        world.Host.Tap(HintButton);
        var (a, b) = (CellUnder(0), CellUnder(1));
        var all = OtherTiles(a, b).ToArray();
        // Two tiles with different codes are needed so that tapping them is a sure miss and
        // removes nothing.
        var unlike = all.First(t => Board.CodeAt(t.Row, t.Col) != Board.CodeAt(all[0].Row, all[0].Col));
        (int Row, int Col)[] others = [all[0], unlike, all.First(t => t != all[0] && t != unlike)];

        // A miss, a selection and its undo, all on other tiles.
        world.TapPair(others[0].Row, others[0].Col, others[1].Row, others[1].Col);
        world.TapTile(others[2].Row, others[2].Col);
        world.Host.StepSeconds(0.2f);
        var cursor = Board.Cursors[0];
        // After the miss, the next tap is a first tap again and uses cursor 0, at its usual offset
        // of 6 units from the tile.
        Assert.Equal(Board.TileAt(others[2].Row, others[2].Col)!.Transform.LocalPosition + new Vector3(-6f, 6f, 0f), cursor.Transform.LocalPosition);
        Assert.False(cursor.Animator!.GetBool("IsHide"));
        // A second tap on the selected tile takes the selection back.
        world.TapTile(others[2].Row, others[2].Col);
        world.Host.StepSeconds(2f);

        Assert.True(HintShown);
        Assert.Equal((a.X, a.Y, b.X, b.Y), (CellUnder(0).X, CellUnder(0).Y, CellUnder(1).X, CellUnder(1).Y));
        Assert.Equal(Twinlink.Game.Play.Board.HintPulseState, Board.View.HintMarks.Mark(0)!.GetComponent<Animator>()!.CurrentState);
        // The mark must not be one of the cursor objects, or a tap would move it off the hinted
        // tile.
        Assert.DoesNotContain(Board.View.HintMarks.Mark(0)!, Board.Cursors.Select(c => c.SceneObject));
    }

    [Fact]
    public void Matching_the_hinted_pair_takes_its_marks_away_and_a_new_deal_shows_none()
    {
        world.Host.Tap(HintButton);
        PlayHintedPair();
        Assert.False(Board.View.HintMarks.Mark(0)!.ActiveSelf || Board.View.HintMarks.Mark(1)!.ActiveSelf);

        world.Host.Tap(HintButton);
        // The restart happens while a fresh hint is up, so the new deal itself has to clear the
        // marks; null means it was accepted.
        Assert.Null(Board.Restart());
        world.Host.Step();
        Assert.False(Board.View.HintMarks.Mark(0)!.ActiveSelf || Board.View.HintMarks.Mark(1)!.ActiveSelf);
    }

    /// <summary>
    /// Goes row by row and reads the live board as it is enumerated, so the caller copies the
    /// result to an array before its taps can change anything.
    /// </summary>
    private IEnumerable<(int Row, int Col)> OtherTiles(Point a, Point b)
    {
        for (var r = 1; r <= 8; r++)
        {
            for (var c = 1; c <= 15; c++)
            {
                if (Board.CodeAt(r, c) != 0 && (c, r) != (a.X, a.Y) && (c, r) != (b.X, b.Y))
                {
                    yield return (r, c);
                }
            }
        }
    }
}
