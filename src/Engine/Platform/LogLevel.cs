namespace Twinlink.Engine.Platform;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Information.</summary>
    Info,

    /// <summary>Something unexpected that play survives.</summary>
    Warning,

    /// <summary>A failure.</summary>
    Error,
}
