namespace Twinlink.Engine.Platform;

/// <summary>Where log lines go.</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Write(LogLevel level, string message);
}
