/*
 * Hands out seeds, records verified runs and keeps the boards and the daily challenge that follow
 * from them. A stage run needs a seed from HandOutSeedAsync first; ApplyRunAsync spends it,
 * updates the player's run for that stage and recomputes the derived boards, all in one
 * transaction. A run with a day goes to daily_runs instead and touches neither seeds nor boards.
 * Both methods lock the player before reading totals or counters. Seeds are unsigned but stored in
 * signed columns, so each write and read casts the bits unchecked.
 */
using System.Globalization;
using static Twinlink.Server.Storage.SqlCommands;

namespace Twinlink.Server.Storage;

/// <summary>Seeds, verified runs and the boards derived from them, and the daily challenge.</summary>
internal sealed class SqlRuns(SqlSession session)
{
    // The three boards of stage runs, each a function of the player's verified bests.
    private static readonly (Board Board, string Value)[] DerivedBoards =
    [
        (Board.TotalScore, "COALESCE(SUM(score), 0)"),
        (Board.StageScore, "COALESCE(MAX(score), 0)"),
        // One past the highest cleared stage (stages are 0-based, progress counts from 1).
        (Board.StageProgress, "COALESCE(MAX(CASE WHEN cleared = 1 THEN stage_index + 2 ELSE 1 END), 1)"),
    ];

    /// <summary>The unplayed seeds a player may hold for one stage; an older one is forgotten.</summary>
    public const int MaxOpenSeeds = 8;

    public Task<ulong> HandOutSeedAsync(long playerId, int stage, Func<long, ulong> derive, CancellationToken ct = default) =>
        session.WriteAsync(async (connection, transaction) =>
        {
            // Two requests of one player at once would read the same last counter.
            await SqlPlayers.LockAsync(connection, transaction, playerId, ct);
            // A player's first seed for a stage finds no rows and starts from 0, so its counter is
            // 1. The clean-up below never removes the newest row, so the maximum does not fall and
            // no counter is used twice.
            var last = await ScalarAsync(connection, transaction, "SELECT COALESCE(MAX(counter), 0) FROM seeds WHERE player_id = @player AND stage_index = @stage", ct,
                ("player", playerId), ("stage", stage));
            // The counter also decides what is forgotten: at counter 10, unplayed seeds up to
            // counter 2 are deleted, which leaves at most the eight from 3 to 10.
            var counter = Convert.ToInt64(last, CultureInfo.InvariantCulture) + 1;
            var seed = derive(counter);
            // The unchecked cast keeps all 64 bits: a seed above long.MaxValue is stored as a
            // negative number, for example ulong.MaxValue as -1, and casting back restores it.
            await ExecuteAsync(connection, transaction,
                "INSERT INTO seeds (player_id, stage_index, counter, seed, handed_at) VALUES (@player, @stage, @counter, @seed, @now)", ct,
                ("player", playerId), ("stage", stage), ("counter", counter), ("seed", unchecked((long)seed)), ("now", session.Now()));
            // A player asking over and over keeps only the newest few unplayed seeds of a stage, so the table
            // cannot be grown without playing; spent seeds stay, to refuse a second report.
            await ExecuteAsync(connection, transaction,
                "DELETE FROM seeds WHERE player_id = @player AND stage_index = @stage AND used_at IS NULL AND counter <= @oldest", ct,
                ("player", playerId), ("stage", stage), ("oldest", counter - MaxOpenSeeds));
            return seed;
        }, ct);

