/*
 * Tests score stores directly, without a server. Each test leases a store from Tests.Engines,
 * migrates it before creating players, and files scores through Report, which stores a verified
 * run under a report id. The standings tests compare ranks and neighbouring rows, one of them
 * while writers and readers run at the same time. The other two put ReportPruner and TopRowsCache
 * on top of a store and move a ManualClock by hand, so no test waits for real time to pass.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Twinlink.Server.Storage;

namespace Twinlink.Server.Tests;

/// <summary>Standings read while scores change, the shared top rows and the pruning of old report ids, on every engine.</summary>
public sealed class StandingTests
{
    /// <summary>
    /// Fills the secretHash argument of CreatePlayerAsync; no test here signs in, so the players
    /// can share it.
    /// </summary>
    private static readonly byte[] Hash = new byte[32];

    public static TheoryData<string> Engines => Tests.Engines.All;

    /// <summary>
    /// The standing players hold 10 to 1200 points and climber c starts at c. Step s lifts it to s
    /// * 100 + c, so C3 goes from 3 to 103, past P1 to P10. C0 lands exactly on a standing player's
    /// score, 100 at step 1 like P10, which brings ties into the picture. A standing pieced
    /// together from two moments would show the player twice, not at all, or with a rank that does
    /// not fit its neighbours.
    /// </summary>
    [Theory]
    [MemberData(nameof(Engines))]
    public async Task A_standing_read_while_the_player_climbs_is_one_consistent_picture(string engine)
    {
        await using var lease = await Tests.Engines.CreateAsync(engine);
        var store = lease.Store;
        await store.MigrateAsync();
        // 120 players ten points apart; ten climbers start at the bottom and pass ten players a step,
        // further than the rows shown around a player.
        for (var i = 1; i <= 120; i++)
        {
            await Report(store, await store.CreatePlayerAsync("P" + i, Hash), "start", i * 10);
        }

        var climbers = new long[10];
        for (var c = 0; c < climbers.Length; c++)
        {
            climbers[c] = await store.CreatePlayerAsync("C" + c, Hash);
            await Report(store, climbers[c], "start", c);
        }

        var climbing = Task.Run(async () =>
        {
            for (var step = 1; step <= 12; step++)
            {
                // Ten reports are in flight at once, and the next step begins only when they are
                // all stored, so a climber's scores arrive in rising order.
                await Task.WhenAll(climbers.Select((id, c) => Report(store, id, "s" + step, (step * 100) + c)));
            }
        });
        // ToList starts the readers here; the bare Select is lazy and would start them only in
        // WhenAll, after the climb. Each reader has its own Random, which is not safe to share
        // between threads.
        var readers = Enumerable.Range(0, 4).Select(seed => Task.Run(async () =>
        {
            var random = new Random(seed);
            var read = 0;
            // A climb that ends before a reader gets going still leaves it one read to check. A
            // failed climb also counts as completed, so the readers stop then too.
            while (!climbing.IsCompleted || read == 0)
            {
                var id = climbers[random.Next(climbers.Length)];
                AssertConsistent(id, await store.StandingAsync(Board.TotalScore, id, 5));
                read++;
            }
        })).ToList();

        await climbing;
        await Task.WhenAll(readers);
        // The last climber, C9, ends at 12 * 100 + 9 = 1209, one point ahead of C8 and nine ahead
        // of P120.
        var top = await store.StandingAsync(Board.TotalScore, climbers[^1], 5);
        Assert.Equal((1, 1209L), (top!.Rank, top.Value));
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task Ties_share_a_rank_and_the_rows_around_are_the_nearest(string engine)
    {
        await using var lease = await Tests.Engines.CreateAsync(engine);
        var store = lease.Store;
        await store.MigrateAsync();
        long[] scores = [900, 800, 800, 700, 600, 600, 600, 500, 400];
        var ids = new List<long>();
        foreach (var score in scores)
        {
            // Equal scores give equal names, P800 twice and P600 three times, so rows are told
            // apart by id.
            ids.Add(await store.CreatePlayerAsync("P" + score, Hash));
            await Report(store, ids[^1], "r", score);
        }

        // ids[5] is the middle one of three players with 600. Two rows either way are indexes 3 to
        // 7 with 700, 600, 600, 600 and 500: four players are ahead of the tie, so it ranks 5, and
        // seven are ahead of 500, so it ranks 8. The ids compared below also fix the order within
        // a tie as the order of creation.
        var standing = await store.StandingAsync(Board.TotalScore, ids[5], 2);

        Assert.Equal((5, 600L), (standing!.Rank, standing.Value));
        Assert.Equal([4, 5, 5, 5, 8], standing.Around.Select(r => r.Rank));
        Assert.Equal(ids[3..8], standing.Around.Select(r => r.PlayerId));
        // A player without a verified run has no place on any board.
        Assert.Null(await store.StandingAsync(Board.TotalScore, await store.CreatePlayerAsync("Nobody", Hash), 2));
        // The leader has nobody above, and the window is not filled up from below: three rows, not
        // five.
        Assert.Equal([1, 2, 2], (await store.StandingAsync(Board.TotalScore, ids[0], 2))!.Around.Select(r => r.Rank));
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task Report_ids_past_the_window_are_forgotten_and_what_they_did_stays(string engine)
    {
        // Store and pruner get the same clock, so a report's age is measured on one time line.
        var clock = new ManualClock();
        await using var lease = await Tests.Engines.CreateAsync(engine, clock);
        var store = lease.Store;
        await store.MigrateAsync();
        var id = await store.CreatePlayerAsync("Ada", Hash);
        await Report(store, id, "old", 500);
        clock.Advance(TimeSpan.FromDays(89));
        await Report(store, id, "recent", 400);
        clock.Advance(TimeSpan.FromDays(2));

        var pruner = new ReportPruner(store, clock, ReportRetention.Default, NullLogger<ReportPruner>.Instance);
        // By now "old" is 91 days old and "recent" 2 days, so one id goes.
        Assert.Equal(1, await pruner.PruneOnceAsync(CancellationToken.None));

        Assert.False(await store.HasReportAsync(id, "old"));
        Assert.True(await store.HasReportAsync(id, "recent"));
        // The 500 came from the report just forgotten and the remaining one brought only 400, so
        // the best must be kept apart from the report ids.
        Assert.Equal(500, (await store.EntriesAsync(id)).Bests[Board.TotalScore]);
        Assert.Equal(0, await pruner.PruneOnceAsync(CancellationToken.None));
    }

    [Fact]
    public async Task Top_rows_are_fetched_once_a_period_for_every_reader_and_refetched_for_a_new_best()
    {
        var clock = new ManualClock();
        await using var lease = await Tests.Engines.CreateAsync(Tests.Engines.Sqlite);
        // Only the cache reads through the counter. Reports go straight to the leased store, so
        // the cache learns of a new score through Offer or by fetching again.
        var counting = new CountingTop(lease.Store);
        await lease.Store.MigrateAsync();
        var ids = new List<long>();
        foreach (var score in new long[] { 300, 200, 100 })
        {
            ids.Add(await lease.Store.CreatePlayerAsync("P" + score, Hash));
            await Report(lease.Store, ids[^1], "r", score);
        }

        var cache = new TopRowsCache(counting, clock, TimeSpan.FromSeconds(1));
        var reads = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => cache.TopAsync(Board.TotalScore, 2)));
        Assert.Equal(1, counting.Fetches);
        Assert.All(reads, r => Assert.Equal([300L, 200], r.Select(row => row.Value)));

        // A value below the last row shown changes nothing there; one that enters the top is shown at once.
        await Report(lease.Store, ids[2], "up", 150);
        cache.Offer(Board.TotalScore, 150);
        Assert.Equal([300L, 200], (await cache.TopAsync(Board.TotalScore, 2)).Select(r => r.Value));
        Assert.Equal(1, counting.Fetches);
        await Report(lease.Store, ids[2], "top", 400);
        cache.Offer(Board.TotalScore, 400);
        Assert.Equal([400L, 300], (await cache.TopAsync(Board.TotalScore, 2)).Select(r => r.Value));
        Assert.Equal(2, counting.Fetches);

        // Reports of other processes show once the period has passed.
        await Report(lease.Store, ids[1], "top", 500);
        // No Offer announced the 500, so the cached 400 still stands. The clock has not moved
        // since the last fetch; advancing it by exactly one period is enough to make the rows
        // stale.
        Assert.Equal(400, (await cache.TopAsync(Board.TotalScore, 2))[0].Value);
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(500, (await cache.TopAsync(Board.TotalScore, 2))[0].Value);
        Assert.Equal(3, counting.Fetches);
    }

    private static void AssertConsistent(long id, Standing? standing)
    {
        Assert.NotNull(standing);
        var mine = Assert.Single(standing.Around, r => r.PlayerId == id);
        Assert.Equal((mine.Rank, mine.Value), (standing.Rank, standing.Value));
        // Walks the rows downwards and derives each rank from the one above. With the first row at
        // rank 4 and values 700, 600, 600, 600, 500, row 1 gets 4 + 1 = 5, the ties keep 5 and row
        // 4 gets 4 + 4 = 8. The sum relies on the first row not being tied with a player above the
        // window.
        for (var i = 1; i < standing.Around.Count; i++)
        {
            var (above, below) = (standing.Around[i - 1], standing.Around[i]);
            Assert.True(above.Value >= below.Value);
            // A contiguous run of the board: ties share a rank, otherwise the rank is the row's place.
            Assert.Equal(above.Value == below.Value ? above.Rank : standing.Around[0].Rank + i, below.Rank);
        }
    }

    // A verified run of the first stage: the player's total is its best.
    private static Task Report(IScoreStore store, long id, string reportId, long score) => VerifiedRuns.StoreAsync(store, id, reportId, score);

    /// <summary>The store, counting how often the top rows are asked for.</summary>
    private sealed class CountingTop(IScoreStore store) : IScoreStore
    {
        private int fetches;

        public int Fetches => fetches;

        public async Task<IReadOnlyList<BoardRow>> TopAsync(Board board, int limit, CancellationToken ct = default)
        {
            // Readers may call at the same time, so the count is atomic. The yield after it keeps
            // the fetch from completing within the call, which lets other readers arrive while it
            // is still pending.
            Interlocked.Increment(ref fetches);
            await Task.Yield();
            return await store.TopAsync(board, limit, ct);
        }

        public Task MigrateAsync(CancellationToken ct = default) => store.MigrateAsync(ct);

        public Task<long> CreatePlayerAsync(string name, byte[] secretHash, CancellationToken ct = default) => store.CreatePlayerAsync(name, secretHash, ct);

        public Task<PlayerRecord?> FindPlayerAsync(long id, CancellationToken ct = default) => store.FindPlayerAsync(id, ct);

        public Task<bool> RenamePlayerAsync(long id, string name, CancellationToken ct = default) => store.RenamePlayerAsync(id, name, ct);

        public Task<ReportOutcome> ApplyReportAsync(Report report, Func<Report, PlayerStanding, bool> accept, CancellationToken ct = default) => store.ApplyReportAsync(report, accept, ct);

        public Task<Standing?> StandingAsync(Board board, long playerId, int span, CancellationToken ct = default) => store.StandingAsync(board, playerId, span, ct);

        public Task<PlayerEntries> EntriesAsync(long playerId, CancellationToken ct = default) => store.EntriesAsync(playerId, ct);

        public Task<bool> HasReportAsync(long playerId, string reportId, CancellationToken ct = default) => store.HasReportAsync(playerId, reportId, ct);

        public Task<int> PruneReportsAsync(DateTimeOffset receivedBefore, int batch, CancellationToken ct = default) => store.PruneReportsAsync(receivedBefore, batch, ct);

        public Task<long> CountReportsAsync(CancellationToken ct = default) => store.CountReportsAsync(ct);

        public Task<ulong> HandOutSeedAsync(long playerId, int stage, Func<long, ulong> derive, CancellationToken ct = default) => store.HandOutSeedAsync(playerId, stage, derive, ct);

        public Task<ReportOutcome> ApplyRunAsync(VerifiedRun run, CancellationToken ct = default) => store.ApplyRunAsync(run, ct);

        public Task<DailyChallenge> DailyChallengeAsync(DailyChallenge proposed, CancellationToken ct = default) => store.DailyChallengeAsync(proposed, ct);

        public Task<IReadOnlyList<BoardRow>> DailyTopAsync(string day, int limit, CancellationToken ct = default) => store.DailyTopAsync(day, limit, ct);

        public Task<StoredRun?> RunAtAsync(Board? board, int? stage, string? day, int rank, CancellationToken ct = default) => store.RunAtAsync(board, stage, day, rank, ct);

        /// <summary>
        /// Leaves the wrapped store open: it belongs to the lease, which the test disposes.
        /// </summary>
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
