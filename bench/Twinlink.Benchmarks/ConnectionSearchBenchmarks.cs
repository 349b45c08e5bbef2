using BenchmarkDotNet.Attributes;
using Twinlink.Rules;

namespace Twinlink.Benchmarks;

/// <summary>
/// The connection search on a full 120-tile board and on a sparse late-game one: the removable-pair
/// count (run after every match and every re-deal) and single pair checks, with and without the path.
/// </summary>
[MemoryDiagnoser]
public class ConnectionSearchBenchmarks
{
    private ConnectionSearch search = null!;
    private (int X1, int Y1, int X2, int Y2) blocked;
    private (int X1, int Y1, int X2, int Y2) joined;

    [Params("full", "sparse")]
    public string Board { get; set; } = "full";

    [GlobalSetup]
    public void Setup()
    {
        var map = Board == "full" ? Boards.Full() : Boards.Sparse();
        search = new ConnectionSearch(map, new byte[Boards.Rows, Boards.Cols]);
        blocked = FindPair(map, joinable: false);
        joined = FindPair(map, joinable: true);
    }

    [Benchmark]
    public int CountPairs() => search.CountPairs();

    /// <summary>An equal pair with no path: the search tries every candidate line before it gives up.</summary>
    [Benchmark]
    public bool CanJoin_NoPath() => search.CanJoin(blocked.X1, blocked.Y1, blocked.X2, blocked.Y2, false);

    /// <summary>A joinable pair with the path recorded, as a player's match does.</summary>
    [Benchmark]
    public bool CanJoin_PathRecorded() => search.CanJoin(joined.X1, joined.Y1, joined.X2, joined.Y2, true);

    // Prefers an L-shaped pair (the search tries more candidates); a full board may only have straight ones.
    private (int, int, int, int) FindPair(byte[,] map, bool joinable)
    {
        foreach (var bent in new[] { true, false })
        {
            for (var i = 0; i < 120; i++)
            {
                for (var j = i + 1; j < 120; j++)
                {
                    int x1 = 1 + (i % 15), y1 = 1 + (i / 15), x2 = 1 + (j % 15), y2 = 1 + (j / 15);
                    if (map[y1, x1] != 0 && map[y1, x1] == map[y2, x2] && (!bent || (x1 != x2 && y1 != y2)) &&
                        search.CanJoin(x1, y1, x2, y2, false) == joinable)
                    {
                        return (x1, y1, x2, y2);
                    }
                }
            }
        }

        throw new InvalidOperationException("The board has no such pair.");
    }
}
