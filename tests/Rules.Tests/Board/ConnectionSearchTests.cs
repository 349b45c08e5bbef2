/*
 * Pins down which path ConnectionSearch prefers, when it clears or keeps its recorded path, and
 * how it counts pairs. Boards are drawn as text through Grid, which shifts the text by one so that
 * the first character is cell (1, 1) and a free ring surrounds the playable area. Cells are given
 * as (column, row). CanJoin fills the record when asked to, and Grid.Path reads it back as points.
 */
using Twinlink.Rules.Tests.Support;

namespace Twinlink.Rules.Tests.Board;

public sealed class ConnectionSearchTests
{
    /// <summary>
    /// Points come in twos, one segment each, so a corner appears twice. A two-turn path lists its
    /// middle segment first and then the leg to each tile: in the ring case (1, 0)-(3, 0) comes
    /// before (1, 0)-(1, 1) and (3, 0)-(3, 1).
    /// </summary>
    public static TheoryData<string, string[], (int, int, int, int), (int, int)[]> Paths => new()
    {
        {
            "neighbours in a row: straight",
            ["aa............."],
            (1, 1, 2, 1),
            [(1, 1), (2, 1)]
        },
        {
            "a column with one empty cell between: straight",
            [".a", "..", ".a"],
            (2, 1, 2, 3),
            [(2, 1), (2, 3)]
        },
        {
            "one turn at (x2, y1) is tried first",
            ["a....", ".....", "....a"],
            (1, 1, 5, 3),
            [(1, 1), (5, 1), (5, 1), (5, 3)]
        },
        {
            "one turn at (x1, y2) when the first corner is taken",
            ["a...b", ".....", "....a"],
            (1, 1, 5, 3),
            [(1, 1), (1, 3), (1, 3), (5, 3)]
        },
        {
            "a blocked column pair goes round through the nearest column, the lower one first",
            ["....", "...a", "...b", "...a"],
            (4, 2, 4, 4),
            [(3, 2), (3, 4), (3, 2), (4, 2), (3, 4), (4, 4)]
        },
        {
            "one-turn paths win even when a two-turn path is shorter",
            ["a.b", "..b", "..a"],
            (1, 1, 3, 3),
            [(1, 1), (1, 3), (1, 3), (3, 3)]
        },
        {
            "two tiles on row 1 blocked from each other join through the ring row 0",
            ["aba", "bbb"],
            (1, 1, 3, 1),
            [(1, 0), (3, 0), (1, 0), (1, 1), (3, 0), (3, 1)]
        },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_joinable_pair_records_the_preferred_path(string because, string[] rows, (int, int, int, int) cells, (int, int)[] expected)
    {
        var search = Grid.Parse(rows);
        var (x1, y1, x2, y2) = cells;

        Assert.True(search.CanJoin(x1, y1, x2, y2, recordPath: true), because);
        Assert.Equal(expected, Grid.Path(search));
    }

    [Fact]
    public void Between_two_free_columns_at_distance_one_the_lower_column_wins()
    {
        // (3, 2) and (7, 5): both corners are cut off; columns 2 and 8 are both free at distance 1.
        var search = Grid.Parse(
            "...............",
            "..a............",
            "..#...#........",
            "...............",
            "......a........");

        Assert.True(search.CanJoin(3, 2, 7, 5, true));
        // Had column 8 won, the middle segment would run from (8, 2) to (8, 5), so the first point
        // alone tells the two apart.
        Assert.Equal([(2, 2), (2, 5), (2, 2), (3, 2), (2, 5), (7, 5)], Grid.Path(search));
    }

    [Fact]
    public void A_column_wins_a_tie_with_a_row_and_a_nearer_row_beats_a_farther_column()
    {
        // Tiles (3, 3) and (7, 6) in a blocked field: free are column 5 (distance 2) and row 1 (distance 2).
        (int X, int Y)[] open =
        [
            (4, 3), (5, 3), (5, 4), (5, 5), (5, 6), (6, 6),
            (3, 1), (4, 1), (5, 1), (6, 1), (7, 1), (3, 2), (7, 2), (7, 3), (7, 4), (7, 5),
        ];
        var tie = Grid.Carve(open, (3, 3, 'a'), (7, 6, 'a'));
        Assert.True(tie.CanJoin(3, 3, 7, 6, true));
        // The first point lies on the middle segment: column 5 starts it at (5, 3), while row 1
        // would start it at (3, 1).
        Assert.Equal((5, 3), Grid.Path(tie)[0]);

        // Row 2 (distance 1) opened as well.
        var nearRow = Grid.Carve([.. open, (4, 2), (5, 2), (6, 2)], (3, 3, 'a'), (7, 6, 'a'));
        Assert.True(nearRow.CanJoin(3, 3, 7, 6, true));
        // Row 2 is one step from the tile at row 3 and column 5 is two steps from column 3, so
        // distance decides before the column-first rule applies.
        Assert.Equal((3, 2), Grid.Path(nearRow)[0]);
    }

    [Theory]
    [InlineData("same cell twice", 1, 1, 1, 1)]
    [InlineData("different codes", 1, 1, 2, 1)]
    public void A_refusal_before_the_search_leaves_the_record_untouched(string because, int x1, int y1, int x2, int y2)
    {
        var search = Grid.Parse("ab");
        // A made-up segment serves as a marker: it survives only if the refusal comes before the
        // record is cleared.
        search.AddSegment(9, 9, 8, 8);

        Assert.False(search.CanJoin(x1, y1, x2, y2, true), because);
        Assert.Equal([(9, 9), (8, 8)], Grid.Path(search));
    }

    [Fact]
    public void A_blocked_cell_on_the_only_route_means_no_path_and_an_empty_record()
    {
        var search = Grid.Parse(
            "###",
            "a#a",
            "###");
        search.AddSegment(9, 9, 8, 8);

        Assert.False(search.CanJoin(1, 2, 3, 2, true));
        // Unlike the early refusals above, this pair has equal codes and is really searched, so
        // the marker must be gone even though no path was found.
        Assert.Equal(0, search.LinePointCnt);
    }

    [Fact]
    public void With_drawing_off_a_free_path_answers_true_and_records_nothing()
    {
        var search = Grid.Parse("a.a");
        Assert.True(search.CanJoin(1, 1, 3, 1, false));
        Assert.Equal(0, search.LinePointCnt);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(1)]
    public void Two_equal_tiles_on_an_outer_row_can_always_be_joined(int row)
    {
        var rows = Enumerable.Repeat("bbbbbbbbbbbbbbb", 8).ToArray();
        // The tiles between the two ends block the row itself, so the path has to use the ring:
        // row 9 below row 8, or row 0 above row 1.
        rows[row - 1] = "abbbbbbbbbbbbba";
        var search = Grid.Parse(rows);

        Assert.True(search.CanJoin(1, row, 15, row, true));
    }

    [Fact]
    public void The_pair_count_is_greedy_in_row_major_order_and_names_the_first_pair()
    {
        // A joins both B and C, B and C cannot be joined: one pair, A with B (first in row-major order).
        var triangle = Grid.Parse(
            "a.a",
            "###",
            "a##");
        Assert.Equal(1, triangle.CountPairs());
        Assert.Equal((1, 1), (triangle.FirstPair[0].X, triangle.FirstPair[0].Y));
        Assert.Equal((3, 1), (triangle.FirstPair[1].X, triangle.FirstPair[1].Y));

        // The first tile takes the second and the third takes the fourth. Used tiles drop out, so
        // four equal tiles make two pairs, not six.
        Assert.Equal(2, Grid.Parse("aaaa").CountPairs());
    }

    [Fact]
    public void A_board_without_pairs_counts_zero_and_keeps_the_previous_hint()
    {
        // Both the a pair and the b pair sit diagonally, and the way round the ring needs three
        // turns, one more than allowed: from a at (1, 1) it goes left, down, right and then up to
        // (2, 3).
        var search = Grid.Parse(
            "ab#",
            "##.",
            "ba#");
        // The planted point shows whether a count of zero overwrites the hint.
        search.FirstPair[0] = new Point(4, 4);

        Assert.Equal(0, search.CountPairs());
        Assert.Equal(4, search.FirstPair[0].X);
    }
}
