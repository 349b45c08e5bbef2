namespace Twinlink.Engine.Platform;

/// <summary>
/// The engine's logger: information, warnings and errors, with one switch that silences it
/// (the game switches it off at start-up). Lines go to every sink: standard error, a log file, tests.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];

    /// <summary>Whether lines are written at all.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Adds a sink.</summary>
    public Log AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        sinks.Add(sink);
        return this;
    }

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at <paramref name="level"/> when the log is enabled.</summary>
    public void Write(LogLevel level, string message)
    {
        if (!Enabled)
        {
            return;
        }

        foreach (var sink in sinks)
        {
            sink.Write(level, message);
        }
    }
}
