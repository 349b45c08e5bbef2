namespace Twinlink.Engine.Platform;

/// <summary>
/// An operating-system lock on a file in the data folder, held for a whole run, so that a second copy of
/// the game on the same folder cannot undo the first one's progress. The lock dies with its process, so
/// a copy that was killed never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "twinlink.lock";

    /// <summary>What a second copy tells the player.</summary>
    public const string AlreadyRunningMessage = "Twinlink is already running with this data folder";

    // How the runtime reports a lock held elsewhere: ERROR_SHARING_VIOLATION on Windows, the errno
    // EWOULDBLOCK of the refused flock on Linux (11) and macOS (35).
    private static readonly int[] HeldElsewhere = [unchecked((int)0x80070020), 11, 35];

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream, string? unavailableBecause)
    {
        this.stream = stream;
        UnavailableBecause = unavailableBecause;
    }

    /// <summary>Why no lock could be taken though no other copy holds one (a folder that cannot be written), or none.</summary>
    public string? UnavailableBecause { get; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>; none when another live process holds it. A folder where
    /// no lock file can be made gives an empty lock: with nothing writable there is nothing to undo.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), null);
        }
        catch (IOException e) when (HeldElsewhere.Contains(e.HResult))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder may still hold the lock file of an earlier run: lock it for reading.
            try
            {
                return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), null);
            }
            catch (IOException again) when (HeldElsewhere.Contains(again.HResult))
            {
                return null;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                return new DataFolderLock(null, e.Message);
            }
        }
    }

    /// <summary>Releases the lock (the file stays, empty, for the next run).</summary>
    public void Dispose() => stream?.Dispose();
}
