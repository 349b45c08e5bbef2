using Twinlink.Engine.Platform;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// The host's data folder and its log: lines go to standard error and to a file in that folder.
/// </summary>
internal sealed class HostLogging : IDisposable
{
    private readonly FileLogSink fileLog;

    public HostLogging(string? dataFolder)
    {
        DataFolder = Platform.DataFolder.Resolve(dataFolder);
        try
        {
            Directory.CreateDirectory(DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be made never ends the game: the log and the store report their own failures.
            Console.Error.WriteLine($"The data folder '{DataFolder}' cannot be created: {e.Message}");
        }
        fileLog = new FileLogSink(Path.Combine(DataFolder, "twinlink.log"));
        Log = new Log().AddSink(new StandardErrorSink()).AddSink(fileLog);
    }

    /// <summary>Where saves, settings and the log file live.</summary>
    public string DataFolder { get; }

    /// <summary>The log every service writes to.</summary>
    public Log Log { get; }

    /// <inheritdoc/>
    public void Dispose() => fileLog.Dispose();
}
