using System.Data.Common;
using System.Reflection;
using Twinlink.ScoreProtocol.Names;

namespace Twinlink.Server.Storage;

/// <summary>
/// The store over either engine. Every value goes in as a parameter; the few engine differences are
/// the <see cref="SqlDialect"/>'s.
/// </summary>
public sealed class SqlScoreStore(SqlDialect dialect, TimeProvider clock) : IScoreStore
{
    private const string SchemaResourcePrefix = "schema/";

    // One writer (SQLite): writes queue up and commit in batches, one sync for many reports.
    private readonly WriteBatcher? batches = dialect.SingleWriter ? new WriteBatcher(dialect) : null;

    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await WriteAsync(async (connection, transaction) =>
        {
            if (dialect.MigrationLockSql is { } lockSql)
            {
                await ExecuteAsync(connection, transaction, lockSql, ct);
            }

            await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", ct);
            var current = Convert.ToInt32(await ScalarAsync(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_version", ct, []), System.Globalization.CultureInfo.InvariantCulture);
            foreach (var (version, sql) in SchemaScripts(dialect.SchemaFolder).Where(s => s.Version > current))
            {
                await ExecuteAsync(connection, transaction, sql, ct);
                await ExecuteAsync(connection, transaction, "INSERT INTO schema_version (version, applied_at) VALUES (@version, @now)", ct, ("version", version), ("now", Now()));
            }

            await FillSkeletonsAsync(connection, transaction, ct);

            return 0;
        }, ct);
    }

    /// <summary>The versioned scripts of one engine, oldest first; a script's version is its leading number.</summary>
    public static IReadOnlyList<(int Version, string Sql)> SchemaScripts(string folder)
    {
        var assembly = typeof(SqlScoreStore).Assembly;
        var prefix = SchemaResourcePrefix + folder + "/";
        return [.. assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(".sql", StringComparison.Ordinal))
            .Select(n => (Version: int.Parse(n.AsSpan(prefix.Length, 3), System.Globalization.CultureInfo.InvariantCulture), Sql: ReadResource(assembly, n)))
            .OrderBy(s => s.Version)];
    }

    public Task<long> CreatePlayerAsync(string name, byte[] secretHash, CancellationToken ct = default) =>
        WriteAsync(async (connection, transaction) =>
        {
            foreach (var candidate in PlayerNames.Candidates(name))
            {
                var id = await ScalarAsync(connection, transaction,
                    "INSERT INTO players (name, name_skeleton, secret_hash, created_at) VALUES (@name, @skeleton, @hash, @now) ON CONFLICT (name_skeleton) DO NOTHING RETURNING id", ct,
                    ("name", candidate), ("skeleton", NameRule.Skeleton(candidate)), ("hash", secretHash), ("now", Now()));
                if (id is not (null or DBNull))
                {
                    return Convert.ToInt64(id, System.Globalization.CultureInfo.InvariantCulture);
                }
            }

            throw new InvalidOperationException("no free look of the name " + name);
        }, ct);

    public async Task<PlayerRecord?> FindPlayerAsync(long id, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT id, name, secret_hash FROM players WHERE id = @id", ("id", id));
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new PlayerRecord(reader.GetInt64(0), reader.GetString(1), (byte[])reader.GetValue(2)) : null;
    }

    public async Task<bool> RenamePlayerAsync(long id, string name, CancellationToken ct = default)
    {
        var skeleton = NameRule.Skeleton(name);
        try
        {
            return await WriteAsync(async (connection, transaction) => await ExecuteAsync(connection, transaction,
                "UPDATE players SET name = @name, name_skeleton = @skeleton WHERE id = @id AND NOT EXISTS (SELECT 1 FROM players WHERE name_skeleton = @skeleton AND id <> @id)", ct,
                ("name", name), ("skeleton", skeleton), ("id", id)) == 1, ct);
        }
        catch (DbException e) when (dialect.IsUniqueViolation(e))
        {
            // Another player took a name that looks the same at the same moment.
            return false;
        }
    }

    public Task<ReportOutcome> ApplyReportAsync(Report report, Func<Report, PlayerStanding, bool> accept, CancellationToken ct = default) =>
        WriteAsync(async (connection, transaction) =>
        {
            var now = Now();
            var fresh = await ExecuteAsync(connection, transaction,
                "INSERT INTO reports (player_id, report_id, kind, received_at) VALUES (@player, @report, @kind, @now) ON CONFLICT (player_id, report_id) DO NOTHING", ct,
                ("player", report.PlayerId), ("report", report.ReportId), ("kind", (int)report.Kind), ("now", now));
            if (fresh == 0)
            {
                return (ReportOutcome.Duplicate, false);
            }

            if (!accept(report, await ReadStandingAsync(connection, transaction, report, ct)))
            {
                return (ReportOutcome.Refused, false);
            }

            await ApplyAsync(connection, transaction, report, now, ct);
            return (ReportOutcome.Applied, true);
        }, ct);

