/*
 * Tests the static file helpers that read, write, list and delete files by a name relative to the
 * game's data folder. Each test works in the folder of its own StoreFixture and compares the
 * helpers' view with the real files on disk. The last test checks that a name leading out of that
 * folder is refused by each operation it tries.
 */
using System.Text.Json;
using Twinlink.Engine.Platform;
using Twinlink.Game.Data;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Data;

public sealed class FileIOTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the folder is not shared
    /// between them.
    /// </summary>
    private readonly StoreFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private AppServices App => fixture.Services.App;

    [Fact]
    public void Text_is_written_and_read_back_as_utf8_in_the_data_folder()
    {
        FileIO.WriteFile(App, "notes.txt", "Grüße ✓");

        Assert.Equal("Grüße ✓", FileIO.ReadFile(App, "notes.txt"));
        // Comparing the raw bytes also rules out a byte order mark, which reading the text back
        // would hide.
        Assert.Equal("Grüße ✓"u8.ToArray(), File.ReadAllBytes(Path.Combine(fixture.Folder, "notes.txt")));
        // Writing again replaces the old text instead of appending, and a value that is not a
        // string is stored as its text.
        FileIO.WriteFile(App, "notes.txt", 12.5);
        Assert.Equal("12.5", FileIO.ReadFile(App, "notes.txt"));
    }

    [Fact]
    public void Json_round_trips_and_delete_removes_the_file()
    {
        FileIO.Serialize(App, "list.json", new List<int> { 3, 1, 2 });

        Assert.Equal([3, 1, 2], FileIO.Deserialize<List<int>>(App, "list.json"));
        FileIO.Delete(App, "list.json");
        Assert.False(FileIO.Exist(App, "list.json"));
    }

    [Fact]
    public void Deserialize_of_a_missing_file_creates_it_empty_and_fails_on_the_empty_text()
    {
        Assert.False(FileIO.Exist(App, "missing.json"));

        // Reading a missing file creates it with no content, and empty text is not valid JSON,
        // hence a JsonException and not a FileNotFoundException.
        Assert.Throws<JsonException>(() => FileIO.Deserialize<List<int>>(App, "missing.json"));

        Assert.True(FileIO.Exist(App, "missing.json"));
        Assert.Equal(0, new FileInfo(Path.Combine(fixture.Folder, "missing.json")).Length);
    }

    /// <summary>
    /// The names climb directly, climb after first going down, climb with backslashes, start at the
    /// root, or are empty.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("sub/../../escape.txt")]
    [InlineData("..\\escape.txt")]
    [InlineData("/tmp/escape.txt")]
    [InlineData("")]
    public void Names_outside_the_data_folder_are_refused(string name)
    {
        var error = Assert.Throws<ArgumentException>(() => FileIO.WriteFile(App, name, "x"));
        // The prefix tells the helper's own refusal from an ArgumentException thrown by the
        // library's path or file methods.
        Assert.StartsWith("FileIO:", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => FileIO.ReadFile(App, name));
        Assert.Throws<ArgumentException>(() => FileIO.Exist(App, name));
        Assert.Throws<ArgumentException>(() => FileIO.Delete(App, name));
        // The parent folder is where "../escape.txt" would land, so this shows that the refusal
        // came before any write there.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(fixture.Folder)!, "escape.txt")));
    }
}
