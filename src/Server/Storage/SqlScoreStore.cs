using System.Data.Common;
using System.Reflection;
using Twinlink.ScoreProtocol.Names;

namespace Twinlink.Server.Storage;

/// <summary>
/// The store over either engine. Every value goes in as a parameter; the few engine differences are
/// the <see cref="SqlDialect"/>'s.
/// </summary>
public sealed partial class SqlScoreStore(SqlDialect dialect, TimeProvider clock) : IScoreStore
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
