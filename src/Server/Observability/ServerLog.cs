/*
 * Fixes the level, event id and wording of the server's log lines in one place, while callers
 * supply a logger and the values. Placeholders are matched to parameters by name, ignoring case,
 * so renaming one side means renaming the other. RefusalLog calls StoreFailed and BadFraming for
 * the first refusal of a kind in a period and Refusals for the summary, whereas ServerFaultHandler
 * calls Fault for each exception it cannot classify.
 */
namespace Twinlink.Server.Observability;

// Partial because the logging source generator writes the bodies of these methods.
/// <summary>The server's own log lines, structured: the values are fields, not only text.</summary>
public static partial class ServerLog
{
    [LoggerMessage(1, LogLevel.Information, "Starting on {Store}")]
    public static partial void Starting(ILogger log, string store);

    [LoggerMessage(2, LogLevel.Information, "Schema up to date after {Milliseconds:0} ms")]
    public static partial void Migrated(ILogger log, double milliseconds);

    [LoggerMessage(3, LogLevel.Information, "File limit {Now} (was {Before}, hard {Hard}); at most {Max} connections, {PerAddress} from one address")]
    public static partial void Connections(ILogger log, ulong now, ulong before, ulong hard, int max, int perAddress);

    [LoggerMessage(4, LogLevel.Information, "File limit unknown; at most {Max} connections, {PerAddress} from one address")]
    public static partial void ConnectionsUnknownLimit(ILogger log, int max, int perAddress);

    /// <summary>
    /// The format rounds only the text: 59.6 seconds reads as 60, while the structured field keeps
    /// 59.6.
    /// </summary>
    [LoggerMessage(5, LogLevel.Information, "Refused in the last {Seconds:0} s: {Counts}")]
    public static partial void Refusals(ILogger log, double seconds, string counts);

    [LoggerMessage(6, LogLevel.Warning, "Store failed on {Script}: {Error}: {Message}")]
    public static partial void StoreFailed(ILogger log, string script, string error, string message);

    [LoggerMessage(7, LogLevel.Information, "Bad framing on {Path}: {Message}")]
    public static partial void BadFraming(ILogger log, string path, string message);

    /// <summary>
    /// The exception has no placeholder because the generator passes it to the logger as the
    /// exception itself, which lets a provider write the stack trace.
    /// </summary>
    [LoggerMessage(8, LogLevel.Error, "Fault on {Script}")]
    public static partial void Fault(ILogger log, string script, Exception exception);

    [LoggerMessage(9, LogLevel.Information, "Shutting down")]
    public static partial void Stopping(ILogger log);

    [LoggerMessage(10, LogLevel.Information, "Stopped")]
    public static partial void Stopped(ILogger log);

    [LoggerMessage(11, LogLevel.Information, "Metrics served at {Path}")]
    public static partial void MetricsOn(ILogger log, string path);
}
