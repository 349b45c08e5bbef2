using System.Data.Common;
using Npgsql;

namespace Twinlink.Server.Storage;

/// <summary>PostgreSQL through Npgsql: many stateless servers on one database.</summary>
public sealed class PostgresDialect(string connectionString) : SqlDialect, IDisposable
{
    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(connectionString);

    public override string SchemaFolder => "postgres";

    public override bool SingleWriter => false;

    // A transaction-scoped advisory lock: released by the migration's own commit or rollback.
    public override string? MigrationLockSql => "SELECT pg_advisory_xact_lock(7464206)";

    public override DbConnection CreateConnection() => dataSource.CreateConnection();

    public void Dispose() => dataSource.Dispose();
}
