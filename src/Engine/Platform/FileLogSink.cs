namespace Twinlink.Engine.Platform;

/// <summary>Writes the run's log lines to a file started afresh each run; a file that cannot be opened or written is given up quietly.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? writer;

    /// <summary>Opens (or creates) the log file, starting it afresh each run.</summary>
    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            writer = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (IOException)
        {
            writer = null;
        }
        catch (UnauthorizedAccessException)
        {
            writer = null;
        }
    }

    /// <inheritdoc/>
    public void Write(LogLevel level, string message)
    {
        try
        {
            writer?.WriteLine($"[{level}] {message}");
        }
        catch (IOException)
        {
            writer = null;
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }
}
