/*
 * Exercises FileIO's text, JSON, existence and delete calls against the folder of a StoreFixture,
 * often checking the result with plain System.IO so that FileIO is not its own witness. JSON goes
 * through the generated metadata of FileJsonContext, which one theory compares with the
 * reflection-based serializer in both directions. SavedRecord defines equality by content so that
 * a record read back can be compared directly. xUnit gives each test a new instance, and so a new
 * fixture.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Twinlink.Engine.Platform;
using Twinlink.Game.Records;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Records;

public sealed class FileIOTests : IDisposable
{
    // The reader and writer FileIO used before: reflection over the type, default options.
    private static readonly JsonSerializerOptions ReflectionJson = new() { TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver() };

    private readonly StoreFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private AppServices App => fixture.Services.App;

    [Fact]
    public void Text_is_written_and_read_back_as_utf8_in_the_data_folder()
    {
        FileIO.WriteFile(App, "notes.txt", "Grüße ✓");

        Assert.Equal("Grüße ✓", FileIO.ReadFile(App, "notes.txt"));
        // The raw bytes are compared because a byte order mark or another encoding could go unseen
        // when FileIO reads its own file.
        Assert.Equal("Grüße ✓"u8.ToArray(), File.ReadAllBytes(Path.Combine(fixture.Folder, "notes.txt")));
        // A number is stored as its text, and the second write replaces the earlier content
        // instead of adding to it.
        FileIO.WriteFile(App, "notes.txt", 12.5);
        Assert.Equal("12.5", FileIO.ReadFile(App, "notes.txt"));
    }

    [Fact]
    public void Json_round_trips_and_delete_removes_the_file()
    {
        FileIO.Serialize(App, "list.json", new List<int> { 3, 1, 2 }, FileJsonContext.Default.ListInt32);

        Assert.Equal([3, 1, 2], FileIO.Deserialize(App, "list.json", FileJsonContext.Default.ListInt32));
        FileIO.Delete(App, "list.json");
        Assert.False(FileIO.Exist(App, "list.json"));
    }

    [Fact]
    public void Deserialize_of_a_missing_file_creates_it_empty_and_fails_on_the_empty_text()
    {
        // Shows that the file found afterwards was made by Deserialize and not left there
        // beforehand.
        Assert.False(FileIO.Exist(App, "missing.json"));

        // Empty text is not valid JSON, so the parse throws, but only after the read has created
        // the file.
        Assert.Throws<JsonException>(() => FileIO.Deserialize(App, "missing.json", FileJsonContext.Default.ListInt32));

        Assert.True(FileIO.Exist(App, "missing.json"));
        // Zero length means that no byte order mark and no default such as an empty list was
        // written.
        Assert.Equal(0, new FileInfo(Path.Combine(fixture.Folder, "missing.json")).Length);
    }

    /// <summary>
    /// The rows aim at places where two writers could differ: quotes, markup and non-ASCII letters
    /// that need escaping, an empty list, a null ratio, and the extremes of long, int and double.
    /// </summary>
    public static TheoryData<SavedRecord> Records => new()
    {
        new SavedRecord("Ada", 12_345, [1, 2, 3], null),
        new SavedRecord("Grüße \"quoted\" <b>&", -1, [], 0.125),
        new SavedRecord(string.Empty, long.MaxValue, [int.MinValue], double.MaxValue),
    };

    // Files written before the source-generated writer took over must read the same, and new files must
    // be the bytes the reflection writer wrote, so that older and newer builds share one data folder.
    [Theory]
    [MemberData(nameof(Records))]
    public void Json_files_are_the_bytes_the_reflection_writer_wrote_and_its_files_read_the_same(SavedRecord record)
    {
        var reflected = JsonSerializer.Serialize(record, ReflectionJson);
        File.WriteAllText(Path.Combine(fixture.Folder, "old.json"), reflected);

        Assert.Equal(record, FileIO.Deserialize(App, "old.json", FileJsonContext.Default.SavedRecord));
        FileIO.Serialize(App, "new.json", record, FileJsonContext.Default.SavedRecord);
        Assert.Equal(reflected, FileIO.ReadFile(App, "new.json"));
    }

    [Fact]
    public void A_file_kept_from_an_older_build_reads_the_same()
    {
        // The text is written out by hand, so this test still holds the format in place if both
        // serializers were to change together.
        File.WriteAllText(Path.Combine(fixture.Folder, "kept.json"), "{\"Name\":\"Ada\",\"Score\":120,\"Stages\":[4,0,7],\"Ratio\":0.5}");

        var read = FileIO.Deserialize(App, "kept.json", FileJsonContext.Default.SavedRecord)!;

        Assert.Equal(("Ada", 120L, 0.5), (read.Name, read.Score, read.Ratio));
        Assert.Equal([4, 0, 7], read.Stages);
    }

    /// <summary>
    /// The rows try a parent step at the start, one behind a subfolder (down one, up two, so one
    /// level above the data folder), the backslash form, a rooted path and an empty name.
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
        // The prefix tells FileIO's own refusal from an ArgumentException thrown by the Path or
        // File classes.
        Assert.StartsWith("FileIO:", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => FileIO.ReadFile(App, name));
        Assert.Throws<ArgumentException>(() => FileIO.Exist(App, name));
        Assert.Throws<ArgumentException>(() => FileIO.Delete(App, name));
        // The parent of the data folder is where the first two names would land if they were
        // followed.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(fixture.Folder)!, "escape.txt")));
    }
}

/// <summary>A small record of the kinds of values a data file holds.</summary>
public sealed record SavedRecord(string Name, long Score, List<int> Stages, double? Ratio)
{
    /// <summary>
    /// The equality generated for a record compares a List by reference, so a record read back
    /// would never equal the one written; SequenceEqual compares the items in order.
    /// </summary>
    public bool Equals(SavedRecord? other) =>
        other is not null && Name == other.Name && Score == other.Score && Stages.SequenceEqual(other.Stages) && Ratio == other.Ratio;

    /// <summary>
    /// Equal records have equal list lengths, so the count keeps the hash in step with Equals.
    /// Records that differ only in their stage values share a hash, which is allowed.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Name, Score, Stages.Count, Ratio);
}

/// <summary>Source-generated JSON for the test files.</summary>
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(SavedRecord))]
internal sealed partial class FileJsonContext : JsonSerializerContext
{
}
