/*
 * Brings the database up to the newest schema and fills in missing name skeletons. MigrateAsync
 * does everything in one write transaction: it takes the engine's lock if there is one, reads the
 * highest applied version, runs the newer scripts in order and records each, then calls
 * FillSkeletonsAsync. The scripts are embedded resources, chosen by the dialect's folder name.
 */
using System.Data.Common;
using System.Reflection;
using Twinlink.ScoreProtocol.Names;
using static Twinlink.Server.Storage.SqlCommands;

namespace Twinlink.Server.Storage;

/// <summary>The tables: the versioned scripts shipped in the assembly, applied once each, oldest first.</summary>
internal sealed class SqlSchema(SqlSession session)
{
    private const string SchemaResourcePrefix = "schema/";

    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await session.WriteAsync(async (connection, transaction) =>
        {
            // The lock must come before the version is read, or two servers starting together
            // could both run the same scripts. A dialect without lock SQL skips it.
            if (session.Dialect.MigrationLockSql is { } lockSql)
            {
                await ExecuteAsync(connection, transaction, lockSql, ct);
            }

            await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", ct);
            // An empty table counts as version 0, so script numbers must start at 1.
            var current = Convert.ToInt32(await ScalarAsync(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_version", ct, []), System.Globalization.CultureInfo.InvariantCulture);
            // Only the highest version is compared: once 5 is recorded, a script numbered 4 that
            // is added later is never run. New scripts need a higher number.
            foreach (var (version, sql) in Scripts(session.Dialect.SchemaFolder).Where(s => s.Version > current))
            {
                await ExecuteAsync(connection, transaction, sql, ct);
                await ExecuteAsync(connection, transaction, "INSERT INTO schema_version (version, applied_at) VALUES (@version, @now)", ct, ("version", version), ("now", session.Now()));
            }

            // This runs on each migration, even when no script was new, and comes after the
            // scripts because it needs the name_skeleton column.
            await FillSkeletonsAsync(connection, transaction, ct);

            return 0;
        }, ct);
    }

    /// <summary>The versioned scripts of one engine, oldest first; a script's version is its leading number.</summary>
    public static IReadOnlyList<(int Version, string Sql)> Scripts(string folder)
    {
        var assembly = typeof(SqlSchema).Assembly;
        var prefix = SchemaResourcePrefix + folder + "/";
        // The version is exactly the three characters after the folder, so 012 gives 12; a name
        // without three digits there makes the parse throw.
        return [.. assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(".sql", StringComparison.Ordinal))
            .Select(n => (Version: int.Parse(n.AsSpan(prefix.Length, 3), System.Globalization.CultureInfo.InvariantCulture), Sql: ReadResource(assembly, n)))
            .OrderBy(s => s.Version)];
    }

    /// <summary>Gives the players from before skeletons were kept theirs, unless another already looks the same.</summary>
    private static async Task FillSkeletonsAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct)
    {
        // The rows are collected first so that the reader is closed before updates run on the same
        // connection.
        var unfilled = new List<(long Id, string Name)>();
        await using (var command = Command(connection, transaction, "SELECT id, name FROM players WHERE name_skeleton IS NULL ORDER BY id"))
        await using (var reader = await command.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
            {
                unfilled.Add((reader.GetInt64(0), reader.GetString(1)));
            }
        }

        // The lowest id wins a shared skeleton, because each update sees those before it. The
        // others stay null and are tried again at the next migration.
        foreach (var (id, name) in unfilled)
        {
            await ExecuteAsync(connection, transaction,
                "UPDATE players SET name_skeleton = @skeleton WHERE id = @id AND NOT EXISTS (SELECT 1 FROM players WHERE name_skeleton = @skeleton)", ct,
                ("skeleton", NameRule.Skeleton(name)), ("id", id));
        }
    }

    private static string ReadResource(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name) ?? throw new InvalidOperationException("missing schema script " + name);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
