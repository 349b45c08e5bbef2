using Npgsql;
using Twinlink.Server.Storage;

namespace Twinlink.Server.Tests;

/// <summary>
/// The storage engines the contract runs on. PostgreSQL comes from the connection string in
/// <see cref="Variable"/>; CI always sets it, so there a missing database fails rather than skips.
/// </summary>
public static class Engines
{
    public const string Variable = "TWINLINK_TEST_POSTGRES";
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static string? PostgresConnection => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    /// <summary>Whether the PostgreSQL cases must run: a database is given, or this is CI.</summary>
    public static bool PostgresWanted => PostgresConnection is not null || Environment.GetEnvironmentVariable("CI") == "true";

    public static TheoryData<string> All
    {
        get
        {
            var engines = new TheoryData<string> { Sqlite };
            if (PostgresWanted)
            {
                engines.Add(Postgres);
            }

            return engines;
        }
    }

    /// <summary>A fresh, empty store on <paramref name="engine"/>; disposing the lease deletes it.</summary>
    public static async Task<StoreLease> CreateAsync(string engine, TimeProvider? clock = null)
    {
        clock ??= TimeProvider.System;
        if (engine == Sqlite)
        {
            var folder = Directory.CreateTempSubdirectory("twinlink-store-").FullName;
            return new StoreLease(new SqlScoreStore(new SqliteDialect(folder), clock), () =>
            {
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                Directory.Delete(folder, recursive: true);
                return Task.CompletedTask;
            }, SqliteDialectFolder: folder);
        }

        var connection = PostgresConnection ?? throw new InvalidOperationException(Variable + " is not set: CI must provide a PostgreSQL database for the contract tests");
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await RunAsync(connection, $"CREATE SCHEMA {schema}");
        var scoped = new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema }.ToString();
        return new StoreLease(new SqlScoreStore(new PostgresDialect(scoped), clock), () => RunAsync(connection, $"DROP SCHEMA {schema} CASCADE"), PostgresConnection: scoped);
    }

    /// <summary>Test set-up statements on the given database (names are made here, never taken from input).</summary>
    private static async Task RunAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}

/// <summary>A store made for one test, with what it takes to remove it again.</summary>
public sealed record StoreLease(IScoreStore Store, Func<Task> Cleanup, string? SqliteDialectFolder = null, string? PostgresConnection = null) : IAsyncDisposable
{
    public async ValueTask DisposeAsync()
    {
        await Store.DisposeAsync();
        await Cleanup();
    }
}
