using Npgsql;

namespace Twinlink.Server.Hosting;

/// <summary>The store as a log may name it: the SQLite folder, or the PostgreSQL host and database, never the password.</summary>
public static class StoreDescription
{
    public static string Of(ServerSettings settings)
    {
        if (settings.Postgres is null)
        {
            return "SQLite in " + settings.DataFolder;
        }

        var connection = new NpgsqlConnectionStringBuilder(settings.Postgres);
        return $"PostgreSQL database {connection.Database} on {connection.Host}:{connection.Port}";
    }
}
