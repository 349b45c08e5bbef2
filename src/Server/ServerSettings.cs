namespace Twinlink.Server;

/// <summary>
/// The server's settings, from appsettings.json, the environment and the command line
/// ("--data DIR", "--postgres CONNECTION", "--Limits:PerAddressPerSecond=N", "--Proxies:0=ADDRESS", …).
/// </summary>
public sealed record ServerSettings(string DataFolder, string? Postgres, string StageFolder, RateLimits Limits, IReadOnlyList<System.Net.IPAddress> Proxies)
{
    /// <summary>The environment variable that names a PostgreSQL database when "--postgres" is not given.</summary>
    public const string PostgresVariable = "TWINLINK_POSTGRES";

    /// <summary>The largest request body, in bytes: room for the longest run log, base64 and form-encoded.</summary>
    public const int MaxBodyBytes = 32 * 1024;

    public static ServerSettings From(IConfiguration configuration)
    {
        var dataFolder = configuration["data"]
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Twinlink", "Server");
        var postgres = configuration["postgres"] is { Length: > 0 } given ? given : Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } env ? env : null;
        var stages = configuration["stages"] ?? Path.Combine(AppContext.BaseDirectory, "resources", "Xmls");
        var limits = configuration.GetSection("Limits").Get<RateLimits>() ?? new RateLimits();
        var proxies = (configuration.GetSection("Proxies").Get<string[]>() ?? []).Select(ParseProxy).ToList();
        return new ServerSettings(dataFolder, postgres, stages, limits, proxies);
    }

    private static System.Net.IPAddress ParseProxy(string text) =>
        System.Net.IPAddress.TryParse(text, out var address) ? address : throw new FormatException($"Proxies: '{text}' is not an IP address");
}

/// <summary>Token buckets: a steady rate per second and a burst on top.</summary>
public sealed record RateLimits
{
    public int PerAddressPerSecond { get; init; } = 50;

    public int PerAddressBurst { get; init; } = 100;

    public int PerPlayerPerSecond { get; init; } = 10;

    public int PerPlayerBurst { get; init; } = 30;

    /// <summary>New players one address may create: a steady rate per second, a burst, and a cap per hour.</summary>
    public double CreatesPerAddressPerSecond { get; init; } = 1;

    public int CreatesPerAddressBurst { get; init; } = 3;

    public int CreatesPerAddressPerHour { get; init; } = 20;
}
