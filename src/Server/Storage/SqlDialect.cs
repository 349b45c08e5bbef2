using System.Data.Common;

namespace Twinlink.Server.Storage;

/// <summary>The little that differs between the two engines; the queries themselves are shared.</summary>
public abstract class SqlDialect
{
    /// <summary>The folder of embedded schema scripts for this engine.</summary>
    public abstract string SchemaFolder { get; }

    /// <summary>Whether writes must queue for one lock inside this process (SQLite has one writer).</summary>
    public abstract bool SingleWriter { get; }

    /// <summary>Run inside the migration transaction first, so that several servers starting at once migrate one at a time.</summary>
    public virtual string? MigrationLockSql => null;

    public abstract DbConnection CreateConnection();

    /// <summary>Whether <paramref name="error"/> is a unique index refusing a second equal key.</summary>
    public abstract bool IsUniqueViolation(DbException error);

    /// <summary>Per-connection settings, run after each open.</summary>
    public virtual Task PrepareAsync(DbConnection connection, CancellationToken ct) => Task.CompletedTask;
}
