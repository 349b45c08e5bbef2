/*
 * Runs BoardRules without a scene: RecordingBoardScreen supplies stages, ruby and frames, and
 * keeps the texts, sounds and calls that the rules send back. Most tests draw a small board as
 * text, tap cells, advance frames and then read the counters or the end of the call record. A
 * frame is 0.1 seconds unless a test sets DeltaTime, so frame counts stand for exact times. Popup
 * buttons, fades and adverts do not run by themselves; a test invokes the recorded action when
 * that step should happen.
 */
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Play;

/// <summary>The rules of dealing, the match flow and the items, on the plain rules with a recording screen.</summary>
public sealed class BoardRulesTests
{
    private readonly RecordingBoardScreen screen = new();

    /// <summary>Rules playing stage index <paramref name="stage"/> whose tiles are drawn as text rows ("." empty, a letter a kind, "#" blocked).</summary>
    private BoardRules Board(int stage = 0, params string[] rows)
    {
        // Letters become codes from 1, so 'a' is 1 and 'e' is 5, while '#' is 100. Text positions
        // are zero-based and move up by one to fit the map.
        var cells = new List<(int R, int C, byte Code)>();
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                if (rows[r][c] != '.')
                {
                    cells.Add((r + 1, c + 1, rows[r][c] == '#' ? (byte)100 : (byte)(rows[r][c] - 'a' + 1)));
                }
            }
        }

        // The tile total is rounded up to an even number, so five drawn cells declare 6.
        var layout = new Stage(8, 15, cells.Count + cells.Count % 2, 0, 0);
        foreach (var (r, c, _) in cells)
        {
            layout.Set(r - 1, c - 1, 1);
        }

        screen.Stages = _ => layout;
        var rules = new BoardRules(screen);
        // Play deals codes of its own onto the marked cells, so the drawn codes can only be
        // written afterwards. Doing it the other way round would lose them.
        Assert.Null(rules.Play(stage));
        foreach (var (r, c, code) in cells)
        {
            rules.Search.Map[r, c] = code;
        }

        // The counters still describe the dealt board and are set again from the drawing. Blocked
        // cells are not tiles to clear, so they are left out; counting them would keep a stage
        // from ever clearing.
        rules.Counters.LeftTileCount = cells.Count(cell => cell.Code != 100);
        rules.Counters.MatchesCount = rules.Search.CountPairs();
        return rules;
    }

    /// <summary>
    /// Goes straight to the rules, without the widgets' tap delay. The code is read at the moment
    /// of the tap, so a matched cell is passed on as 0.
    /// </summary>
    private static void Tap(BoardRules rules, int row, int col) => rules.OnSelectedTile(rules.CodeAt(row, col), row, col);

    [Fact]
    public void ShuffleArray_with_a_source_that_always_draws_zero_gives_3_1_2()
    {
        var rules = new BoardRules(screen) { Draws = new FixedRandom(0) };
        byte[] array = [1, 2, 3];

        rules.ShuffleArray(array);

        Assert.Equal([3, 1, 2], array);
    }

    /// <summary>
    /// In the last case 12 pairs meet only 10 kinds, so two kinds get a second pair: 2 kinds of 4
    /// and 8 of 2 make 24.
    /// </summary>
    [Theory]
    [InlineData(30, 80, 4, 20, 20, 0)]
    [InlineData(30, 84, 4, 20, 20, 2)]
    [InlineData(10, 24, 2, 12, 2, 8)]
    public void A_deal_uses_the_stage_mix_of_kinds(int kinds, int total, int same, int pair, int kindsAtFourOrMore, int kindsAtTwo)
    {
        var layout = new Stage(8, 15, total, same, pair);
        for (var i = 0; i < total; i++)
        {
            layout.Set(i / 15, i % 15, 1);
        }

        screen.TileKinds = kinds;
        screen.Stages = _ => layout;
        var rules = new BoardRules(screen);

        Assert.Null(rules.Play(0));

        var counts = Enumerable.Range(1, 8).SelectMany(r => Enumerable.Range(1, 15).Select(c => rules.CodeAt(r, c)))
            .Where(code => code != 0).GroupBy(code => code).Select(g => g.Count()).ToList();
        Assert.Equal(total, counts.Sum());
        Assert.Equal(kindsAtFourOrMore, counts.Count(n => n >= 4));
        Assert.Equal(kindsAtTwo, counts.Count(n => n == 2));
        Assert.Equal((total, total), (rules.Counters.TotalTileCount, rules.Counters.LeftTileCount));
        // No frame has run yet, so the label holds its starting text, not the minutes and seconds
        // it shows once the clock moves.
        Assert.Equal("60", screen.Texts[BoardLabel.Time]);
        Assert.Equal("1", screen.Texts[BoardLabel.Stage]);
    }

    /// <summary>
    /// Positions are compared in scan order and codes in sorted order, because a shuffle may change
    /// which code lies where but neither set.
    /// </summary>
    [Fact]
    public void A_shuffle_keeps_the_codes_and_the_occupied_cells_and_leaves_blocked_cells()
    {
        var rules = Board(0, "ab#ba", "c..dc", "d....");
        var before = Snapshot(rules);

        rules.ShuffleMap();

        var after = Snapshot(rules);
        Assert.Equal(before.Select(c => (c.R, c.C)), after.Select(c => (c.R, c.C)));
        Assert.Equal(before.Select(c => c.Code).Order(), after.Select(c => c.Code).Order());
        Assert.Equal(100, rules.CodeAt(1, 3));
    }

    /// <summary>
    /// Move 0 goes left and 1 goes right over 13 columns, reported as 1..13. In the last case the
    /// column runs 1, 13, 12, 13, 1, 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 13)]
    [InlineData(new[] { 0, 1 }, 1)]
    [InlineData(new[] { 0, 0, 1, 1, 1 }, 2)]
    public void The_eraser_block_moves_one_column_at_a_time_and_wraps(int[] moves, int column)
    {
        var rules = new BoardRules(screen);

        foreach (var move in moves)
        {
            rules.SetX(move);
        }

        Assert.Equal(column, rules.GetX());
    }

    /// <summary>
    /// Rows have 7 positions, reported as 1..7: one step back from 1 gives 7, and seven steps
    /// forward come round to 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1 }, 7)]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1 }, 1)]
    public void The_eraser_block_moves_one_row_at_a_time_and_wraps(int[] moves, int row)
    {
        var rules = new BoardRules(screen);

        foreach (var move in moves)
        {
            rules.SetY(move);
        }

        Assert.Equal(row, rules.GetY());
    }

    /// <summary>
    /// Three tiles of code 5 lie in the block. The first two in row order form a pair and become
    /// 100; the third has no partner left and stays.
    /// </summary>
    [Fact]
    public void The_eraser_turns_the_first_two_equal_tiles_of_its_block_into_blocked_cells()
    {
        // The block starts at the grid's corner: rows and columns 0..2, the ring included.
        var rules = Board(0, "ee.", "e..");

        rules.SetEraserBlock();

        Assert.Equal([100, 100, 5], new[] { rules.CodeAt(1, 1), rules.CodeAt(1, 2), rules.CodeAt(2, 1) });
    }

    /// <summary>
    /// The scores add up as 20 + 40 + 20 = 80. The "dd" row keeps tiles on the board, so the stage
    /// is not cleared and no other sound joins the list.
    /// </summary>
    [Fact]
    public void A_run_of_matches_scores_20_then_40_and_a_lapsed_combo_starts_again_at_20()
    {
        var rules = Board(0, "aabbcc", "dd....");

        Tap(rules, 1, 1);
        Tap(rules, 1, 2);
        Assert.Equal(20, rules.Counters.Score);
        Tap(rules, 1, 3);
        Tap(rules, 1, 4);
        Assert.Equal(60, rules.Counters.Score);
        Assert.Equal("2", screen.Texts[BoardLabel.Combo]);

        // 51 frames are 5.1 seconds, just past the combo window.
        screen.Frames(rules, 51);
        Assert.Equal("0", screen.Texts[BoardLabel.Combo]);
        Tap(rules, 1, 5);
        Tap(rules, 1, 6);

        Assert.Equal(80, rules.Counters.Score);
        Assert.Equal(["AFG4310", "AFG3186", "AFG4310", "AFG3186", "AFG4310", "AFG3186"], screen.Effects);
        Assert.Equal(1, screen.CountOf("Remove 1,1"));
    }

    /// <summary>
    /// Starting from 5, a full deduction would give -5, so the score stops at 0 while the label
    /// still shows the whole penalty. The last five calls are compared in order, so moving a reset
    /// or the shake fails the test.
    /// </summary>
    [Fact]
    public void A_miss_at_5_points_leaves_0_shows_minus_10_costs_no_time_and_shakes()
    {
        var rules = Board(0, "ab", "ba");
        rules.Counters.Score = 5;
        var time = rules.Counters.Time;

        Tap(rules, 1, 1);
        Tap(rules, 1, 2);

        Assert.Equal((0, time), (rules.Counters.Score, rules.Counters.Time));
        Assert.Equal("-10", screen.Texts[BoardLabel.Sum]);
        Assert.Equal("AFG3157", screen.Effects[^1]);
        Assert.Equal(["Reset 1,1", "Reset 1,2", "HideCursor 0", "HideCursor 1", "Shake"], screen.Calls[^5..]);
    }

    /// <summary>
    /// The third sound is the one a first tap makes, which shows that the miss closed the old
    /// attempt.
    /// </summary>
    [Fact]
    public void After_a_miss_the_next_tap_starts_a_new_attempt()
    {
        var rules = Board(0, "ab.", "b.a");

        Tap(rules, 1, 1);
        Tap(rules, 1, 2);
        Tap(rules, 2, 1);

        Assert.Equal(["AFG4310", "AFG3157", "AFG4310"], screen.Effects);
    }

    /// <summary>
    /// A match adds 3 seconds, so 58 would become 61 without the ceiling. The "bb" row keeps the
    /// stage going.
    /// </summary>
    [Fact]
    public void A_match_at_58_seconds_fills_the_clock_to_60_not_61()
    {
        var rules = Board(0, "aa", "bb");
        rules.Counters.Time = 58f;

        Tap(rules, 1, 1);
        Tap(rules, 1, 2);

        Assert.Equal(60f, rules.Counters.Time);
    }

    /// <summary>
    /// One frame takes the clock from 60 to 59.9, shown as 0:59. The 50 paused frames would take 5
    /// more seconds if the pause did not hold.
    /// </summary>
    [Fact]
    public void The_clock_label_reads_0_59_after_the_first_frame_and_stands_still_while_paused()
    {
        var rules = Board(0, "aa", "bb");

        screen.Frames(rules, 1);
        Assert.Equal("0:59", screen.Texts[BoardLabel.Time]);
        rules.SetPause(true);
        screen.Frames(rules, 50);

        Assert.Equal(59.9f, rules.Counters.Time, 3);
        Assert.Equal(0.1f, rules.GetDuration(), 3);
    }

    /// <summary>
    /// Index 99 is the last stage, so its popup gets no action for going on, and another sound
    /// plays. The clear comes on the sixth frame, once the half second of the match line has
    /// passed.
    /// </summary>
    [Theory]
    [InlineData(0, "AFG1347", 1, false)]
    [InlineData(99, "AFG1340", 0, true)]
    public void The_last_pair_clears_the_stage_half_a_second_later(int stage, string sound, int actions, bool isLast)
    {
        var rules = Board(stage, "aa");
        Tap(rules, 1, 1);
        Tap(rules, 1, 2);
        screen.Frames(rules, 5);
        Assert.False(rules.IsGameClear);

        screen.Frames(rules, 1);

        Assert.True(rules.IsGameClear);
        Assert.Equal(sound, screen.Effects[^1]);
        Assert.Contains($"Popup StageClear {actions}", screen.Calls);
        Assert.Equal($"SetStageClear {isLast}", screen.Calls[^1]);
    }

    [Fact]
    public void A_next_stage_whose_file_cannot_be_read_leaves_the_board_for_the_lobby()
    {
        var rules = Board(0, "aa");
        Tap(rules, 1, 1);
        Tap(rules, 1, 2);
        screen.Frames(rules, 6);
        var layout = screen.Stages;
        // Only stage number 2 fails; other numbers still get the saved layout. The local copy is
        // needed because the new function would otherwise call itself.
        screen.Stages = number => number == 2 ? throw new StageFileException(2, StageRule.MissingFile, "gone") : layout(number);

        // The popup's action only asks for a fade, and the next stage is loaded when the fade's
        // action runs, so both have to be invoked in this order.
        screen.LastPopupActions[0]!();
        screen.PendingFade!();

        Assert.Equal("ReturnToLobby 2", screen.Calls[^1]);
        Assert.Equal(0, rules.Counters.StageIndex);
        Assert.True(rules.IsGameClear);
    }

    /// <summary>
    /// The clock has less than one frame left, yet the clear comes only on the sixth. With no tiles
    /// left the stage is already won, so running out of time in between must not end it.
    /// </summary>
    [Fact]
    public void A_clock_that_runs_out_while_the_last_line_shows_still_clears_the_stage()
    {
        var rules = Board(0, "aa");
        Tap(rules, 1, 1);
        Tap(rules, 1, 2);
        rules.Counters.Time = 0.05f;

        screen.Frames(rules, 8);

        Assert.True(rules.IsGameClear);
        Assert.False(rules.IsGameOver);
        Assert.DoesNotContain("AFG1396", screen.Effects);
    }

    /// <summary>
    /// The order of the last three calls matters: the open popup is hidden before the time-over
    /// popup is shown, and its contents are set last.
    /// </summary>
    [Fact]
    public void Time_over_closes_an_open_popup_and_opens_the_time_over_popup_whose_cancel_replays_under_a_fade()
    {
        var rules = Board(0, "aa", "bb");
        rules.Counters.Time = 0.05f;
        screen.PopupOpen = true;

        screen.Frames(rules, 2);

        Assert.True(rules.IsGameOver);
        Assert.Equal("AFG1396", screen.Effects[^1]);
        Assert.Equal(["HidePopup", "Popup TimeOver 1", "SetTimeOver"], screen.Calls[^3..]);
        screen.LastPopupActions[0]!();
        Assert.Equal("Fade", screen.Calls[^1]);
    }

    // Two pairs walled in on every side: after the free pair goes, no pair can ever be joined.
    private static readonly string[] WalledIn =
    [
        ".#...#...#...#.",
        "#b#.#c#.#b#.#c#",
        ".#...#...#...#.",
        "...............",
        "aa.............",
    ];

    /// <summary>
    /// The limit is strict: 6 seconds left is announced, exactly 5 is not.
    /// </summary>
    [Theory]
    [InlineData(6f, true)]
    [InlineData(5f, false)]
    public void A_dead_board_with_more_than_5_seconds_left_is_announced_and_re_dealt(float left, bool announced)
    {
        var rules = Board(0, WalledIn);
        // 0.125 has an exact binary form, so the clock can be compared without a tolerance. Five
        // such frames take it past the half second of the match line.
        screen.DeltaTime = 0.125f;
        Tap(rules, 5, 1);
        Tap(rules, 5, 2);
        // Set after the match, which adds time of its own. The five frames below then bring the
        // clock to exactly the value under test.
        rules.Counters.Time = left + 5 * 0.125f;

        screen.Frames(rules, 5);

        Assert.Equal(left, rules.Counters.Time);
        Assert.Equal(announced, screen.NoMoreShown);
        Assert.Equal(announced, rules.IsPause);
        Assert.Equal(announced, screen.Effects.Contains("AFG3146"));
        Assert.Equal(announced, screen.Calls[^1] == "Shake");
    }

    [Fact]
    public void A_dead_board_pauses_for_2_seconds_then_stays_dead_through_100_re_deals_and_is_left_playable_with_a_count_of_0()
    {
        var rules = Board(0, WalledIn);
        screen.DeltaTime = 0.125f;
        Tap(rules, 5, 1);
        Tap(rules, 5, 2);
        rules.Counters.Time = 20f;
        screen.Frames(rules, 5);
        var stopped = rules.Counters.Time;

        // 15 frames are 1.875 seconds, so the two-second notice must still be showing.
        screen.Frames(rules, 15);
        Assert.True(screen.NoMoreShown);
        Assert.Equal(stopped, rules.Counters.Time);
        screen.TilesSet = 0;
        var frames = 0;
        // The limit of 200 frames ends the loop if the pause never does, and the checks below then
        // fail where the test would otherwise hang.
        while (rules.IsPause && frames < 200)
        {
            screen.Frames(rules, 1);
            frames++;
        }

        // One re-deal of the four tiles per frame, a hundred of them, then play resumes.
        Assert.Equal(100 * 4, screen.TilesSet);
        Assert.InRange(frames, 100, 102);
        screen.Frames(rules, 2);

        Assert.False(rules.IsPause);
        Assert.False(screen.NoMoreShown);
        Assert.Equal(0, rules.Counters.MatchesCount);
        Assert.Equal("0", screen.Texts[BoardLabel.Matches]);
        // The walled cells must still hold two b and two c. Sorting removes the order, which the
        // re-deals are free to change.
        Assert.Equal(["b", "b", "c", "c"], new[] { rules.CodeAt(2, 2), rules.CodeAt(2, 6), rules.CodeAt(2, 10), rules.CodeAt(2, 14) }.Select(c => ((char)('a' + c - 1)).ToString()).Order());
    }

    [Theory]
    // taps as (row, column) on the board "a.a" / "#.b", then the score, the tiles left and the attempt's first-tap sounds
    [InlineData("1,2 1,2", 0, 3, 0)]
    [InlineData("1,2 2,1 1,2", 0, 3, 0)]
    [InlineData("1,1 1,2 1,3", 20, 1, 1)]
    [InlineData("1,2 1,1 1,3", 20, 1, 1)]
    public void A_tap_on_an_empty_or_blocked_cell_neither_opens_nor_closes_an_attempt(string taps, int score, int left, int firstTaps)
    {
        var rules = Board(0, "a.a", "#.b");

        // Reads single digits: in "1,2" the characters at 0 and 2 are the row and the column. The
        // two a tiles at (1, 1) and (1, 3) make the only pair, so a stray tap between them must
        // leave the attempt open for it to score.
        foreach (var tap in taps.Split(' '))
        {
            var (row, col) = (tap[0] - '0', tap[2] - '0');
            rules.OnSelectedTile(rules.CodeAt(row, col), row, col);
        }

        Assert.Equal(score, rules.Counters.Score);
        Assert.Equal(left, rules.Counters.LeftTileCount);
        Assert.Equal(firstTaps, screen.Effects.Count(e => e == "AFG4310"));
        Assert.DoesNotContain("AFG3157", screen.Effects);
    }

    /// <summary>
    /// The expected pair is read before the purchase. After 30 frames, 3 seconds, the marks are
    /// still up, and the next frame hides them.
    /// </summary>
    [Fact]
    public void A_hint_for_1_ruby_shows_the_counted_pair_for_3_seconds_and_grays_the_hint()
    {
        var rules = Board(0, "a..a", "bb..");
        screen.Ruby = 1;
        var (first, second) = rules.HintPair;

        rules.OnClickHintButton();

        Assert.Equal(0, screen.Ruby);
        Assert.Equal((false, false), (screen.Tints[BoardIcon.Hint], screen.Tints[BoardIcon.Shuffle]));
        Assert.Equal($"Hint at {first.X},{first.Y} {second.X},{second.Y}", screen.Calls[^1]);
        Assert.Equal("-1", screen.Texts[BoardLabel.RubyUse]);
        screen.Frames(rules, 30);
        Assert.Equal("Hint at", screen.Calls[^1][..7]);
        screen.Frames(rules, 1);
        Assert.Equal("HideHint", screen.Calls[^1]);
    }

    /// <summary>
    /// The ruby check comes before the pair check: with none the video is offered even though no
    /// pair is counted, while with 2 ruby the missing pair stops the purchase and nothing is spent.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void A_hint_without_ruby_offers_a_video_and_one_without_a_pair_does_nothing(int ruby, bool offered)
    {
        var rules = Board(0, "ab", "ba");
        rules.Counters.MatchesCount = 0;
        screen.Ruby = ruby;
        // Setting up the board has already recorded calls, so only those after this mark are
        // compared.
        var calls = screen.Calls.Count;

        rules.OnClickHintButton();

        Assert.Equal(ruby, screen.Ruby);
        Assert.Equal(offered, rules.IsPause);
        Assert.Equal(offered ? ["Popup Notice 2", "Notice Not Enough Ruby"] : [], screen.Calls[calls..]);
    }

    /// <summary>
    /// A refused shuffle pauses the game under the notice; a paid one shakes the board and play
    /// goes on.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(3, 0, true)]
    public void A_shuffle_costs_3_ruby_and_re_deals_once(int ruby, int left, bool shuffled)
    {
        var rules = Board(0, "ab", "ba");
        screen.Ruby = ruby;

        rules.OnClickShuffleButton();

        Assert.Equal(left, screen.Ruby);
        Assert.Equal(shuffled ? "AFG1337" : "AFG3146", screen.Effects[^1]);
        Assert.Equal(shuffled, screen.Calls[^1] == "Shake");
        Assert.Equal(!shuffled, rules.IsPause);
    }

    /// <summary>
    /// The second purchase comes 0.5 seconds after the first and does not extend the animation: it
    /// is still on after 9 frames and off after the tenth.
    /// </summary>
    [Fact]
    public void The_spend_animation_ends_one_second_after_the_first_of_two_purchases()
    {
        var rules = Board(0, "aa", "bb", "cc");
        screen.Ruby = 5;
        rules.OnClickHintButton();
        screen.Frames(rules, 5);
        rules.OnClickHintButton();

        screen.Frames(rules, 4);
        Assert.True(screen.RubyAnimatorOn);
        screen.Frames(rules, 1);

        Assert.False(screen.RubyAnimatorOn);
    }

    /// <summary>
    /// Action 1 of the notice only starts the advert; ruby is paid when the advert's own action
    /// runs. The 5 ruby cover both the hint at 1 and the shuffle at 3, so both icons light up.
    /// </summary>
    [Fact]
    public void A_video_from_the_notice_pays_resumes_and_tints_the_items()
    {
        var rules = Board(0, "ab", "ba");
        screen.Ruby = 0;
        rules.OnClickShuffleButton();
        screen.LastPopupActions[1]!();

        screen.PendingAdvert!();

        Assert.Equal(5, screen.Ruby);
        Assert.False(rules.IsPause);
        Assert.Equal((true, true), (screen.Tints[BoardIcon.Hint], screen.Tints[BoardIcon.Shuffle]));
    }

    /// <summary>
    /// With 3 stages unlocked, indexes 0 to 2 are open, so index 3 is the first practice run.
    /// </summary>
    [Fact]
    public void A_stage_beyond_the_unlocked_ones_is_a_practice_run()
    {
        screen.UnlockedStages = 3;

        Assert.False(Board(2, "aa").IsPracticeRun);
        Assert.True(Board(3, "aa").IsPracticeRun);
    }

    /// <summary>
    /// Lists cells that are not empty, blocked ones included, in row order, so two snapshots line
    /// up cell by cell.
    /// </summary>
    private static List<(int R, int C, byte Code)> Snapshot(BoardRules rules) =>
        [.. Enumerable.Range(1, 8).SelectMany(r => Enumerable.Range(1, 15).Select(c => (r, c, rules.CodeAt(r, c)))).Where(t => t.Item3 != 0)];
}
