/*
 * Keeps one due time per key in rate_limits, so processes on the same database count against the
 * same limits. TakeAsync books requests already let through, while TakeOneAsync lets the database
 * decide on a single one. Both count from the later of the stored due time and now, so idle time
 * earns no extra credit.
 */
using Npgsql;

namespace Twinlink.Server.Storage;

/// <summary>
/// The shared rates in PostgreSQL, the database every process already has: one statement per sync for
/// all the keys a process saw, not one per request.
/// </summary>
public sealed class PostgresRateLedger(PostgresDialect dialect) : IRateLedger
{
    public async Task<IReadOnlyDictionary<string, double>> TakeAsync(IReadOnlyList<RateTake> takes, double now, CancellationToken ct)
    {
        // Keys in one order in every process, so two syncs never lock the same rows the other way round.
        var sorted = takes.OrderBy(t => t.Key, StringComparer.Ordinal).ToArray();
        await using var connection = await OpenAsync(ct);
        // With now 1000, 3 takes and step 20, a new key or a stored 900 becomes 1060, and a stored
        // 1100 becomes 1160. A key may appear only once in takes, because PostgreSQL refuses to
        // update one row twice in a single upsert.
        await using var command = new NpgsqlCommand(
            "INSERT INTO rate_limits AS r (key, due_at) SELECT k, @now + n * step FROM unnest(@keys, @counts, @steps) WITH ORDINALITY AS t(k, n, step, o) ORDER BY o " +
            "ON CONFLICT (key) DO UPDATE SET due_at = GREATEST(r.due_at, @now) + (excluded.due_at - @now) RETURNING key, due_at", connection);
        command.Parameters.AddWithValue("now", now);
        command.Parameters.AddWithValue("keys", sorted.Select(t => t.Key).ToArray());
        command.Parameters.AddWithValue("counts", sorted.Select(t => (double)t.Count).ToArray());
        command.Parameters.AddWithValue("steps", sorted.Select(t => t.Step).ToArray());
        var due = new Dictionary<string, double>(sorted.Length, StringComparer.Ordinal);
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            due[reader.GetString(0)] = reader.GetDouble(1);
        }

        return due;
    }

    public async Task<bool> TakeOneAsync(string key, double step, double tolerance, double now, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        // With now 1000, tolerance 100 and step 20, a stored 1100 passes and becomes 1120. The
        // next try is 120 ahead, so the WHERE leaves the row alone and no row returns, which reads
        // as false. A new key is inserted without that check.
        await using var command = new NpgsqlCommand(
            "INSERT INTO rate_limits AS r (key, due_at) VALUES (@key, @now + @step) " +
            "ON CONFLICT (key) DO UPDATE SET due_at = GREATEST(r.due_at, @now) + @step WHERE GREATEST(r.due_at, @now) - @now <= @tolerance RETURNING due_at", connection);
        command.Parameters.AddWithValue("key", key);
        command.Parameters.AddWithValue("now", now);
        command.Parameters.AddWithValue("step", step);
        command.Parameters.AddWithValue("tolerance", tolerance);
        return await command.ExecuteScalarAsync(ct) is not (null or DBNull);
    }

    public async Task<int> PruneAsync(double before, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        // A missing key counts from now, just like one already due, so deleting loosens no limit
        // while before is not later than now.
        await using var command = new NpgsqlCommand("DELETE FROM rate_limits WHERE due_at < @before", connection);
        command.Parameters.AddWithValue("before", before);
        return await command.ExecuteNonQueryAsync(ct);
    }

    private async Task<NpgsqlConnection> OpenAsync(CancellationToken ct)
    {
        var connection = (NpgsqlConnection)dialect.CreateConnection();
        try
        {
            await connection.OpenAsync(ct);
            return connection;
        }
        catch
        {
            // The caller's await using takes over only after a successful return, so a failed open
            // must dispose the connection here.
            await connection.DisposeAsync();
            throw;
        }
    }
}
