/*
 * Stores what players report about themselves and reads it back. ApplyReportAsync works in one
 * write transaction: it claims the report's id, reads the player's standing, lets the caller's
 * accept decide, and only then writes. The second value of each returned pair tells the session
 * whether to commit, so a refused report leaves nothing behind, not even its id. Reported board
 * values go to unverified_entries, while EntriesAsync reads entries, which SqlRuns fills from
 * verified runs. The reports and stage_bests tables are shared with SqlRuns, which claims ids
 * through ClaimIdAsync too.
 */
using System.Data.Common;
using static Twinlink.Server.Storage.SqlCommands;

namespace Twinlink.Server.Storage;

/// <summary>Reports the server cannot replay (totals, progress, achievements, stage scores without a log): kept apart from every board.</summary>
internal sealed class SqlReports(SqlSession session)
{
    public Task<ReportOutcome> ApplyReportAsync(Report report, Func<Report, PlayerStanding, bool> accept, CancellationToken ct = default) =>
        session.WriteAsync(async (connection, transaction) =>
        {
            // One timestamp serves the whole report, so its id row and the rows it changes carry
            // the same time.
            var now = session.Now();
            // The claim comes first: the insert touches one row for a new id and none for a known
            // one, so a repeat stops here before anything is read or added up.
            if (!await ClaimIdAsync(connection, transaction, report.PlayerId, report.ReportId, report.Kind, now, ct))
            {
                return (ReportOutcome.Duplicate, false);
            }

            // The standing is read before ApplyAsync runs, so accept compares the report with what
            // was stored without it. The callback runs while the transaction is open, so slow work
            // in it holds up the write.
            if (!accept(report, await ReadStandingAsync(connection, transaction, report, ct)))
            {
                // Rolling back also undoes the claimed id, so the same id can be sent again later
                // and is judged afresh, not answered as a duplicate.
                return (ReportOutcome.Refused, false);
            }

            await ApplyAsync(connection, transaction, report, now, ct);
            return (ReportOutcome.Applied, true);
        }, ct);

    /// <summary>
    /// A player without rows gets empty collections, not null.
    /// </summary>
    public async Task<PlayerEntries> EntriesAsync(long playerId, CancellationToken ct = default)
    {
        await using var connection = await session.OpenAsync(ct);
        var bests = new Dictionary<Board, long>();
        await ReadEachAsync(connection, "SELECT board, value FROM entries WHERE player_id = @player", r => bests[(Board)r.GetInt32(0)] = r.GetInt64(1), ct, ("player", playerId));
        var stages = new Dictionary<int, long>();
        await ReadEachAsync(connection, "SELECT stage_index, score FROM stage_bests WHERE player_id = @player", r => stages[r.GetInt32(0)] = r.GetInt64(1), ct, ("player", playerId));
        var achievements = new List<AchievementRow>();
        await ReadEachAsync(connection, "SELECT achievement_id, percent, steps FROM achievements WHERE player_id = @player ORDER BY achievement_id",
            r => achievements.Add(new AchievementRow(r.GetString(0), r.GetDouble(1), r.GetInt64(2))), ct, ("player", playerId));
        return new PlayerEntries(bests, stages, achievements);
    }

    public async Task<bool> HasReportAsync(long playerId, string reportId, CancellationToken ct = default)
    {
        await using var connection = await session.OpenAsync(ct);
        // The selected constant is 1, so a null result can only mean that no row matched.
        return await ScalarAsync(connection, null, "SELECT 1 FROM reports WHERE player_id = @player AND report_id = @report", ct, ("player", playerId), ("report", reportId)) is not (null or DBNull);
    }

