using Npgsql;

namespace Twinlink.Server.Hosting;

/// <summary>
/// What must hold before the server listens, each failing with its own <see cref="StartFailure"/>:
/// the certificates Kestrel is told to load exist, and the SQLite data folder can be written.
/// </summary>
public static class StartChecks
{
    public static void Run(IConfiguration configuration, ServerSettings settings)
    {
        CheckLimits(configuration);
        if (!File.Exists(Path.Combine(settings.StageFolder, "1.xml")))
        {
            throw new StartFailedException(StartFailure.Setting, $"invalid setting: stages: {settings.StageFolder} holds no stage files (1.xml, 2.xml, …)");
        }

        foreach (var (key, path) in CertificatePaths(configuration, ServesHttps(configuration)))
        {
            if (!CanRead(path))
            {
                throw new StartFailedException(StartFailure.Certificate, $"the certificate file {path} ({key}) is missing or unreadable");
            }
        }

        if (settings.Postgres is null)
        {
            CheckWritable(settings.DataFolder);
        }
        else
        {
            try
            {
                _ = new NpgsqlConnectionStringBuilder(settings.Postgres);
            }
            catch (ArgumentException e)
            {
                throw new StartFailedException(StartFailure.Setting, "invalid setting: the PostgreSQL connection string: " + e.Message);
            }
        }

        CheckRunKey(configuration, settings.DataFolder);
    }

    /// <summary>The seed key is readable (or made) now, rather than failing the first run reported.</summary>
    private static void CheckRunKey(IConfiguration configuration, string dataFolder)
    {
        try
        {
            _ = Runs.RunKey.From(configuration, dataFolder);
        }
        catch (InvalidOperationException e)
        {
            // The message names the setting, never the key.
            throw new StartFailedException(StartFailure.Setting, "invalid setting: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartFailedException(StartFailure.DataFolder, $"the seed key in {dataFolder} cannot be made or read: {e.Message}");
        }
    }

    /// <summary>Every rate and burst under "Limits" ("…PerSecond", "…PerHour", "…Burst") is a whole number of at least 1; a 0 would refuse everything.</summary>
    private static void CheckLimits(IConfiguration configuration)
    {
        string[] counts = ["PerSecond", "PerMinute", "PerHour", "Burst"];
        foreach (var limit in configuration.GetSection("Limits").GetChildren()
            .Where(s => s.Value is not null && counts.Any(ending => s.Key.EndsWith(ending, StringComparison.Ordinal))))
        {
            if (!int.TryParse(limit.Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value) || value < 1)
            {
                throw new StartFailedException(StartFailure.Setting, $"invalid setting: {limit.Path} must be a whole number of at least 1, not '{limit.Value}'");
            }
        }
    }

    /// <summary>
    /// Whether any address is HTTPS. The default certificate is loaded only for those, so plain HTTP
    /// behind a balancer that ends TLS starts without one.
    /// </summary>
    public static bool ServesHttps(IConfiguration configuration)
    {
        var given = ListenAddresses.Given(configuration);
        var addresses = given ? configuration["urls"] ?? "" : configuration[ListenAddresses.DefaultKey] ?? "";
        return addresses.Contains("https://", StringComparison.OrdinalIgnoreCase)
            || configuration["https_ports"] is { Length: > 0 }
            || configuration.GetSection("Kestrel:Endpoints").GetChildren().Any(e => e["Url"]?.StartsWith("https://", StringComparison.OrdinalIgnoreCase) == true);
    }

    /// <summary>
    /// The certificate and key files the start will load: the "Certificate" ones when an address is
    /// HTTPS, and any named under "Kestrel" ("…:Certificate:Path", "…:KeyPath"), which Kestrel loads always.
    /// </summary>
    public static IEnumerable<(string Key, string Path)> CertificatePaths(IConfiguration configuration, bool servesHttps)
    {
        static IEnumerable<IConfigurationSection> All(IConfigurationSection section) =>
            section.GetChildren().SelectMany(child => All(child).Prepend(child));
        var kestrel = All(configuration.GetSection("Kestrel"))
            .Where(s => s.Key is "KeyPath" || (s.Key == "Path" && s.Path.Contains("Certificate", StringComparison.OrdinalIgnoreCase)));
        var own = servesHttps ? configuration.GetSection(CertificateOptions.Section).GetChildren() : [];
        return kestrel.Concat(own).Where(s => s.Value is { Length: > 0 }).Select(s => (s.Path, s.Value!));
    }

    private static bool CanRead(string path)
    {
        try
        {
            using var _ = File.OpenRead(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Creates the folder when missing and proves it takes a file.</summary>
    private static void CheckWritable(string folder)
    {
        var probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId);
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartFailedException(StartFailure.DataFolder, $"the data folder {folder} cannot be written: {e.Message}");
        }
    }
}
