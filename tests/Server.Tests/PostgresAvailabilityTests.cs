namespace Twinlink.Server.Tests;

/// <summary>Makes a local run without PostgreSQL visible as a skip instead of silence.</summary>
public sealed class PostgresAvailabilityTests
{
    [PostgresFact]
    public async Task The_given_database_answers()
    {
        await using var lease = await Engines.CreateAsync(Engines.Postgres);
        await lease.Store.MigrateAsync();
        Assert.Equal(0, await lease.Store.CountReportsAsync());
    }
}

/// <summary>A fact that is skipped only when no PostgreSQL is given outside CI.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (!Engines.PostgresWanted)
        {
            Skip = "no PostgreSQL: set " + Engines.Variable + " (CI always does)";
        }
    }
}
