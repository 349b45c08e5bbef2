namespace Twinlink.Engine.Platform;

/// <summary>Writes log lines to standard error.</summary>
public sealed class StandardErrorSink : ILogSink
{
    /// <inheritdoc/>
    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"[{level}] {message}");
}
