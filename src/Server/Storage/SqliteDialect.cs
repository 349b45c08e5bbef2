using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Twinlink.Server.Storage;

/// <summary>An embedded SQLite file: no set-up, one server process.</summary>
public sealed class SqliteDialect : SqlDialect
{
    /// <summary>The database file's name inside the data folder.</summary>
    public const string FileName = "scores.db";

    private readonly string connectionString;

    public SqliteDialect(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataFolder, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
    }

    public override string SchemaFolder => "sqlite";

    public override bool SingleWriter => true;

    public override DbConnection CreateConnection() => new SqliteConnection(connectionString);

    // SQLITE_CONSTRAINT_UNIQUE.
    public override bool IsUniqueViolation(DbException error) => error is SqliteException { SqliteExtendedErrorCode: 2067 };

    public override async Task PrepareAsync(DbConnection connection, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        // WAL lets readers run beside the writer; FULL syncs each commit, so an acknowledged report
        // survives a killed process and a lost machine alike.
        command.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 10000;";
        await command.ExecuteNonQueryAsync(ct);
    }
}