    public Task<ReportOutcome> ApplyRunAsync(VerifiedRun run, CancellationToken ct = default) =>
        session.WriteAsync(async (connection, transaction) =>
        {
            var now = session.Now();
            // Runs claim ids from the same table as plain reports, so an id used for either is a
            // duplicate for the other. Daily runs are claimed as StageScore too.
            if (!await SqlReports.ClaimIdAsync(connection, transaction, run.PlayerId, run.ReportId, ReportKind.StageScore, now, ct))
            {
                return (ReportOutcome.Duplicate, false);
            }

            // The boards below are sums over all of the player's runs: two summed side by side would each miss the other.
            await SqlPlayers.LockAsync(connection, transaction, run.PlayerId, ct);

            // A daily run ends here. Its row is replaced only by a strictly higher score, so an
            // equal one keeps the earlier log and time.
            if (run.Day is { } day)
            {
                await ExecuteAsync(connection, transaction,
                    "INSERT INTO daily_runs (day, player_id, score, ruby, log, achieved_at) VALUES (@day, @player, @score, @ruby, @log, @now) " +
                    "ON CONFLICT (day, player_id) DO UPDATE SET score = excluded.score, ruby = excluded.ruby, log = excluded.log, achieved_at = excluded.achieved_at " +
                    "WHERE excluded.score > daily_runs.score", ct,
                    ("day", day), ("player", run.PlayerId), ("score", run.Score), ("ruby", run.Ruby), ("log", run.Log), ("now", now));
                return (ReportOutcome.Applied, true);
            }

            // Only a seed handed out to this player for this stage, and only once.
            var spent = await ExecuteAsync(connection, transaction,
                "UPDATE seeds SET used_at = @now WHERE player_id = @player AND stage_index = @stage AND seed = @seed AND used_at IS NULL", ct,
                ("now", now), ("player", run.PlayerId), ("stage", run.Stage), ("seed", unchecked((long)run.Seed)));
            // No row changed means the seed was not handed out to this player for this stage, was
            // already spent, or has been forgotten. The rollback frees the report id again.
            if (spent == 0)
            {
                return (ReportOutcome.Refused, false);
            }

            // Score, seed, ruby and log are replaced together, so the stored log always belongs to
            // the stored score. A higher score or a first clear replaces the row, and cleared
            // never goes back. With 900 uncleared stored, a cleared 700 takes the row; an
            // uncleared 800 after that takes it again but leaves cleared at 1.
            await ExecuteAsync(connection, transaction,
                "INSERT INTO runs (player_id, stage_index, score, cleared, seed, ruby, log, achieved_at) VALUES (@player, @stage, @score, @cleared, @seed, @ruby, @log, @now) " +
                "ON CONFLICT (player_id, stage_index) DO UPDATE SET score = excluded.score, seed = excluded.seed, ruby = excluded.ruby, log = excluded.log, " +
                "achieved_at = excluded.achieved_at, cleared = CASE WHEN excluded.cleared > runs.cleared THEN excluded.cleared ELSE runs.cleared END " +
                "WHERE excluded.score > runs.score OR excluded.cleared > runs.cleared", ct,
                ("player", run.PlayerId), ("stage", run.Stage), ("score", run.Score), ("cleared", run.Cleared ? 1 : 0), ("seed", unchecked((long)run.Seed)),
                ("ruby", run.Ruby), ("log", run.Log), ("now", now));
            // Unlike the row in runs, this one never falls: in the example above it stays at 900.
            await ExecuteAsync(connection, transaction,
                "INSERT INTO stage_bests (player_id, stage_index, score) VALUES (@player, @stage, @value) " +
                "ON CONFLICT (player_id, stage_index) DO UPDATE SET score = excluded.score WHERE excluded.score > stage_bests.score", ct,
                ("player", run.PlayerId), ("stage", run.Stage), ("value", run.Score));
            // This must follow the write to runs, because each board is recomputed from that
            // table. Stages 0 and 1 cleared with 500 and 700 and stage 2 uncleared with 300 give a
            // total of 1500, a stage score of 700 and a progress of 3.
            foreach (var (board, value) in DerivedBoards)
            {
                // The interpolated text comes from the fixed DerivedBoards list, never from input.
                // The aggregate yields exactly one row, and the update has no comparison because
                // the fresh value replaces the old one, up or down. SQLite needs the WHERE in the
                // SELECT to parse the ON CONFLICT after it.
                await ExecuteAsync(connection, transaction,
                    $"INSERT INTO entries (board, player_id, value, updated_at) SELECT @board, @player, {value}, @now FROM runs WHERE player_id = @player " +
                    "ON CONFLICT (board, player_id) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at", ct,
                    ("board", (int)board), ("player", run.PlayerId), ("now", now));
            }

            return (ReportOutcome.Applied, true);
        }, ct);

