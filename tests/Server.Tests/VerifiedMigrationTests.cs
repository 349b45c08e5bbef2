/*
 * Builds a version 3 store by hand, fills it with raw SQL and then lets MigrateAsync bring it up
 * to date. The order matters: the lease is taken without migrating, the old rows go in through a
 * connection from Open, and the store migrates after that. The boards are then read through the
 * store, and the unverified rows through a second raw connection.
 */
using System.Data.Common;
using Npgsql;
using Twinlink.Server.Storage;

namespace Twinlink.Server.Tests;

/// <summary>A store from before replayed runs, brought up to date: what its boards held becomes unverified.</summary>
public sealed class VerifiedMigrationTests
{
    public static TheoryData<string> Engines => Tests.Engines.All;

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task Board_entries_from_before_are_kept_unverified_and_the_boards_start_empty(string engine)
    {
        await using var lease = await Tests.Engines.CreateAsync(engine);
        await using (var connection = Open(lease))
        {
            await connection.OpenAsync();
            // The schema as it stood at version 3, with a player on every board.
            await RunAsync(connection, "CREATE TABLE schema_version (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)");
            // Recording each script's version makes the store look migrated up to 3, which leaves
            // the later scripts to MigrateAsync.
            foreach (var (version, sql) in SqlScoreStore.SchemaScripts(engine == Tests.Engines.Sqlite ? "sqlite" : "postgres").Where(s => s.Version <= 3))
            {
                await RunAsync(connection, sql);
                await RunAsync(connection, $"INSERT INTO schema_version (version, applied_at) VALUES ({version}, 0)");
            }

            // The engines write binary literals differently; the doubled backslash reaches
            // PostgreSQL as a single one.
            var secret = engine == Tests.Engines.Sqlite ? "x'00'" : "'\\x00'::bytea";
            await RunAsync(connection, $"INSERT INTO players (name, secret_hash, created_at) VALUES ('Ada', {secret}, 0)");
            // Player id 1 is written out here and below, which relies on Ada being the first row
            // of a new table.
            await RunAsync(connection, "INSERT INTO entries (board, player_id, value, updated_at) VALUES (1, 1, 1765580, 0), (2, 1, 2700, 0), (3, 1, 101, 0)");
            await RunAsync(connection, "INSERT INTO stage_bests (player_id, stage_index, score) VALUES (1, 0, 2700)");
        }

        await lease.Store.MigrateAsync();

        foreach (var board in Enum.GetValues<Board>())
        {
            Assert.Empty(await lease.Store.TopAsync(board, 100));
        }

        await using (var connection = Open(lease))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT board, value FROM unverified_entries ORDER BY board";
            await using var reader = await command.ExecuteReaderAsync();
            var kept = new List<(int, long)>();
            while (await reader.ReadAsync())
            {
                // SQLite returns integers as long, while Npgsql picks the type by column width;
                // Convert accepts either.
                kept.Add((Convert.ToInt32(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture), reader.GetInt64(1)));
            }

            Assert.Equal([(1, 1765580L), (2, 2700L), (3, 101L)], kept);
        }

        // The player's own stage bests stay theirs.
        Assert.Equal(2700, (await lease.Store.EntriesAsync(1)).StageBests[0]);
    }

    /// <summary>
    /// A lease with a folder is a SQLite one, and the path must lead to the store's own file. The
    /// connection comes back closed: the caller opens and disposes it.
    /// </summary>
    private static DbConnection Open(StoreLease lease) => lease.SqliteDialectFolder is { } folder
        ? new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(folder, SqliteDialect.FileName))
        : new NpgsqlConnection(lease.PostgresConnection);

    private static async Task RunAsync(DbConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }
}
