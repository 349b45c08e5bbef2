namespace Twinlink.Server.Hosting;

/// <summary>Why the server could not start, as its exit code: each cause has its own, so a supervisor can tell them apart.</summary>
public enum StartFailure
{
    Other = 1,
    Setting = 2,
    Certificate = 3,
    DataFolder = 4,
    Database = 5,
    Address = 6,
}

/// <summary>A start that cannot go on, with the one line that says why.</summary>
public sealed class StartFailedException(StartFailure cause, string message, Exception? inner = null) : Exception(message, inner)
{
    public StartFailure Cause { get; } = cause;
}
