/*
 * Runs the same checks against the store of each engine that the theory data names. A test leases
 * its store through CreateAsync, which migrates it first, and `await using` gives the lease back
 * at the end. Two write paths are tried: ApplyReportAsync, where a rule passed in by the caller
 * may refuse, and ApplyRunAsync, which needs a seed from HandOutSeedAsync. Runs feed the boards
 * that TopAsync and StandingAsync read, while plain reports change stage bests and achievements
 * but reach no board.
 */
using Twinlink.Server.Storage;

namespace Twinlink.Server.Tests;

/// <summary>The storage contract, run on every engine: the scripts rely on nothing else.</summary>
public sealed class StoreContractTests
{
    /// <summary>
    /// Filler for tests that do not look at the secret hash. The array is shared by the tests, and
    /// nothing here writes to it.
    /// </summary>
    private static readonly byte[] Hash = new byte[32];

    /// <summary>
    /// The `Tests.` prefix is needed: inside this class the bare name Engines means this property,
    /// not the class that holds the list.
    /// </summary>
    public static TheoryData<string> Engines => Tests.Engines.All;

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task Migrating_twice_keeps_the_data(string engine)
    {
        await using var lease = await CreateAsync(engine);
        var id = await lease.Store.CreatePlayerAsync("Ada", Hash);
        // CreateAsync has migrated once already, so this is the second migration, over a store
        // that now holds a player. A script that ran again and rebuilt its table would lose Ada.
        await lease.Store.MigrateAsync();
        Assert.Equal("Ada", (await lease.Store.FindPlayerAsync(id))!.Name);
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task Players_are_found_by_id_and_renamed(string engine)
    {
        await using var lease = await CreateAsync(engine);
        // The bytes 0 to 31 all differ, so a hash that comes back cut, padded or reordered fails
        // the comparison.
        var hash = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
        var first = await lease.Store.CreatePlayerAsync("Ada", hash);
        var second = await lease.Store.CreatePlayerAsync("Bo", Hash);

        Assert.NotEqual(first, second);
        Assert.Equal(hash, (await lease.Store.FindPlayerAsync(first))!.SecretHash);
        Assert.True(await lease.Store.RenamePlayerAsync(first, "Cy"));
        Assert.Equal("Cy", (await lease.Store.FindPlayerAsync(first))!.Name);
        // With positive ids this sum is larger than both, so it belongs to nobody: ids 1 and 2
        // give 103. An unknown id makes the rename return false and the lookup return null;
        // neither throws.
        Assert.False(await lease.Store.RenamePlayerAsync(first + second + 100, "Dee"));
        Assert.Null(await lease.Store.FindPlayerAsync(first + second + 100));
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task Text_that_looks_like_sql_is_kept_as_text(string engine)
    {
        await using var lease = await CreateAsync(engine);
        // The quote would close a string literal and the dashes would comment out the rest, so a
        // store that pasted the name into its SQL would drop the table or fail to parse. The
        // report id below tries the same on another table.
        const string name = "x'); DROP TABLE players; --";
        var id = await lease.Store.CreatePlayerAsync(name, Hash);
        await lease.Store.ApplyReportAsync(new Report(id, "r'; DELETE FROM reports; --", ReportKind.StageProgress, 3), Always);

        Assert.Equal(name, (await lease.Store.FindPlayerAsync(id))!.Name);
        Assert.True(await lease.Store.HasReportAsync(id, "r'; DELETE FROM reports; --"));
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task A_board_keeps_one_best_entry_per_player(string engine)
    {
        await using var lease = await CreateAsync(engine);
        var id = await lease.Store.CreatePlayerAsync("Ada", Hash);
        // The best value comes second and again fourth, with a lower one after each. Keeping the
        // latest would show 400 and adding up would show 1900, so just the maximum gives 500.
        long[] values = [300, 500, 200, 500, 400];
        for (var i = 0; i < values.Length; i++)
        {
            // A run that does not beat the best is still Applied and its report still counts,
            // hence five reports behind a single row.
            Assert.Equal(ReportOutcome.Applied, await VerifiedRuns.StoreAsync(lease.Store, id, "r" + i, values[i]));
        }

        var top = await lease.Store.TopAsync(Board.TotalScore, 100);
        Assert.Equal(new BoardRow(1, id, "Ada", 500), Assert.Single(top));
        Assert.Equal(5, await lease.Store.CountReportsAsync());
    }

    /// <summary>Total, best stage score and progress all follow from the verified stage bests.</summary>
    [Theory]
    [MemberData(nameof(Engines))]
    public async Task The_boards_are_derived_from_the_verified_stage_bests(string engine)
    {
        await using var lease = await CreateAsync(engine);
        var id = await lease.Store.CreatePlayerAsync("Ada", Hash);
        (int Stage, long Score, bool Cleared)[] runs = [(0, 700, true), (0, 400, true), (1, 250, true), (4, 900, false), (2, 100, true), (2, 50, false)];
        // The index gives each run its own report id; a repeated id would come back as Duplicate
        // and its score would be lost.
        foreach (var (run, n) in runs.Select((r, n) => (r, n)))
        {
            Assert.Equal(ReportOutcome.Applied, await VerifiedRuns.StoreAsync(lease.Store, id, "r" + n, run.Score, run.Stage, run.Cleared));
        }

        var bests = (await lease.Store.EntriesAsync(id)).Bests;
        // Each stage adds its best once: 400 on stage 0 and 50 on stage 2 lose to 700 and 100.
        // Stage 4 adds its 900 although it was not cleared, which makes 1950.
        Assert.Equal(700 + 250 + 900 + 100, bests[Board.TotalScore]);
        Assert.Equal(900, bests[Board.StageScore]);
        // Stage 4 was played but not cleared: the highest clear is stage 2 (0-based), so progress is 4.
        Assert.Equal(4, bests[Board.StageProgress]);
    }

    /// <summary>A seed counts for the player and stage it was handed out for, once; a refusal stores nothing.</summary>
    [Theory]
    [MemberData(nameof(Engines))]
    public async Task A_run_spends_a_seed_of_its_own_player_and_stage_once(string engine)
    {
        await using var lease = await CreateAsync(engine);
        var store = lease.Store;
        var ada = await store.CreatePlayerAsync("Ada", Hash);
        var bo = await store.CreatePlayerAsync("Bo", Hash);
        // The counter is 1 for the player's first seed on a stage, so the lambda gives 42 and then
        // 43. Predictable seeds let the test say which one it expects.
        var seed = await store.HandOutSeedAsync(ada, 3, counter => 41 + (ulong)counter);
        Assert.Equal(42UL, seed);
        Assert.Equal(43UL, await store.HandOutSeedAsync(ada, 3, counter => 41 + (ulong)counter));

        VerifiedRun Run(long player, string reportId, int stage, ulong withSeed) => new(player, reportId, stage, 500, true, withSeed, 0, [1]);
        // Three mismatches: Bo plays Ada's seed, Ada plays it on another stage, and Ada sends 7,
        // which was not handed out. None of them may use up the seed, or run "d" would be refused
        // too.
        Assert.Equal(ReportOutcome.Refused, await store.ApplyRunAsync(Run(bo, "a", 3, seed)));
        Assert.Equal(ReportOutcome.Refused, await store.ApplyRunAsync(Run(ada, "b", 4, seed)));
        Assert.Equal(ReportOutcome.Refused, await store.ApplyRunAsync(Run(ada, "c", 3, 7)));
        Assert.Equal(ReportOutcome.Applied, await store.ApplyRunAsync(Run(ada, "d", 3, seed)));
        Assert.Equal(ReportOutcome.Refused, await store.ApplyRunAsync(Run(ada, "e", 3, seed)));
        // The report id decides before the seed does: "d" sent again is a Duplicate although its
        // seed is spent, while the new id "e" with the same seed is Refused. A resend can so be
        // told from a reused seed.
        Assert.Equal(ReportOutcome.Duplicate, await store.ApplyRunAsync(Run(ada, "d", 3, seed)));

        Assert.Equal(1, await store.CountReportsAsync());
        Assert.Empty((await store.EntriesAsync(bo)).Bests);

        var top = Assert.Single(await store.TopAsync(Board.TotalScore, 100));
        Assert.Equal((ada, 500L), (top.PlayerId, top.Value));

        // Asking again and again keeps only the newest unplayed seeds: the oldest of nine is gone.
        var asked = new List<ulong>();
        // One request more than the limit pushes out one seed. Checking that asked[0] is refused
        // and asked[1] still works pins the limit from both sides.
        for (var i = 0; i < SqlScoreStore.MaxOpenSeeds + 1; i++)
        {
            asked.Add(await store.HandOutSeedAsync(bo, 0, counter => 1000 + (ulong)counter));
        }

        Assert.Equal(ReportOutcome.Refused, await store.ApplyRunAsync(Run(bo, "f", 0, asked[0])));
        Assert.Equal(ReportOutcome.Applied, await store.ApplyRunAsync(Run(bo, "g", 0, asked[1])));
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task A_report_id_counts_once_and_a_refused_report_stores_nothing(string engine)
    {
        await using var lease = await CreateAsync(engine);
        var id = await lease.Store.CreatePlayerAsync("Ada", Hash);
        var other = await lease.Store.CreatePlayerAsync("Bo", Hash);

        Assert.Equal(ReportOutcome.Applied, await lease.Store.ApplyReportAsync(new Report(id, "a", ReportKind.AchievementSteps, 2, AchievementId: "q"), Always));
        Assert.Equal(ReportOutcome.Duplicate, await lease.Store.ApplyReportAsync(new Report(id, "a", ReportKind.AchievementSteps, 2, AchievementId: "q"), Always));
        // Report ids are the player's own: another player may use the same one.
        Assert.Equal(ReportOutcome.Applied, await lease.Store.ApplyReportAsync(new Report(other, "a", ReportKind.AchievementSteps, 2, AchievementId: "q"), Always));
        // The rule returns false here. The refusal must leave neither a stage best nor a trace of
        // the id "b", as the checks below confirm.
        Assert.Equal(ReportOutcome.Refused, await lease.Store.ApplyReportAsync(new Report(id, "b", ReportKind.StageScore, 900, 4), (_, _) => false));

        var entries = await lease.Store.EntriesAsync(id);
        Assert.Equal(2, Assert.Single(entries.Achievements).Steps);
        Assert.Empty(entries.StageBests);
        Assert.Empty(entries.Bests);
        Assert.False(await lease.Store.HasReportAsync(id, "b"));
        // The count spans players: one "a" from each of the two, and nothing for the duplicate or
        // the refusal.
        Assert.Equal(2, await lease.Store.CountReportsAsync());
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task The_rules_see_the_current_best_and_the_sum_of_stage_bests(string engine)
    {
        await using var lease = await CreateAsync(engine);
        var id = await lease.Store.CreatePlayerAsync("Ada", Hash);
        await lease.Store.ApplyReportAsync(new Report(id, "s1", ReportKind.StageScore, 700, 0), Always);
        await lease.Store.ApplyReportAsync(new Report(id, "s2", ReportKind.StageScore, 400, 0), Always);
        await lease.Store.ApplyReportAsync(new Report(id, "s3", ReportKind.StageScore, 250, 1), Always);
        await lease.Store.ApplyReportAsync(new Report(id, "p1", ReportKind.StageProgress, 3), Always);

        var seen = new List<PlayerStanding>();
        // Accepts what it is given and keeps the standing it was shown, so the list holds what a
        // rule sees, in call order.
        bool Record(Report _, PlayerStanding standing)
        {
            seen.Add(standing);
            return true;
        }

        await lease.Store.ApplyReportAsync(new Report(id, "t1", ReportKind.TotalScore, 950), Record);
        await lease.Store.ApplyReportAsync(new Report(id, "p2", ReportKind.StageProgress, 4), Record);

        // For "t1" no total was reported before, so the best is null, and the sum is 700 + 250
        // because 400 loses on stage 0. For "p2" the best is the 3 from "p1", and the sum is 0 for
        // a progress report. The best thus comes from earlier reports, not from the boards, which
        // stay empty.
        Assert.Equal([new PlayerStanding(null, 950), new PlayerStanding(3, 0)], seen);
        var entries = await lease.Store.EntriesAsync(id);
        Assert.Equal(new Dictionary<int, long> { [0] = 700, [1] = 250 }, entries.StageBests);
        // Nobody replayed these reports: they reach no board.
        Assert.Empty(entries.Bests);
        Assert.Empty(await lease.Store.TopAsync(Board.StageProgress, 100));
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task Achievements_keep_the_highest_progress_and_add_up_steps(string engine)
    {
        await using var lease = await CreateAsync(engine);
        var id = await lease.Store.CreatePlayerAsync("Ada", Hash);
        await lease.Store.ApplyReportAsync(new Report(id, "1", ReportKind.AchievementProgress, 0, AchievementId: "q", Percent: 60), Always);
        await lease.Store.ApplyReportAsync(new Report(id, "2", ReportKind.AchievementProgress, 0, AchievementId: "q", Percent: 40), Always);
        await lease.Store.ApplyReportAsync(new Report(id, "3", ReportKind.AchievementSteps, 3, AchievementId: "q"), Always);
        await lease.Store.ApplyReportAsync(new Report(id, "4", ReportKind.AchievementSteps, 4, AchievementId: "q"), Always);

        // Percent keeps the higher of 60 and 40, while steps add up to 3 + 4. Both kinds share one
        // row for "q", and neither resets the other's value.
        Assert.Equal(new AchievementRow("q", 60, 7), Assert.Single((await lease.Store.EntriesAsync(id)).Achievements));
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task Ties_share_a_rank_and_the_next_rank_skips(string engine)
    {
        await using var lease = await CreateAsync(engine);
        var ids = await PlayersWithScoresAsync(lease.Store, 300, 200, 200, 100, 200);

        var top = await lease.Store.TopAsync(Board.TotalScore, 100);

        // A rank is one more than the number of players with a higher score. The three at 200 have
        // one above them, the last has four, so ranks 3 and 4 are skipped.
        Assert.Equal([1, 2, 2, 2, 5], top.Select(r => r.Rank));
        // Tied players come in the order they were created, so ids[4] follows ids[1] and ids[2].
        Assert.Equal([ids[0], ids[1], ids[2], ids[4], ids[3]], top.Select(r => r.PlayerId));
        // The limit counts rows, not ranks, so it may cut through a tie.
        Assert.Equal(2, (await lease.Store.TopAsync(Board.TotalScore, 2)).Count);
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task The_standing_gives_the_rank_and_the_rows_around(string engine)
    {
        await using var lease = await CreateAsync(engine);
        // Scores 1000, 990, …, 810; players 8 and 9 (0-based) tie at 920.
        var scores = Enumerable.Range(0, 20).Select(i => 1000L - (10 * i)).ToArray();
        scores[9] = scores[8];
        var ids = await PlayersWithScoresAsync(lease.Store, scores);

        var standing = (await lease.Store.StandingAsync(Board.TotalScore, ids[9], span: 2))!;

        // Eight players score above 920, so both tied players get rank 9 and the next one, at 900,
        // gets 11.
        Assert.Equal(9, standing.Rank);
        Assert.Equal(920, standing.Value);
        // The span counts rows on either side by place in the list, so the tied neighbour takes up
        // one of them.
        Assert.Equal([ids[7], ids[8], ids[9], ids[10], ids[11]], standing.Around.Select(r => r.PlayerId));
        Assert.Equal([8, 9, 9, 11, 12], standing.Around.Select(r => r.Rank));

        var first = (await lease.Store.StandingAsync(Board.TotalScore, ids[0], span: 2))!;
        // At either end the window is cut, not shifted: three rows instead of five.
        Assert.Equal([1, 2, 3], first.Around.Select(r => r.Rank));
        var last = (await lease.Store.StandingAsync(Board.TotalScore, ids[19], span: 2))!;
        Assert.Equal([18, 19, 20], last.Around.Select(r => r.Rank));
        // The other players do have stage scores, so the null comes from this player having no
        // entry, not from an empty board.
        Assert.Null(await lease.Store.StandingAsync(Board.StageScore, await lease.Store.CreatePlayerAsync("Nobody", Hash), span: 2));
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task Concurrent_reports_are_each_applied_once(string engine)
    {
        await using var lease = await CreateAsync(engine);
        var players = new long[4];
        for (var i = 0; i < players.Length; i++)
        {
            players[i] = await lease.Store.CreatePlayerAsync("P" + i, Hash);
        }

        // Every report is sent twice at once; steps add up, so a double count would show.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 200).SelectMany(n => new[] { n, n }).Select(n => Task.Run(() =>
            lease.Store.ApplyReportAsync(new Report(players[n % 4], "r" + n, ReportKind.AchievementSteps, 1, AchievementId: "q"), Always))));

        // Which call of a pair wins is left open, so the outcomes are counted. Each player owns 50
        // of the 200 ids, and a step applied twice would push the sum above 50.
        Assert.Equal(200, outcomes.Count(o => o == ReportOutcome.Applied));
        Assert.Equal(200, outcomes.Count(o => o == ReportOutcome.Duplicate));
        foreach (var player in players)
        {
            Assert.Equal(50, Assert.Single((await lease.Store.EntriesAsync(player)).Achievements).Steps);
        }
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task A_failing_write_leaves_the_writes_beside_it_alone(string engine)
    {
        await using var lease = await CreateAsync(engine);
        var player = await lease.Store.CreatePlayerAsync("Ada", Hash);
        const long nobody = 987_654;

        // Reports of a player who does not exist break the foreign key; they are sent among good ones.
        var writes = Enumerable.Range(0, 60).Select(n => Task.Run(() =>
            lease.Store.ApplyReportAsync(new Report(n % 3 == 0 ? nobody : player, "r" + n, ReportKind.AchievementSteps, 1, AchievementId: "q"), Always))).ToArray();
        // Each task is awaited in its own try, because a bare Task.WhenAll would throw and hide
        // the other outcomes. Null stands for a database error; another kind of exception fails
        // the test.
        var results = await Task.WhenAll(writes.Select(async w =>
        {
            try
            {
                return await w;
            }
            catch (System.Data.Common.DbException)
            {
                return (ReportOutcome?)null;
            }
        }));

        // n % 3 == 0 holds for 20 of the numbers 0 to 59. The other 40 must all be stored, even
        // when they run beside a write that fails.
        Assert.Equal(20, results.Count(r => r is null));
        Assert.Equal(40, results.Count(r => r == ReportOutcome.Applied));
        Assert.Equal(40, Assert.Single((await lease.Store.EntriesAsync(player)).Achievements).Steps);
        Assert.Equal(40, await lease.Store.CountReportsAsync());
        // One more write shows that the failures have not left the store unable to accept reports.
        Assert.Equal(ReportOutcome.Applied, await lease.Store.ApplyReportAsync(new Report(player, "after", ReportKind.StageProgress, 2), Always));
    }

    /// <summary>Seeds asked for at once are each handed out, and runs stored at once each count in the derived total.</summary>
    [Theory]
    [MemberData(nameof(Engines))]
    public async Task Seeds_and_runs_of_one_player_at_once_all_count(string engine)
    {
        await using var lease = await CreateAsync(engine);
        var store = lease.Store;
        var id = await store.CreatePlayerAsync("Ada", Hash);

        // stage / 2 turns 0 to 15 into stages 0 to 7 with two requests each. The counter runs per
        // stage, so stage 3 yields 301 and 302; two requests that got the same counter would leave
        // fewer than 16 distinct seeds.
        var seeds = await Task.WhenAll(Enumerable.Range(0, 16).Select(stage => Task.Run(() => store.HandOutSeedAsync(id, stage / 2, counter => (ulong)((stage / 2 * 100) + counter)))));
        Assert.Equal(16, seeds.Distinct().Count());

        // stage * 100 + 1 is the first seed of each pair, so it does not matter which request
        // received it.
        var runs = await Task.WhenAll(Enumerable.Range(0, 8).Select(stage => Task.Run(() =>
            store.ApplyRunAsync(new VerifiedRun(id, "r" + stage, stage, 100 + stage, true, (ulong)(stage * 100) + 1, 0, [1])))));
        Assert.All(runs, r => Assert.Equal(ReportOutcome.Applied, r));
        var bests = (await store.EntriesAsync(id)).Bests;
        // The sum of 100 to 107 is 828. A total derived without seeing a run stored at the same
        // moment would fall short.
        Assert.Equal(Enumerable.Range(0, 8).Sum(stage => 100L + stage), bests[Board.TotalScore]);
        Assert.Equal(9, bests[Board.StageProgress]);
    }

    /// <summary>
    /// The rule for tests in which the store's own checks, not the caller's, should decide the
    /// outcome.
    /// </summary>
    private static bool Always(Report report, PlayerStanding standing) => true;

    /// <summary>
    /// Migrating here means a test can use the tables at once; the caller owns the lease and must
    /// dispose it.
    /// </summary>
    private static async Task<StoreLease> CreateAsync(string engine)
    {
        var lease = await Tests.Engines.CreateAsync(engine);
        await lease.Store.MigrateAsync();
        return lease;
    }

    /// <summary>
    /// Creates the players one after another, so ids[i] belongs to scores[i] and creation order is
    /// known to the tie checks. The report id "t" can repeat because ids count per player, and a
    /// single run on stage 0 makes the total equal to the score.
    /// </summary>
    private static async Task<long[]> PlayersWithScoresAsync(IScoreStore store, params long[] scores)
    {
        var ids = new long[scores.Length];
        for (var i = 0; i < scores.Length; i++)
        {
            ids[i] = await store.CreatePlayerAsync("P" + i, Hash);
            await VerifiedRuns.StoreAsync(store, ids[i], "t", scores[i]);
        }

        return ids;
    }
}