    public async Task<long> CountReportsAsync(CancellationToken ct = default)
    {
        await using var connection = await session.OpenAsync(ct);
        return Convert.ToInt64(await ScalarAsync(connection, null, "SELECT COUNT(*) FROM reports", ct), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Deletes at most one batch of ids received strictly before the cutoff and returns how many
    /// went. With 2500 old rows and a batch of 1000, successive calls return 1000, 1000 and 500.
    /// The limit sits in a subselect because DELETE with LIMIT is not portable SQL. Once its row is
    /// gone an id can be claimed again, so the cutoff also sets how long repeats are recognised.
    /// </summary>
    public Task<int> PruneReportsAsync(DateTimeOffset receivedBefore, int batch, CancellationToken ct = default) =>
        session.WriteAsync((connection, transaction) => ExecuteAsync(connection, transaction,
            "DELETE FROM reports WHERE (player_id, report_id) IN (SELECT player_id, report_id FROM reports WHERE received_at < @before LIMIT @batch)", ct,
            ("before", receivedBefore.ToUnixTimeMilliseconds()), ("batch", batch)), ct);

    /// <summary>Keeps the report's id; false when the player sent that id before, so a report counts once.</summary>
    public static async Task<bool> ClaimIdAsync(DbConnection connection, DbTransaction transaction, long playerId, string reportId, ReportKind kind, long now, CancellationToken ct) =>
        await ExecuteAsync(connection, transaction,
            "INSERT INTO reports (player_id, report_id, kind, received_at) VALUES (@player, @report, @kind, @now) ON CONFLICT (player_id, report_id) DO NOTHING", ct,
            ("player", playerId), ("report", reportId), ("kind", (int)kind), ("now", now)) == 1;

    /// <summary>
    /// Queries only what this kind of report is judged by; the rest stays null, zero or at the
    /// record's defaults. It uses the caller's transaction, so it sees the same state that
    /// ApplyAsync will change.
    /// </summary>
    private static async Task<PlayerStanding> ReadStandingAsync(DbConnection connection, DbTransaction transaction, Report report, CancellationToken ct)
    {
        long? best = null;
        if (report.Board is { } board)
        {
            var value = await ScalarAsync(connection, transaction, "SELECT value FROM unverified_entries WHERE board = @board AND player_id = @player", ct, ("board", (int)board), ("player", report.PlayerId));
            // Null means the player has no entry on this board yet, which accept can tell apart
            // from a stored value of 0.
            best = value is null or DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        }

        long sum = 0;
        if (report.Kind == ReportKind.TotalScore)
        {
            // SUM over no rows is NULL, hence the COALESCE: bests of 1200 and 800 give 2000, and a
            // player without any gives 0.
            sum = Convert.ToInt64(await ScalarAsync(connection, transaction, "SELECT COALESCE(SUM(score), 0) FROM stage_bests WHERE player_id = @player", ct, ("player", report.PlayerId)),
                System.Globalization.CultureInfo.InvariantCulture);
        }

        if (report.Kind is ReportKind.AchievementProgress or ReportKind.AchievementSteps)
        {
            var count = Convert.ToInt32(await ScalarAsync(connection, transaction, "SELECT COUNT(*) FROM achievements WHERE player_id = @player", ct, ("player", report.PlayerId)),
                System.Globalization.CultureInfo.InvariantCulture);
            // Whether this achievement already has a row matters beside the count: a report on a
            // known one adds no row, a report on a new one raises the count by one.
            var has = await ScalarAsync(connection, transaction, "SELECT 1 FROM achievements WHERE player_id = @player AND achievement_id = @id", ct,
                ("player", report.PlayerId), ("id", report.AchievementId)) is not (null or DBNull);
            return new PlayerStanding(best, sum, count, has);
        }

        return new PlayerStanding(best, sum);
    }

    /// <summary>
    /// The board entry and the table of the kind are written independently, so a report that names
    /// a board can change both. A kind without a case below, such as TotalScore, leaves only its
    /// board entry.
    /// </summary>
    private static async Task ApplyAsync(DbConnection connection, DbTransaction transaction, Report report, long now, CancellationToken ct)
    {
        if (report.Board is { } board)
        {
            // One best entry per player and board: a lower value leaves the row alone.
            await ExecuteAsync(connection, transaction,
                "INSERT INTO unverified_entries (board, player_id, value, updated_at) VALUES (@board, @player, @value, @now) " +
                "ON CONFLICT (board, player_id) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at WHERE excluded.value > unverified_entries.value", ct,
                ("board", (int)board), ("player", report.PlayerId), ("value", report.Value), ("now", now));
        }

        switch (report.Kind)
        {
            // Only a higher score replaces the stage's best. Verified runs raise the same rows, so
            // the sum in ReadStandingAsync covers both sources.
            case ReportKind.StageScore:
                await ExecuteAsync(connection, transaction,
                    "INSERT INTO stage_bests (player_id, stage_index, score) VALUES (@player, @stage, @value) " +
                    "ON CONFLICT (player_id, stage_index) DO UPDATE SET score = excluded.score WHERE excluded.score > stage_bests.score", ct,
                    ("player", report.PlayerId), ("stage", report.Stage), ("value", report.Value));
                break;
            // Percent only rises, and an update leaves the steps alone; the 0 for steps counts
            // only when the row is new.
            case ReportKind.AchievementProgress:
                await ExecuteAsync(connection, transaction,
                    "INSERT INTO achievements (player_id, achievement_id, percent, steps, updated_at) VALUES (@player, @id, @percent, 0, @now) " +
                    "ON CONFLICT (player_id, achievement_id) DO UPDATE SET percent = excluded.percent, updated_at = excluded.updated_at WHERE excluded.percent > achievements.percent", ct,
                    ("player", report.PlayerId), ("id", report.AchievementId), ("percent", report.Percent), ("now", now));
                break;
            // Steps are added, not compared: 3 stored and 2 reported make 5. Applying one report
            // twice would count it twice, so this case depends on the id claimed earlier in the
            // transaction.
            case ReportKind.AchievementSteps:
                await ExecuteAsync(connection, transaction,
                    "INSERT INTO achievements (player_id, achievement_id, percent, steps, updated_at) VALUES (@player, @id, 0, @steps, @now) " +
                    "ON CONFLICT (player_id, achievement_id) DO UPDATE SET steps = achievements.steps + excluded.steps, updated_at = excluded.updated_at", ct,
                    ("player", report.PlayerId), ("id", report.AchievementId), ("steps", report.Value), ("now", now));
                break;
        }
    }
}
