/*
 * Checks how a settings store saves its strings and what it does when its file is damaged,
 * unreadable or cannot be written. A test prepares the file in a temporary folder of its own,
 * opens a store on that path and then examines the store's state and what lies in the folder.
 * Opening a second store on the same path shows what really reached the disk. Failures are brought
 * about by delegates that throw in place of reading, moving or replacing the file.
 */
using Twinlink.Engine.Platform;

namespace Twinlink.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// The random name keeps test cases, and anything left by earlier runs, out of one another's
    /// folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "twinlink-store-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink lines = new();
    private readonly Log log;

    public SettingsStoreTests()
    {
        Directory.CreateDirectory(folder);
        log = new Log().AddSink(lines);
    }

    private string StorePath => Path.Combine(folder, SettingsStore.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_are_written_through_and_read_back_by_a_new_store()
    {
        var store = new SettingsStore(StorePath, log);
        store.SetString("a", "1");
        store.SetString("b", "two\nlines \"quoted\"");
        store.DeleteKey("a");

        // This store has only the file to go by, so what it returns was saved by the calls above
        // without a separate save. The line breaks and quotes check that escaping works both ways.
        var reopened = new SettingsStore(StorePath, log);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal("two\nlines \"quoted\"", reopened.GetString("b"));
        Assert.Equal("none", reopened.GetString("missing", "none"));
    }

    [Fact]
    public void A_crash_between_writing_the_temporary_file_and_the_rename_leaves_the_old_content()
    {
        var store = new SettingsStore(StorePath, log);
        store.SetString("record", "old");
        // Runs after the temporary file is written and before it replaces the real one. The
        // exception does not escape from SetString; its message ends up in SaveFailure.
        store.BeforeReplaceForTests = () => throw new IOException("killed");

        store.SetString("record", "new");

        Assert.Equal("killed", store.SaveFailure);
        var reopened = new SettingsStore(StorePath, log);
        Assert.Equal("old", reopened.GetString("record"));
        // The old file is still whole, so the new store has no reason to set it aside.
        Assert.Null(reopened.SetAsidePath);
    }

    /// <summary>
    /// The rows cover broken JSON, plain text, and valid JSON whose root is not an object; all of
    /// them count as damage.
    /// </summary>
    [Theory]
    [InlineData("{\"record\": \"cut off")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    public void A_damaged_file_is_set_aside_not_deleted_and_the_store_starts_empty(string damaged)
    {
        File.WriteAllText(StorePath, damaged);

        var store = new SettingsStore(StorePath, log);

        Assert.False(store.HasKey("record"));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(damaged, File.ReadAllText(store.SetAsidePath!));
        Assert.Contains(lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("could not be read", StringComparison.Ordinal));

        // With the damaged file out of the way the path is free again, and saving must carry on as
        // usual.
        store.SetString("record", "fresh");
        Assert.Equal("fresh", new SettingsStore(StorePath, log).GetString("record"));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_values_in_memory_reports_once_and_leaves_no_temporary_file()
    {
        var store = new SettingsStore(StorePath, log);
        store.SetString("record", "old");
        var told = new List<string>();
        store.SaveFailed += told.Add;
        store.BeforeReplaceForTests = () => throw new IOException("No space left on device");

        // Three changes in a row fail to save, yet the event and the error log each get one entry:
        // a failure that goes on is not reported again.
        store.SetString("record", "new");
        store.SetString("other", "value");
        store.DeleteKey("other");

        Assert.Equal(["No space left on device"], told);
        Assert.Equal("new", store.GetString("record"));
        Assert.Single(lines.Lines, l => l.Level == LogLevel.Error);
        Assert.Empty(Directory.GetFiles(folder, ".*.tmp"));

        // Once the disk has room again the next write stores everything held.
        store.BeforeReplaceForTests = null;
        store.SetString("again", "1");
        Assert.Equal("new", new SettingsStore(StorePath, log).GetString("record"));
    }

    /// <summary>
    /// The first column is the message shown when the assertion fails. In the first two rows a
    /// lenient reader could still find "good", but the file is rejected as a whole, so the key must
    /// be absent.
    /// </summary>
    public static TheoryData<string, string> DamagedWholeFiles => new()
    {
        { "duplicate key", "{\"record\": \"good\", \"record\": \"other\"}" },
        { "trailing text", "{\"record\": \"good\"} tail" },
        { "empty file", "" },
    };

    [Theory]
    [MemberData(nameof(DamagedWholeFiles))]
    public void A_file_that_cannot_be_trusted_as_a_whole_is_set_aside_with_its_exact_bytes(string why, string content)
    {
        File.WriteAllText(StorePath, content);

        var store = new SettingsStore(StorePath, log);

        Assert.True(store.SetAsidePath is not null, why);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        Assert.Equal([store.SetAsidePath!], store.KeptCopies);
        Assert.False(store.HasKey("record"));
        // Saving can go on because the damaged content now lives in the set-aside file and cannot
        // be overwritten.
        Assert.True(store.Saving);
    }

    [Fact]
    public void An_entry_that_is_not_text_is_skipped_the_others_kept_and_a_copy_of_the_file_kept()
    {
        // Only "record" and "volume" hold strings; the object and the number are the entries to be
        // skipped.
        const string content = "{\"record\": \"good\", \"broken\": {\"x\": [1, 2]}, \"count\": 3, \"volume\": \"0.5\"}";
        File.WriteAllText(StorePath, content);

        var store = new SettingsStore(StorePath, log);

        Assert.Null(store.SetAsidePath);
        Assert.Equal("good", store.GetString("record"));
        Assert.Equal("0.5", store.GetString("volume"));
        Assert.False(store.HasKey("broken"));
        Assert.False(store.HasKey("count"));
        // The next save would drop the skipped entries, so a copy preserves them. The store's own
        // file is still unchanged because nothing has been set since it was opened.
        var copy = Assert.Single(store.KeptCopies);
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.Equal(content, File.ReadAllText(StorePath));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_not_set_aside_and_is_never_written_over()
    {
        File.WriteAllText(StorePath, "{\"record\": \"good\"}");

        // A refused read says nothing about the content, which may be good. The store therefore
        // neither moves the file nor writes over it, and turns saving off.
        var store = new SettingsStore(StorePath, log, () => throw new UnauthorizedAccessException("Access to the path is denied."));
        store.SetString("record", "fresh");

        Assert.Null(store.SetAsidePath);
        Assert.False(store.Saving);
        Assert.Contains("cannot be read", store.SaveFailure, StringComparison.Ordinal);
        Assert.Equal("{\"record\": \"good\"}", File.ReadAllText(StorePath));
        // A single entry means that no copy and no temporary file were left beside the store's
        // file.
        Assert.Single(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_set_aside_is_left_as_it_is_and_never_written_over()
    {
        const string damaged = "{\"record\": \"cut off";
        File.WriteAllText(StorePath, damaged);

        // The content is damaged and the move fails too, so a save would destroy the only copy.
        // The store stops saving and keeps "fresh" in memory alone.
        var store = new SettingsStore(StorePath, log, readForTests: null, moveForTests: (_, _) => throw new UnauthorizedAccessException("Read-only file system."));
        store.SetString("record", "fresh");

        Assert.Null(store.SetAsidePath);
        Assert.False(store.Saving);
        Assert.Contains("could not be set aside", store.SaveFailure, StringComparison.Ordinal);
        Assert.Equal("fresh", store.GetString("record"));
        Assert.Equal(damaged, File.ReadAllText(StorePath));
    }

    [Fact]
    public void A_file_over_the_size_limit_is_set_aside_without_being_read()
    {
        using (var big = new FileStream(StorePath, FileMode.CreateNew))
        {
            // Makes the file one byte longer than the limit without writing any content.
            big.SetLength(SettingsStore.MaxFileBytes + 1);
        }

        // The reader throws if it is called, so the length has to be checked before anything is
        // read.
        var store = new SettingsStore(StorePath, log, () => throw new InvalidOperationException("The file was read."));

        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(SettingsStore.MaxFileBytes + 1, new FileInfo(store.SetAsidePath!).Length);
        Assert.True(store.Saving);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_stops_saving_and_is_left_alone()
    {
        // A folder under the file's name is not treated like a damaged file: it is not moved away,
        // and the values live in memory only.
        Directory.CreateDirectory(StorePath);

        var store = new SettingsStore(StorePath, log);
        store.SetString("record", "fresh");

        Assert.False(store.Saving);
        Assert.Contains("is a folder", store.SaveFailure, StringComparison.Ordinal);
        Assert.True(Directory.Exists(StorePath));
        Assert.Equal("fresh", store.GetString("record"));
    }

    [Fact]
    public async Task A_named_pipe_in_place_of_the_file_does_not_block_the_start()
    {
        // The test relies on the mkfifo command; on other systems it returns early and counts as
        // passed.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", StorePath))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Opening a pipe for reading normally blocks until a writer appears. Running the
        // constructor on another thread with a time limit turns such a hang into a failed test
        // instead of a stuck run.
        var store = await Task.Run(() => new SettingsStore(StorePath, log)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.NotNull(store.SetAsidePath);
        store.SetString("record", "fresh");
        Assert.Equal("fresh", new SettingsStore(StorePath, log).GetString("record"));
    }

    [Fact]
    public void Temporary_files_left_by_killed_writes_are_removed_at_start_but_not_those_of_a_live_process()
    {
        // The number in the name is a process id: 999999999 stands for a process that is gone, and
        // 1 for one that is running, as it is on Unix-like systems.
        var dead = Path.Combine(folder, ".settings.json.999999999.tmp");
        var live = Path.Combine(folder, ".settings.json.1.tmp");
        File.WriteAllText(dead, "half");
        File.WriteAllText(live, "in use by a running process");

        _ = new SettingsStore(StorePath, log);

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
    }
}
