using Twinlink.Engine.Platform;

namespace Twinlink.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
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
        store.BeforeReplaceForTests = () => throw new IOException("killed");

        Assert.Throws<IOException>(() => store.SetString("record", "new"));

        var reopened = new SettingsStore(StorePath, log);
        Assert.Equal("old", reopened.GetString("record"));
        Assert.Null(reopened.SetAsidePath);
    }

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

        store.SetString("record", "fresh");
        Assert.Equal("fresh", new SettingsStore(StorePath, log).GetString("record"));
    }
}
