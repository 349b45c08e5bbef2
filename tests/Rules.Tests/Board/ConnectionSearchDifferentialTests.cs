/*
 * Compares ConnectionSearch with a slower, separately written search on 400 random boards. For
 * each board every ordered pair of tiles is checked for joinability, then the total pair count is
 * compared with a greedy count made here. Maps are indexed [row, column] while cells travel as (X,
 * Y), so the two are swapped at each lookup.
 */
using Twinlink.Rules;

namespace Twinlink.Rules.Tests.Board;

/// <summary>The search against an independent breadth-first search over cells with at most two turns.</summary>
public sealed class ConnectionSearchDifferentialTests
{
    private static readonly (int Dx, int Dy)[] Directions = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    [Fact]
    public void Joinability_and_the_pair_count_agree_with_a_breadth_first_search_on_random_boards()
    {
        // The fixed seed makes a failing board come up again on the next run.
        var random = new Random(20261223);
        for (var trial = 0; trial < 400; trial++)
        {
            // The number of kinds cycles through 2 to 7 and the fill lies between 0.35 and 0.95,
            // which gives both open and crowded boards.
            var map = RandomBoard(random, kinds: 2 + trial % 6, fill: 0.35 + random.NextDouble() * 0.6);
            var search = new ConnectionSearch(map, new byte[10, 17]);
            var cells = Occupied(map);
            foreach (var (ax, ay) in cells)
            {
                foreach (var (bx, by) in cells)
                {
                    // Joinable looks at neither kind nor identity, so both are tested first.
                    // Without the identity test a tile beside a free cell would count as joined to
                    // itself: one step out, one reversal, back on the start.
                    var expected = (ax, ay) != (bx, by) && map[ay, ax] == map[by, bx] && Joinable(map, ax, ay, bx, by);
                    Assert.Equal(expected, search.CanJoin(ax, ay, bx, by, false));
                }
            }

            Assert.Equal(GreedyCount(map, cells), search.CountPairs());
        }
    }

    private static byte[,] RandomBoard(Random random, int kinds, double fill)
    {
        var map = new byte[10, 17];
        for (var r = 1; r <= 8; r++)
        {
            for (var c = 1; c <= 15; c++)
            {
                var roll = random.NextDouble();
                // One roll decides the cell: with a fill of 0.6, below 0.6 is a tile, 0.6 to 0.65
                // is blocked (100), and the rest is empty.
                map[r, c] = roll < fill ? (byte)(1 + random.Next(kinds)) : roll < fill + 0.05 ? (byte)100 : (byte)0;
            }
        }

        return map;
    }

    private static List<(int X, int Y)> Occupied(byte[,] map)
    {
        var cells = new List<(int, int)>();
        for (var r = 1; r <= 8; r++)
        {
            for (var c = 1; c <= 15; c++)
            {
                if (map[r, c] is not 0 and not 100)
                {
                    cells.Add((c, r));
                }
            }
        }

        return cells;
    }

    // Fewest turns to reach each cell in each direction; a path may use at most two turns.
    private static bool Joinable(byte[,] map, int ax, int ay, int bx, int by)
    {
        var turns = new int[10, 17, 4];
        for (var r = 0; r < 10; r++)
        {
            for (var c = 0; c < 17; c++)
            {
                for (var d = 0; d < 4; d++)
                {
                    turns[r, c, d] = int.MaxValue;
                }
            }
        }

        var queue = new Queue<(int X, int Y, int D, int T)>();
        for (var d = 0; d < 4; d++)
        {
            // All four directions start with zero turns, since setting out is not a turn.
            queue.Enqueue((ax, ay, d, 0));
        }

        while (queue.Count > 0)
        {
            var (x, y, d, t) = queue.Dequeue();
            var nx = x + Directions[d].Dx;
            var ny = y + Directions[d].Dy;
            // The bounds take in row 0, row 9, column 0 and column 16, so a path may run round the
            // outside of the playable area.
            if (nx < 0 || nx >= 17 || ny < 0 || ny >= 10)
            {
                continue;
            }

            // The target must be tested before the occupied check below: it holds a tile itself,
            // so the other order would reject every path.
            if (nx == bx && ny == by)
            {
                return true;
            }

            // The queue is ordered by steps, not turns, so a cell may be reached again in the same
            // direction with fewer turns; only an equal or worse arrival is dropped.
            if (map[ny, nx] != 0 || turns[ny, nx, d] <= t)
            {
                continue;
            }

            turns[ny, nx, d] = t;
            for (var nd = 0; nd < 4; nd++)
            {
                var nt = nd == d ? t : t + 1;
                if (nt <= 2)
                {
                    queue.Enqueue((nx, ny, nd, nt));
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Cells arrive in row-major order and each tile is used once. The order matters, because a
    /// different first pairing can change the total, so it has to match the order CountPairs uses.
    /// </summary>
    private static int GreedyCount(byte[,] map, List<(int X, int Y)> cells)
    {
        var taken = new HashSet<(int, int)>();
        var count = 0;
        foreach (var a in cells)
        {
            foreach (var b in cells)
            {
                if (taken.Contains(a) || taken.Contains(b) || a == b || map[a.Y, a.X] != map[b.Y, b.X] || !Joinable(map, a.X, a.Y, b.X, b.Y))
                {
                    continue;
                }

                taken.Add(a);
                taken.Add(b);
                count++;
            }
        }

        return count;
    }
}