    public async Task<IReadOnlyList<BoardRow>> TopAsync(Board board, int limit, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        var rows = await RowsAsync(connection, "WHERE e.board = @board ORDER BY e.value DESC, e.player_id LIMIT @limit", ct, ("board", (int)board), ("limit", limit));
        return Ranked(rows, 1);
    }

    public async Task<Standing?> StandingAsync(Board board, long playerId, int span, CancellationToken ct = default)
    {
        // One statement, so one snapshot on either engine: the player's row, its rank and the rows
        // around it all come from the same moment, whatever is written meanwhile.
        await using var connection = await OpenAsync(ct);
        var around = new List<BoardRow>();
        await ReadEachAsync(connection,
            // The board is ranked from its index alone, once (SQLite would rank it again for every row
            // otherwise); only the rows shown are joined to their names.
            "WITH ranked AS MATERIALIZED (SELECT player_id, value, RANK() OVER (ORDER BY value DESC) AS place, " +
            "ROW_NUMBER() OVER (ORDER BY value DESC, player_id) AS position FROM entries WHERE board = @board), " +
            "mine AS MATERIALIZED (SELECT position FROM ranked WHERE player_id = @player) " +
            "SELECT r.place, r.player_id, p.name, r.value FROM ranked r JOIN mine m ON r.position BETWEEN m.position - @span AND m.position + @span " +
            "JOIN players p ON p.id = r.player_id ORDER BY r.position",
            r => around.Add(new BoardRow(Convert.ToInt32(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture), r.GetInt64(1), r.GetString(2), r.GetInt64(3))), ct,
            ("board", (int)board), ("player", playerId), ("span", span));
        return around.Find(r => r.PlayerId == playerId) is { } mine ? new Standing(mine.Rank, mine.Value, around) : null;
    }

    public async Task<PlayerEntries> EntriesAsync(long playerId, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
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
        await using var connection = await OpenAsync(ct);
        return await ScalarAsync(connection, null, "SELECT 1 FROM reports WHERE player_id = @player AND report_id = @report", ct, ("player", playerId), ("report", reportId)) is not (null or DBNull);
    }

