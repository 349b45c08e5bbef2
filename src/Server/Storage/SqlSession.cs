using System.Data.Common;

namespace Twinlink.Server.Storage;

/// <summary>
/// How the store reaches its engine: a connection for each read, and each write in a committed
/// transaction, batched behind the one writer where the engine has one.
/// </summary>
internal sealed class SqlSession(SqlDialect dialect, TimeProvider clock) : IAsyncDisposable
{
    // One writer (SQLite): writes queue up and commit in batches, one sync for many reports.
    private readonly WriteBatcher? batches = dialect.SingleWriter ? new WriteBatcher(dialect) : null;

    public SqlDialect Dialect => dialect;

    public async Task<DbConnection> OpenAsync(CancellationToken ct)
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
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct) =>
        await WriteAsync(async (connection, transaction) => (await work(connection, transaction), true), ct);

    /// <summary>
    /// Runs <paramref name="work"/> in a transaction of its own, or, with one writer, inside the writer's next
    /// batch under a savepoint; either way the answer comes only after the commit.
    /// </summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<(T Result, bool Commit)>> work, CancellationToken ct)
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

    /// <summary>The clock's now, in Unix milliseconds.</summary>
    public long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async ValueTask DisposeAsync()
    {
        if (batches is not null)
        {
            await batches.DisposeAsync();
        }

        (dialect as IDisposable)?.Dispose();
    }
}
