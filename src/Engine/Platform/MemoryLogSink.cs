namespace Twinlink.Engine.Platform;

/// <summary>Keeps log lines in memory, for tests and the debug overlay.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    /// <summary>Every line written so far.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    /// <summary>Whether any line contains <paramref name="text"/>.</summary>
    public bool Contains(string text) => lines.Exists(l => l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Forgets every line.</summary>
    public void Clear() => lines.Clear();

    /// <inheritdoc/>
    public void Write(LogLevel level, string message) => lines.Add((level, message));
}