    public async Task<long> CountReportsAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        return Convert.ToInt64(await ScalarAsync(connection, null, "SELECT COUNT(*) FROM reports", ct), System.Globalization.CultureInfo.InvariantCulture);
    }

    public Task<int> PruneReportsAsync(DateTimeOffset receivedBefore, int batch, CancellationToken ct = default) =>
        WriteAsync((connection, transaction) => ExecuteAsync(connection, transaction,
            "DELETE FROM reports WHERE (player_id, report_id) IN (SELECT player_id, report_id FROM reports WHERE received_at < @before LIMIT @batch)", ct,
            ("before", receivedBefore.ToUnixTimeMilliseconds()), ("batch", batch)), ct);

    public async ValueTask DisposeAsync()
    {
        if (batches is not null)
        {
            await batches.DisposeAsync();
        }

        (dialect as IDisposable)?.Dispose();
    }

    /// <summary>Gives the players from before skeletons were kept theirs, unless another already looks the same.</summary>
    private static async Task FillSkeletonsAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct)
    {
        var unfilled = new List<(long Id, string Name)>();
        await using (var command = Command(connection, transaction, "SELECT id, name FROM players WHERE name_skeleton IS NULL ORDER BY id"))
        await using (var reader = await command.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
            {
                unfilled.Add((reader.GetInt64(0), reader.GetString(1)));
            }
        }

        foreach (var (id, name) in unfilled)
        {
            await ExecuteAsync(connection, transaction,
                "UPDATE players SET name_skeleton = @skeleton WHERE id = @id AND NOT EXISTS (SELECT 1 FROM players WHERE name_skeleton = @skeleton)", ct,
                ("skeleton", NameRule.Skeleton(name)), ("id", id));
        }
    }

    private static async Task<PlayerStanding> ReadStandingAsync(DbConnection connection, DbTransaction transaction, Report report, CancellationToken ct)
    {
        long? best = null;
        if (report.Board is { } board)
        {
            var value = await ScalarAsync(connection, transaction, "SELECT value FROM entries WHERE board = @board AND player_id = @player", ct, ("board", (int)board), ("player", report.PlayerId));
            best = value is null or DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        }

        long sum = 0;
        if (report.Kind == ReportKind.TotalScore)
        {
            sum = Convert.ToInt64(await ScalarAsync(connection, transaction, "SELECT COALESCE(SUM(score), 0) FROM stage_bests WHERE player_id = @player", ct, ("player", report.PlayerId)),
                System.Globalization.CultureInfo.InvariantCulture);
        }

        return new PlayerStanding(best, sum);
    }

    private static async Task ApplyAsync(DbConnection connection, DbTransaction transaction, Report report, long now, CancellationToken ct)
    {
        if (report.Board is { } board)
        {
            // One best entry per player and board: a lower value leaves the row alone.
            await ExecuteAsync(connection, transaction,
                "INSERT INTO entries (board, player_id, value, updated_at) VALUES (@board, @player, @value, @now) " +
                "ON CONFLICT (board, player_id) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at WHERE excluded.value > entries.value", ct,
                ("board", (int)board), ("player", report.PlayerId), ("value", report.Value), ("now", now));
        }

        switch (report.Kind)
        {
            case ReportKind.StageScore:
                await ExecuteAsync(connection, transaction,
                    "INSERT INTO stage_bests (player_id, stage_index, score) VALUES (@player, @stage, @value) " +
                    "ON CONFLICT (player_id, stage_index) DO UPDATE SET score = excluded.score WHERE excluded.score > stage_bests.score", ct,
                    ("player", report.PlayerId), ("stage", report.Stage), ("value", report.Value));
                break;
            case ReportKind.AchievementProgress:
                await ExecuteAsync(connection, transaction,
                    "INSERT INTO achievements (player_id, achievement_id, percent, steps, updated_at) VALUES (@player, @id, @percent, 0, @now) " +
                    "ON CONFLICT (player_id, achievement_id) DO UPDATE SET percent = excluded.percent, updated_at = excluded.updated_at WHERE excluded.percent > achievements.percent", ct,
                    ("player", report.PlayerId), ("id", report.AchievementId), ("percent", report.Percent), ("now", now));
                break;
            case ReportKind.AchievementSteps:
                await ExecuteAsync(connection, transaction,
                    "INSERT INTO achievements (player_id, achievement_id, percent, steps, updated_at) VALUES (@player, @id, 0, @steps, @now) " +
                    "ON CONFLICT (player_id, achievement_id) DO UPDATE SET steps = achievements.steps + excluded.steps, updated_at = excluded.updated_at", ct,
                    ("player", report.PlayerId), ("id", report.AchievementId), ("steps", report.Value), ("now", now));
                break;
        }
    }

    /// <summary>Ranks a run of rows that is contiguous in board order and whose first row has <paramref name="firstRank"/>.</summary>
    private static List<BoardRow> Ranked(List<BoardRow> rows, int firstRank)
    {
        var ranked = new List<BoardRow>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var rank = i > 0 && rows[i].Value == ranked[i - 1].Value ? ranked[i - 1].Rank : firstRank + i;
            ranked.Add(rows[i] with { Rank = rank });
        }

        return ranked;
    }

    private static async Task<List<BoardRow>> RowsAsync(DbConnection connection, string filter, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        var rows = new List<BoardRow>();
        await ReadEachAsync(connection, "SELECT e.player_id, p.name, e.value FROM entries e JOIN players p ON p.id = e.player_id " + filter,
            r => rows.Add(new BoardRow(0, r.GetInt64(0), r.GetString(1), r.GetInt64(2))), ct, parameters);
        return rows;
    }

    private static async Task ReadEachAsync(DbConnection connection, string sql, Action<DbDataReader> read, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, null, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            read(reader);
        }
    }

    private async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = dialect.CreateConnection();
        try
        {
            await connection.OpenAsync(ct);
            await dialect.PrepareAsync(connection, ct);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>Runs <paramref name="work"/> in one committed transaction.</summary>
    private async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct) =>
        await WriteAsync(async (connection, transaction) => (await work(connection, transaction), true), ct);

    /// <summary>
    /// Runs <paramref name="work"/> in a transaction of its own, or, with one writer, inside the writer's next
    /// batch under a savepoint; either way the answer comes only after the commit.
    /// </summary>
    private async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<(T Result, bool Commit)>> work, CancellationToken ct)
    {
        if (batches is not null)
        {
            var pending = new PendingWrite<T>(work, ct);
            await batches.EnqueueAsync(pending);
            return await pending.Result;
        }

        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        var (result, commit) = await work(connection, transaction);
        if (commit)
        {
            await transaction.CommitAsync(ct);
        }
        else
        {
            await transaction.RollbackAsync(ct);
        }

        return result;
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    private static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync(ct);
    }

    private static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteScalarAsync(ct);
    }

    private static string ReadResource(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name) ?? throw new InvalidOperationException("missing schema script " + name);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();
}
