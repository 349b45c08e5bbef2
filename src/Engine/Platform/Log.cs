namespace Twinlink.Engine.Platform;

/// <summary>
/// The engine's logger: information, warnings and errors, with a level threshold below which lines are
/// dropped. The switch the game turns off at start-up silences information only: warnings and errors
/// (about the player's data, say) always reach the sinks: standard error, a log file, tests.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];

    /// <summary>The least serious level written.</summary>
    public LogLevel Threshold { get; set; } = LogLevel.Info;

    /// <summary>Whether information lines are written (off raises the threshold to warnings).</summary>
    public bool Enabled
    {
        get => Threshold == LogLevel.Info;
        set => Threshold = value ? LogLevel.Info : LogLevel.Warning;
    }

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

    /// <summary>Writes a line at <paramref name="level"/> when it reaches the threshold.</summary>
    public void Write(LogLevel level, string message)
    {
        if (level < Threshold)
        {
            return;
        }

        foreach (var sink in sinks)
        {
            sink.Write(level, message);
        }
    }
}
