using System.Data.Common;
using Npgsql;

namespace Twinlink.Server.Storage;

/// <summary>PostgreSQL through Npgsql: many stateless servers on one database.</summary>
public sealed class PostgresDialect(string connectionString) : SqlDialect, IDisposable
{
    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(Tuned(connectionString));

    public override string SchemaFolder => "postgres";

    public override bool SingleWriter => false;

    // A transaction-scoped advisory lock: released by the migration's own commit or rollback.
    public override string? MigrationLockSql => "SELECT pg_advisory_xact_lock(7464206)";

    public override DbConnection CreateConnection() => dataSource.CreateConnection();

    public override bool IsUniqueViolation(DbException error) => error is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public void Dispose() => dataSource.Dispose();

    /// <summary>The few queries run over and over: let Npgsql prepare them, unless the connection string says otherwise.</summary>
    private static string Tuned(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 32;
        }

        return builder.ConnectionString;
    }
}
