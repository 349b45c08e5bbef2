/*
 * Checks the lock that keeps two running copies off one data folder. TryAcquire has three
 * outcomes: a lock that is held, null when the folder is already locked, and a lock carrying a
 * reason in UnavailableBecause when no lock file can be made. Each test works in its own temporary
 * folder, deleted afterwards.
 */
using Twinlink.Engine.Platform;

namespace Twinlink.Engine.Tests;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "twinlink-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_second_lock_on_one_folder_is_refused_until_the_first_is_released()
    {
        var first = DataFolderLock.TryAcquire(folder);
        Assert.NotNull(first);
        Assert.Null(first.UnavailableBecause);

        Assert.Null(DataFolderLock.TryAcquire(folder));

        first.Dispose();
        using var next = DataFolderLock.TryAcquire(folder);
        Assert.NotNull(next);
    }

    [Fact]
    public void Another_folder_is_not_blocked()
    {
        var other = Path.Combine(folder, "other");
        Directory.CreateDirectory(other);
        // Locks declared with using are released as the test method ends, before Dispose deletes
        // the folder they are in.
        using var first = DataFolderLock.TryAcquire(folder);

        using var second = DataFolderLock.TryAcquire(other);

        Assert.NotNull(second);
    }

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_gives_an_empty_lock_with_the_reason()
    {
        // A path below an ordinary file can never become a folder, so making the lock file fails
        // whatever rights the user has.
        var underFile = Path.Combine(folder, "file");
        File.WriteAllText(underFile, "");

        using var held = DataFolderLock.TryAcquire(Path.Combine(underFile, "data"));

        Assert.NotNull(held);
        Assert.NotNull(held.UnavailableBecause);
    }
}
