/*
 * Checks the short-lived signs on the play board: the no-path text, the score penalty, the ruby
 * spend and a hint bought while another may still show. The test framework makes a new instance
 * per test, so each starts with its own world on stage 0 and disposes it afterwards. For refused
 * pairs, EnclosedPair rewrites the search map, TapPair taps the two tiles it returns, and stepping
 * time shows the sign come and go.
 */
using Twinlink.Game.Play;
using Twinlink.Game.Tests.Screens;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Play;

/// <summary>What the board says about a refused pair, a penalty and a spend, and a hint that is still on show.</summary>
public sealed class BoardFeedbackTests : IDisposable
{
    private readonly GameWorld world;

    public BoardFeedbackTests()
    {
        world = new GameWorld();
        world.StartStage(0);
    }

    public void Dispose() => world.Dispose();

    private SceneObject Game => world.Host.Get(ScreenDriver.BoardPath);

    private SceneObject NoPath => Game.FindChild("Text(noPath)")!;

    private SceneObject Penalty => Game.Find("Top", "Score", "Sum")!;

    // Two shown tiles away from the field's edge, everything else blocked: equal codes and no way between them.
    private ((int Row, int Col) A, (int Row, int Col) B) EnclosedPair(bool equal)
    {
        var board = world.Board;
        // Rows 2 to 7 and columns 2 to 14 of an 8 by 15 field, so a chosen tile has field cells on
        // its four sides that can be blocked. Hidden tiles are left out because they can't be
        // tapped.
        var inner = Enumerable.Range(2, 6).SelectMany(r => Enumerable.Range(2, 13).Select(c => (Row: r, Col: c)))
            .Where(p => board.TileAt(p.Row, p.Col)!.SceneObject.ActiveSelf).ToList();
        var a = inner[0];
        // The row and column distances must add up to at least 3, so the tiles never touch: from
        // (2, 2), (2, 4) is passed over and (2, 5) will do.
        var b = inner.First(p => Math.Abs(p.Row - a.Row) + Math.Abs(p.Col - a.Col) > 2);
        // This changes the search map and not the scene, so the tiles stay visible and can be
        // tapped as before.
        for (var r = 1; r <= 8; r++)
        {
            for (var c = 1; c <= 15; c++)
            {
                board.Search.Map[r, c] = 100;
            }
        }

        // Must follow the fill, which would otherwise overwrite these two cells. Codes 3 and 3
        // make an equal pair, 3 and 4 a different one.
        board.Search.Map[a.Row, a.Col] = 3;
        board.Search.Map[b.Row, b.Col] = equal ? (byte)3 : (byte)4;
        return (a, b);
    }

    [Fact]
    public void Two_equal_tiles_without_a_path_say_no_path_for_a_moment_near_the_tiles()
    {
        var (a, b) = EnclosedPair(equal: true);
        world.TapPair(a.Row, a.Col, b.Row, b.Col, after: 0.1f);

        Assert.True(world.Board.View.NoPath.IsShown);
        Assert.Equal("No path", NoPath.GetComponentInChildren<Label>()!.Text);
        var cue = HeadlessHost.CenterOf(NoPath);
        var tile = HeadlessHost.CenterOf(world.Board.TileAt(b.Row, b.Col)!.SceneObject);
        // Measured from the second tile tapped, where the player is looking; up to 1.6 tile
        // heights away counts as near.
        Assert.InRange(Vector2.Distance(cue, tile), 0f, world.Board.TileHeight * 1.6f);

        // Together with the 0.1 seconds after the tap, the text has had 1.3 seconds to go.
        world.Host.StepSeconds(1.2f);
        Assert.False(world.Board.View.NoPath.IsShown);
    }

