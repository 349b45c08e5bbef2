/*
 * Runs child game processes on one data folder and probes its lock both from the test process and
 * through a second child's exit code and output.
 */
using Twinlink.Engine.Platform;
using Twinlink.Game.Tests.Records;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Quality;

/// <summary>The lock on the data folder is held by a running copy and dies with it when it is killed.</summary>
public sealed class OneCopyTests : IDisposable
{
    private readonly StoreFixture folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task A_running_copy_holds_the_folder_and_a_killed_one_does_not_block_the_next_start()
    {
        using (var running = new ChildGame("--data-dir", folder.Folder, "--minutes", "600", "--seed", "1"))
        {
            // Without this wait the TryAcquire below could run before the child has taken the
            // lock.
            await running.Started(TimeSpan.FromSeconds(60));
            Assert.Null(DataFolderLock.TryAcquire(folder.Folder));

            using var second = new ChildGame("--data-dir", folder.Folder, "--minutes", "1", "--seed", "2");
            Assert.Equal(3, await second.Exited(TimeSpan.FromSeconds(60)));
            Assert.Contains(DataFolderLock.AlreadyRunningMessage, second.Lines);
            running.Kill();
        }

        // The first child was killed, not asked to close, so the lock must come free through the
        // end of its process alone.
        using var next = DataFolderLock.TryAcquire(folder.Folder);
        Assert.NotNull(next);
    }
}