    public Task<DailyChallenge> DailyChallengeAsync(DailyChallenge proposed, CancellationToken ct = default) =>
        session.WriteAsync(async (connection, transaction) =>
        {
            // The first server to name the day fixes it, so every server on one database agrees.
            await ExecuteAsync(connection, transaction,
                "INSERT INTO daily_challenges (day, stage_index, seed) VALUES (@day, @stage, @seed) ON CONFLICT (day) DO NOTHING", ct,
                ("day", proposed.Day), ("stage", proposed.Stage), ("seed", unchecked((long)proposed.Seed)));
            // The row is read back because the insert does nothing when the day is already named;
            // the caller may then get another stage and seed than it proposed.
            DailyChallenge? stored = null;
            await using (var command = Command(connection, transaction, "SELECT stage_index, seed FROM daily_challenges WHERE day = @day", ("day", proposed.Day)))
            await using (var reader = await command.ExecuteReaderAsync(ct))
            {
                if (await reader.ReadAsync(ct))
                {
                    stored = new DailyChallenge(proposed.Day, reader.GetInt32(0), unchecked((ulong)reader.GetInt64(1)));
                }
            }

            return stored ?? proposed;
        }, ct);

    public async Task<IReadOnlyList<BoardRow>> DailyTopAsync(string day, int limit, CancellationToken ct = default)
    {
        await using var connection = await session.OpenAsync(ct);
        var rows = new List<BoardRow>();
        // Ties go to the lower player id, the same order RunAtAsync uses, so a position in this
        // list and a rank asked for there mean the same run.
        await ReadEachAsync(connection, "SELECT d.player_id, p.name, d.score FROM daily_runs d JOIN players p ON p.id = d.player_id WHERE d.day = @day " +
            "ORDER BY d.score DESC, d.player_id LIMIT @limit",
            r => rows.Add(new BoardRow(0, r.GetInt64(0), r.GetString(1), r.GetInt64(2))), ct, ("day", day), ("limit", limit));
        return SqlBoards.Ranked(rows, 1);
    }

    public async Task<StoredRun?> RunAtAsync(Board? board, int? stage, string? day, int rank, CancellationToken ct = default)
    {
        // Rows are numbered in board order (ties by player id), as the board lists them.
        var skip = rank - 1;
        // The first arm that fits wins: a day beats a stage, and a stage beats a board. With none
        // of them there is no query, and the answer is null.
        var (sql, parameters) = (board, stage, day) switch
        {
            (_, _, { } d) => ("SELECT p.name, c.stage_index, c.seed, d.ruby, d.score, d.log FROM daily_runs d JOIN players p ON p.id = d.player_id " +
                "JOIN daily_challenges c ON c.day = d.day WHERE d.day = @day ORDER BY d.score DESC, d.player_id LIMIT 1 OFFSET @skip",
                new (string, object)[] { ("day", d), ("skip", skip) }),
            (_, { } s, _) => (RunSelect + "WHERE r.stage_index = @stage ORDER BY r.score DESC, r.player_id LIMIT 1 OFFSET @skip",
                new (string, object)[] { ("stage", s), ("skip", skip) }),
            // A board of totals or progress: that row's player's best run.
            ({ } b, null, null) => (RunSelect + "WHERE r.player_id = (SELECT player_id FROM entries WHERE board = @board ORDER BY value DESC, player_id LIMIT 1 OFFSET @skip) " +
                "ORDER BY r.score DESC, r.stage_index LIMIT 1", new (string, object)[] { ("board", (int)b), ("skip", skip) }),
            _ => ((string?)null, Array.Empty<(string, object)>()),
        };
        // Ranks count from 1, so rank 1 skips no rows and rank 0 or less is answered with null
        // before a connection is opened. A rank past the last row also gives null, since the query
        // then finds nothing.
        if (sql is null || skip < 0)
        {
            return null;
        }

        await using var connection = await session.OpenAsync(ct);
        StoredRun? run = null;
        // The columns are read by position, so every query above must list name, stage, seed,
        // ruby, score and log in that order. LIMIT 1 means the callback runs at most once.
        await ReadEachAsync(connection, sql,
            r => run = new StoredRun(r.GetString(0), r.GetInt32(1), unchecked((ulong)r.GetInt64(2)), r.GetInt32(3), r.GetInt64(4), (byte[])r.GetValue(5)), ct, parameters);
        return run;
    }

    /// <summary>
    /// The trailing space matters, as a WHERE clause is appended directly.
    /// </summary>
    private const string RunSelect = "SELECT p.name, r.stage_index, r.seed, r.ruby, r.score, r.log FROM runs r JOIN players p ON p.id = r.player_id ";
}
