/*
 * Stores players so that no two names share a skeleton, the form in which lookalike names are
 * equal. Creating and renaming go through the session's WriteAsync, while finding opens a
 * connection of its own. Creation answers a name clash by trying another candidate, whereas a
 * rename answers false.
 */
using System.Data.Common;
using Twinlink.ScoreProtocol.Names;
using static Twinlink.Server.Storage.SqlCommands;

namespace Twinlink.Server.Storage;

/// <summary>Players: created under a name no other player's looks like, found, renamed, and locked while their writes run.</summary>
internal sealed class SqlPlayers(SqlSession session)
{
    public Task<long> CreatePlayerAsync(string name, byte[] secretHash, CancellationToken ct = default) =>
        session.WriteAsync(async (connection, transaction) =>
        {
            foreach (var candidate in PlayerNames.Candidates(name))
            {
                // On a taken skeleton DO NOTHING returns no row instead of raising an error, which
                // in PostgreSQL would abort the transaction and rule out the next candidate.
                var id = await ScalarAsync(connection, transaction,
                    "INSERT INTO players (name, name_skeleton, secret_hash, created_at) VALUES (@name, @skeleton, @hash, @now) ON CONFLICT (name_skeleton) DO NOTHING RETURNING id", ct,
                    ("name", candidate), ("skeleton", NameRule.Skeleton(candidate)), ("hash", secretHash), ("now", session.Now()));
                if (id is not (null or DBNull))
                {
                    return Convert.ToInt64(id, System.Globalization.CultureInfo.InvariantCulture);
                }
            }

            // Reached only when all 16 candidates, the plain name and 15 numbered ones, were
            // taken; throwing leaves no player behind.
            throw new InvalidOperationException("no free look of the name " + name);
        }, ct);

    public async Task<PlayerRecord?> FindPlayerAsync(long id, CancellationToken ct = default)
    {
        await using var connection = await session.OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT id, name, secret_hash FROM players WHERE id = @id", ("id", id));
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new PlayerRecord(reader.GetInt64(0), reader.GetString(1), (byte[])reader.GetValue(2)) : null;
    }

    public async Task<bool> RenamePlayerAsync(long id, string name, CancellationToken ct = default)
    {
        var skeleton = NameRule.Skeleton(name);
        try
        {
            return await session.WriteAsync(async (connection, transaction) => await ExecuteAsync(connection, transaction,
                "UPDATE players SET name = @name, name_skeleton = @skeleton WHERE id = @id AND NOT EXISTS (SELECT 1 FROM players WHERE name_skeleton = @skeleton AND id <> @id)", ct,
                ("name", name), ("skeleton", skeleton), ("id", id)) == 1, ct);
        }
        catch (DbException e) when (session.Dialect.IsUniqueViolation(e))
        {
            // Another player took a name that looks the same at the same moment.
            return false;
        }
    }

    /// <summary>Holds the player's row until the transaction ends, so the player's writes take turns (a no-op on SQLite's one writer).</summary>
    public static Task LockAsync(DbConnection connection, DbTransaction transaction, long playerId, CancellationToken ct) =>
        ExecuteAsync(connection, transaction, "UPDATE players SET created_at = created_at WHERE id = @player", ct, ("player", playerId));
}
