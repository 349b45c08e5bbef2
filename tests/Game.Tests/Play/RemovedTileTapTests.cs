/*
 * Plays tile taps through a GameWorld and checks that a pair already matched, but still shown,
 * takes no further part in scoring, counting or selecting. Each test matches the board's current
 * hint pair, taps those tiles again while they go, then compares the rule counters, cell codes or
 * on-screen labels. xUnit builds a new instance per case, so the constructor starts stage 0 afresh
 * and Dispose ends it. Points hold the column in X and the row in Y, so tile calls pass Y first.
 */
using System.Globalization;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Play;

/// <summary>A matched pair stays on screen for half a second while it goes; taps on it there must count for nothing.</summary>
public sealed class RemovedTileTapTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this scope opens before the world is
    /// built, and Dispose closes it after the world.
    /// </summary>
    private readonly CultureScope culture = new("en-US");
    private readonly GameWorld world;

    public RemovedTileTapTests()
    {
        world = new GameWorld();
        world.StartStage(0);
    }

    public void Dispose()
    {
        world.Dispose();
        culture.Dispose();
    }

    private string TopValue(string name) => world.Host.Get("Canvas2d", "3_Game", "Game", "Top", name, "Value").GetComponent<Label>()!.Text;

    /// <summary>
    /// After matching A and B, the player taps the two going tiles again: "A", "B" are taps, "+s" waits s seconds.
    /// </summary>
    [Theory]
    [InlineData("A B A +0.12 B")]
    [InlineData("A +0.12 B")]
    [InlineData("B +0.05 A +0.12 B +0.12 A")]
    [InlineData("A +0.12 A")]
    public void Taps_on_a_pair_being_removed_score_nothing_and_keep_the_counts_true(string taps)
    {
        var board = world.Board;
        var (a, b) = board.HintPair;
        var total = board.BoardInfo.LeftTileCount;
        world.TapTile(a.Y, a.X);
        world.Host.StepSeconds(0.15f);
        world.TapTile(b.Y, b.X);
        world.Host.StepSeconds(0.12f);
        // The match counts 0.12 s after the second tap, while both tiles are still going; the
        // checks at the end must find these same numbers.
        Assert.Equal((20, total - 2), (board.BoardInfo.Score, board.BoardInfo.LeftTileCount));

        // The longest script, "B +0.05 A +0.12 B +0.12 A", waits 0.29 s, so its last tap comes
        // 0.41 s after the match, still inside the half second.
        foreach (var step in taps.Split(' '))
        {
            if (step[0] == '+')
            {
                world.Host.StepSeconds(float.Parse(step[1..], CultureInfo.InvariantCulture));
            }
            else
            {
                var cell = step == "A" ? a : b;
                world.TapTile(cell.Y, cell.X);
            }
        }

        // Outlasts the removal, so the checks below see the settled board with both tiles hidden.
        world.Host.StepSeconds(0.8f);

        Assert.Equal(20, board.BoardInfo.Score);
        Assert.Equal(1, board.BoardInfo.ComboCount);
        Assert.Equal(total - 2, board.BoardInfo.LeftTileCount);
        Assert.Equal(total - 2, world.CodeCounts().Values.Sum());
        Assert.Equal((total - 2).ToString(CultureInfo.InvariantCulture), TopValue("Tiles"));
        Assert.False(board.TileAt(a.Y, a.X)!.SceneObject.ActiveSelf);
        Assert.False(board.TileAt(b.Y, b.X)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_stage_played_with_taps_on_every_going_pair_clears_only_with_the_board_empty_and_its_counts_at_zero()
    {
        var board = world.Board;
        // The guard counts waits as well as matches, so a board that stays paused or without pairs
        // fails the test instead of looping forever.
        for (var guard = 0; !board.IsGameClear; guard++)
        {
            Assert.True(guard < 100, "the stage did not end");
            if (board.IsPause || board.BoardInfo.MatchesCount == 0)
            {
                world.Host.StepSeconds(0.25f);
                continue;
            }

            var (a, b) = board.HintPair;
            world.TapPair(a.Y, a.X, b.Y, b.X, after: 0.12f);
            // Three taps come at once and a fourth 0.12 s later; the 0.8 s wait then lets the pair
            // go before the next HintPair is read.
            world.TapTile(a.Y, a.X);
            world.TapTile(b.Y, b.X);
            world.TapTile(a.Y, a.X);
            world.Host.StepSeconds(0.12f);
            world.TapTile(b.Y, b.X);
            world.Host.StepSeconds(0.8f);
        }

        Assert.Empty(world.CodeCounts());
        Assert.Equal(("0", "0"), (TopValue("Tiles"), TopValue("Matches")));
        Assert.DoesNotContain(world.Host.Get("Canvas2d", "3_Game", "Game", "Tiles").Children, t => t.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_going_tile_leaves_the_attempt_already_open_alone()
    {
        var board = world.Board;
        var (a, b) = board.HintPair;
        world.TapPair(a.Y, a.X, b.Y, b.X, after: 0.12f);

        // A new attempt opens on the next hint pair; a tap on the going tile A must not undo it.
        var (c, d) = NextPair(a, b);
        world.TapTile(c.Row, c.Col);
        world.Host.StepSeconds(0.15f);
        world.TapTile(a.Y, a.X);
        world.Host.StepSeconds(0.15f);
        world.TapTile(d.Row, d.Col);
        world.Host.StepSeconds(0.15f);

        Assert.Equal(0, board.CodeAt(c.Row, c.Col));
        Assert.Equal(0, board.CodeAt(d.Row, d.Col));
        // 20 for the first match and 40 for the second. Had the tap on A replaced C as the open
        // choice, the tap on D would not have completed the pair.
        Assert.Equal(20 + 40, board.BoardInfo.Score);
    }

    // A joinable pair that shares no cell with the pair just matched, on the board as it is now.
    private ((int Row, int Col), (int Row, int Col)) NextPair(Twinlink.Rules.Point a, Twinlink.Rules.Point b)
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
                        var code = board.CodeAt(r, c);
                        // The matched cells are kept out only by the code != 0 test, which relies
                        // on the match having zeroed them; a and b serve just the error message.
                        // CanJoin takes the column before the row, unlike CodeAt.
                        if ((r, c) != (r2, c2) && code != 0 && code == board.CodeAt(r2, c2)
                            && board.Search.CanJoin(c, r, c2, r2, false))
                        {
                            return ((r, c), (r2, c2));
                        }
                    }
                }
            }
        }

        throw new InvalidOperationException($"No pair is left beside {a.X},{a.Y} and {b.X},{b.Y}.");
    }
}
