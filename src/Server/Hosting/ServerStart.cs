using System.Data.Common;
using System.Net.Sockets;
using System.Security.Cryptography;
using Microsoft.Extensions.Options;
using Twinlink.Server.Observability;

namespace Twinlink.Server.Hosting;

/// <summary>
/// The server's life from the command line: build, check, migrate, serve. A start that cannot go on
/// ends with one line on the error output and the exit code of its cause, never a stack trace.
/// </summary>
public static class ServerStart
{
    public static async Task<int> RunAsync(string[] args)
    {
        try
        {
            var app = Build(args);
            await using (app)
            {
                await PrepareAsync(app);
                await app.RunAsync();
            }

            return 0;
        }
        catch (Exception e)
        {
            // Kestrel and the host would log this with its stack trace; one line says it.
            var failure = Classify(e);
            await Console.Error.WriteLineAsync($"twinlink-server: {failure.Message}");
            return (int)failure.Cause;
        }
    }

    /// <summary>Builds the server and checks what must hold before it starts.</summary>
    public static WebApplication Build(string[] args)
    {
        var app = ServerHost.Build(args);
        // Settings first, before anything touches the store or a port.
        app.Services.GetService<IStartupValidator>()?.Validate();
        StartChecks.Run(app.Configuration, app.Services.GetRequiredService<ServerSettings>());
        return app;
    }

    /// <summary>Brings the schema up to date, logged, before the server takes requests.</summary>
    public static async Task PrepareAsync(WebApplication app)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(ServerStart).FullName!);
        var settings = app.Services.GetRequiredService<ServerSettings>();
        ServerLog.Starting(log, StoreDescription.Of(settings));
        var started = TimeProvider.System.GetTimestamp();
        await ServerHost.PrepareAsync(app);
        ServerLog.Migrated(log, TimeProvider.System.GetElapsedTime(started).TotalMilliseconds);
    }

    /// <summary>The cause of a failed start and the line that says it.</summary>
    public static StartFailedException Classify(Exception e) => e switch
    {
        StartFailedException known => known,
        OptionsValidationException invalid => new(StartFailure.Setting, "invalid setting: " + string.Join("; ", invalid.Failures)),
        // The configuration binder's own words name the key: "Failed to convert configuration value at 'Connections:Max' …".
        InvalidOperationException { InnerException: FormatException or InvalidCastException or OverflowException or ArgumentException } binding
            when binding.Message.Contains("configuration", StringComparison.OrdinalIgnoreCase) => new(StartFailure.Setting, "invalid setting: " + binding.Message),
        FormatException format => new(StartFailure.Setting, "invalid setting: " + format.Message),
        CryptographicException or FileNotFoundException or DirectoryNotFoundException => new(StartFailure.Certificate, "the certificate cannot be loaded: " + e.Message),
        IOException { InnerException: SocketException or Microsoft.AspNetCore.Connections.AddressInUseException } => new(StartFailure.Address, "cannot listen: " + e.Message),
        Microsoft.Data.Sqlite.SqliteException sqlite => new(StartFailure.DataFolder, "the SQLite store cannot be used: " + sqlite.Message),
        UnauthorizedAccessException denied => new(StartFailure.DataFolder, "the data folder cannot be used: " + denied.Message),
        Npgsql.NpgsqlException or DbException or SocketException or TimeoutException => new(StartFailure.Database, "the database cannot be reached: " + e.Message),
        AggregateException { InnerExceptions.Count: 1 } one => Classify(one.InnerExceptions[0]),
        _ => new(StartFailure.Other, $"the server could not start: {e.GetType().Name}: {e.Message}"),
    };
}