    [Fact]
    public void Two_different_tiles_are_refused_without_words()
    {
        var (a, b) = EnclosedPair(equal: false);
        world.TapPair(a.Row, a.Col, b.Row, b.Col, after: 0.1f);

        Assert.False(world.Board.View.NoPath.IsShown);
        // The penalty proves that the taps landed and the pair was refused; without it, a missed
        // tap would pass as silence too.
        Assert.Equal("-10", Penalty.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_penalty_shows_at_full_strength_then_fades_within_about_a_second_and_shows_again_on_the_next_miss()
    {
        var fade = Penalty.GetComponent<FadeAfterChange>()!;
        // Before the first miss nothing may show, so the full strength seen later comes from the
        // tap.
        Assert.Equal(0f, fade.Strength);
        var (a, b) = EnclosedPair(equal: false);

        world.TapPair(a.Row, a.Col, b.Row, b.Col, after: 0.1f);
        Assert.Equal("-10", Penalty.GetComponent<Label>()!.Text);
        Assert.Equal(1f, fade.Strength);
        world.Host.StepSeconds(1.3f);
        Assert.Equal(0f, fade.Strength);

        // The same pair again, once the fade has run out: it must restart from zero strength and
        // not be spent after one use.
        world.TapPair(a.Row, a.Col, b.Row, b.Col, after: 0.1f);
        Assert.Equal(1f, fade.Strength);
        // Beside the score, in the top bar: never over the field or its ring.
        var field = LayoutCheck.WorldRect(Game, BoardFit.Field(world.Board));
        Assert.False(LayoutCheck.Overlap(LayoutCheck.WorldRect(Penalty, Penalty.Transform.LocalRect), field));
        Assert.Equal(Twinlink.Game.Shared.Theme.LabelSize, Penalty.GetComponent<Label>()!.FontSize);
    }

    [Fact]
    public void A_hint_still_on_show_is_bought_again_as_any_purchase_is()
    {
        world.Record.Ruby = 5;
        world.TapBoard("Bottom", "Item_Hint", "BG");
        Assert.Equal(4, world.Record.Ruby);

        // One second later the first hint is still on show. If a tap were ignored during that
        // time, the count would stay at 4.
        world.Host.StepSeconds(1f);
        world.TapBoard("Bottom", "Item_Hint", "BG");
        Assert.Equal(3, world.Record.Ruby);

        world.Host.StepSeconds(2.2f);
        world.TapBoard("Bottom", "Item_Hint", "BG");
        Assert.Equal(2, world.Record.Ruby);
    }

    [Fact]
    public void The_ruby_spend_shows_inside_the_bottom_bar_clear_of_the_tiles_and_is_gone_after_a_second()
    {
        world.Record.Ruby = 5;
        world.TapBoard("Bottom", "Item_Hint", "BG");
        world.Host.StepSeconds(0.3f);
        var spend = Game.Find("Bottom", "Ruby_Count", "Ruby_use")!;
        // Half strength is enough here, which leaves room for a fade that is already under way at
        // 0.3 seconds.
        Assert.True(spend.GroupAlpha > 0.5f);
        Assert.Equal("-1", spend.FindChild("Text_Count")!.GetComponent<Label>()!.Text);

        var rect = LayoutCheck.WorldRect(spend, spend.Transform.LocalRect);
        var field = LayoutCheck.WorldRect(Game, BoardFit.Field(world.Board));
        Assert.False(LayoutCheck.Overlap(rect, field));
        // World rectangles let the spend be compared with elements under other parents, and the
        // path in the message tells which neighbour it touched.
        foreach (var neighbour in new[] { Game.Find("Bottom", "TimeBar")!, Game.Find("Bottom", "Ruby_Count", "Value")! })
        {
            Assert.False(LayoutCheck.Overlap(rect, LayoutCheck.WorldRect(neighbour, neighbour.Transform.LocalRect)), neighbour.Path);
        }

        // This brings the time since the tap to 1.2 seconds. The limit just above zero allows for
        // rounding at the end of the fade.
        world.Host.StepSeconds(0.9f);
        Assert.True(spend.GroupAlpha < 0.01f);
    }
}
