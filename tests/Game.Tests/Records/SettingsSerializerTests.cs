/*
 * Checks SettingsSerializer on LocalData, which it keeps in the settings store as Base64 text of
 * an NRBF stream. Round trips and a look through the platform's own NrbfDecoder pin the written
 * format; altered streams then show what Load accepts and what it rejects. The damage cases start
 * from a valid saved value, change it, put it back under the same key and load it. Sample and
 * AssertSame supply the record and the comparison, and MyInfoTests uses AssertSame too.
 */
using System.Formats.Nrbf;
using System.Text;
using Twinlink.Engine.Platform;
using Twinlink.Game.Records;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Records;

public sealed class SettingsSerializerTests : IDisposable
{
    private const string Key = "com.tovaran.kestrel.myinfo";
    /// <summary>
    /// Compared for equality with the logged message, so a change of wording in the serializer must
    /// be repeated here.
    /// </summary>
    private const string Warning = "SettingsSerializer::Load():: Unable to deserialize data for key, deleting: " + Key;

    private readonly StoreFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Values chosen to expose lossy storage: Id is above int.MaxValue (2,147,483,647), CertKey has
    /// letters that take two bytes in UTF-8, Ruby is negative, and the two switches differ so that
    /// a swap would show.
    /// </summary>
    internal static LocalData Sample() => new()
    {
        Id = 4_000_000_001u,
        CertKey = "κλειδί-7",
        BgmSound = false,
        EffectSound = true,
        Ruby = -3,
        Score = 1500,
        Stage = 3,
        Grades = [3, 2],
        Scores = [1200, 300],
    };

    /// <summary>
    /// Compares member by member, with the lists compared by content. A member added to LocalData
    /// must be added here as well, or its loss would go unnoticed.
    /// </summary>
    internal static void AssertSame(LocalData expected, LocalData actual)
    {
        Assert.Equal(expected.Id, actual.Id);
        Assert.Equal(expected.CertKey, actual.CertKey);
        Assert.Equal(expected.BgmSound, actual.BgmSound);
        Assert.Equal(expected.EffectSound, actual.EffectSound);
        Assert.Equal(expected.Ruby, actual.Ruby);
        Assert.Equal(expected.Score, actual.Score);
        Assert.Equal(expected.Stage, actual.Stage);
        Assert.Equal(expected.Grades, actual.Grades);
        Assert.Equal(expected.Scores, actual.Scores);
    }

    [Fact]
    public void Save_then_load_gives_an_equal_record()
    {
        var record = Sample();
        SettingsSerializer<LocalData>.Save(fixture.Services, Key, record);

        var loaded = SettingsSerializer<LocalData>.Load(fixture.Services, Key);

        Assert.NotNull(loaded);
        AssertSame(record, loaded);
        // The loaded record must own its lists; a shared one would let a change in one record show
        // up in the other.
        Assert.NotSame(record.Grades, loaded.Grades);
    }

    [Fact]
    public void Save_replaces_the_old_value_completely()
    {
        // The fuller record goes in first, so anything left over from it would show in the fresh
        // one.
        SettingsSerializer<LocalData>.Save(fixture.Services, Key, Sample());
        var fresh = new LocalData();
        SettingsSerializer<LocalData>.Save(fixture.Services, Key, fresh);

        AssertSame(fresh, SettingsSerializer<LocalData>.Load(fixture.Services, Key)!);
    }

    [Fact]
    public void Load_of_an_absent_key_returns_nothing_and_writes_nothing()
    {
        Assert.Null(SettingsSerializer<LocalData>.Load(fixture.Services, Key));
        Assert.False(fixture.Store.HasKey(Key));
        // Looking up a key must not create the settings file as a side effect.
        Assert.False(File.Exists(fixture.Store.Path));
        Assert.Empty(fixture.LogLines.Lines);
    }

    [Fact]
    public void The_stored_text_is_an_nrbf_stream_of_the_record_and_two_int_lists()
    {
        SettingsSerializer<LocalData>.Save(fixture.Services, Key, Sample());
        var text = fixture.Store.GetString(Key);
        Assert.DoesNotContain('\n', text);

        // Decoding with the library and not with SettingsSerializer keeps a mistake shared by its
        // writer and reader from passing.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(Convert.FromBase64String(text)));

        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);
        Assert.Equal("Twinlink.Game.Data.LocalData", root.TypeName.FullName);
        Assert.Equal("Twinlink.Game", root.TypeName.AssemblyName?.Name);
        Assert.Equal(["Id", "CertKey", "BgmSound", "EffectSound", "Ruby", "Score", "Stage", "Grades", "Scores"], root.MemberNames);
        Assert.Equal(4_000_000_001u, root.GetUInt32("Id"));
        Assert.Equal("κλειδί-7", root.GetString("CertKey"));
        Assert.False(root.GetBoolean("BgmSound"));
        Assert.True(root.GetBoolean("EffectSound"));
        Assert.Equal(-3, root.GetInt32("Ruby"));
        Assert.Equal(1500, root.GetInt32("Score"));
        Assert.Equal(3, root.GetInt32("Stage"));
        foreach (var (member, values) in new[] { ("Grades", new[] { 3, 2 }), ("Scores", new[] { 1200, 300 }) })
        {
            var list = root.GetClassRecord(member)!;
            Assert.True(list.TypeNameMatches(typeof(List<int>)));
            Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
            Assert.Equal(values.Length, list.GetInt32("_size"));
            var items = Assert.IsAssignableFrom<SZArrayRecord<int>>(list.GetArrayRecord("_items"));
            // A list's backing array can be longer than its _size, so only the first values.Length
            // items are compared.
            Assert.Equal(values, items.GetArray()[..values.Length]);
        }
    }

    /// <summary>
    /// Each function receives the bytes of a valid stream and returns the text to store; those that
    /// ignore the bytes supply a text of their own. The Replace cases keep the stream well formed
    /// and alter one name, so Load has to reject them on type or member checks and not on a parse
    /// error.
    /// </summary>
    public static TheoryData<string, Func<byte[], string>> Damaged => new()
    {
        { "not Base64", _ => "this is not Base64 ***" },
        { "Base64 of no stream", _ => Convert.ToBase64String("hello, world"u8.ToArray()) },
        { "truncated stream", b => Convert.ToBase64String(b[..(b.Length / 2)]) },
        { "stream without its end", b => Convert.ToBase64String(b[..^1]) },
        { "another root class", b => Replace(b, LocalData.RecordTypeName, "System.Diagnostics.Process") },
        { "another library", b => Replace(b, LocalData.RecordLibraryName, "Other.Library, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null") },
        { "a renamed member", b => Replace(b, "Ruby", "Gems") },
        { "a list of another type", b => Replace(b, NrbfWriter.Int32ListTypeName, NrbfWriter.Int32ListTypeName.Replace("System.Int32", "System.Int64", StringComparison.Ordinal)) },
        { "a list of another class", b => Replace(b, NrbfWriter.Int32ListTypeName, NrbfWriter.Int32ListTypeName.Replace("List`1", "HashSet`1", StringComparison.Ordinal)) },
        { "a text at the root", _ => Convert.ToBase64String(TextRootStream()) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_value_is_kept_aside_deleted_and_reported(string kind, Func<byte[], string> damage)
    {
        SettingsSerializer<LocalData>.Save(fixture.Services, Key, Sample());
        var bad = damage(Convert.FromBase64String(fixture.Store.GetString(Key)));
        fixture.Store.SetString(Key, bad);

        var loaded = SettingsSerializer<LocalData>.Load(fixture.Services, Key);

        Assert.True(loaded is null, kind);
        Assert.False(fixture.Store.HasKey(Key));
        // Other log lines are allowed here; the warning only has to be among them.
        Assert.Contains(fixture.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message == Warning);
        var kept = Assert.Single(fixture.KeptAside());
        // The copy must hold the bad text unchanged, since the key itself has been deleted.
        Assert.Equal(bad, File.ReadAllText(kept));

        // The key is gone: a second load is quiet.
        fixture.LogLines.Clear();
        Assert.Null(SettingsSerializer<LocalData>.Load(fixture.Services, Key));
        Assert.Empty(fixture.LogLines.Lines);
    }

    [Fact]
    public void A_store_reopened_from_disk_still_reads_the_record()
    {
        SettingsSerializer<LocalData>.Save(fixture.Services, Key, Sample());
        // A second store on the same path has to read the file, so this shows that Save reaches
        // the disk without the first store being closed. It compares the raw text and does not
        // decode it.
        var reopened = new SettingsStore(fixture.Store.Path, new Log());

        Assert.Equal(fixture.Store.GetString(Key), reopened.GetString(Key));
    }

    // Swaps every copy of one length-prefixed string of the stream (the format keeps no other offsets).
    private static string Replace(byte[] stream, string oldText, string newText)
    {
        // The length prefix is part of both patterns. A new name of another length therefore gets
        // a correct prefix, and a longer string that merely contains the old text does not match.
        var from = LengthPrefixed(oldText);
        var to = LengthPrefixed(newText);
        var result = new List<byte>();
        var rest = stream.AsSpan();
        var found = 0;
        for (var at = rest.IndexOf(from); at >= 0; at = rest.IndexOf(from), found++)
        {
            result.AddRange(rest[..at]);
            result.AddRange(to);
            // The search goes on behind the match in the old bytes, so inserted text is never
            // searched again and the loop ends.
            rest = rest[(at + from.Length)..];
        }

        // Without a match the stream would stay valid, and the damage case would test nothing.
        Assert.True(found > 0, "the stream holds " + oldText);
        result.AddRange(rest);
        return Convert.ToBase64String([.. result]);
    }

    [Fact]
    public void A_stream_of_another_writer_with_its_members_in_another_order_and_one_more_member_still_loads()
    {
        var expected = Sample();
        var written = new NamedValueBag();
        expected.GetObjectData(written);
        var shuffled = new NamedValueBag();
        // A member that LocalData does not know, placed first, so a reader going by position would
        // be wrong from the start.
        shuffled.AddValue("Build", 77);
        foreach (var value in written.Values.Reverse())
        {
            // The value is held as an object, so its runtime type has to select the matching
            // AddValue overload, which decides how it is written. A null matches none of the type
            // patterns and reaches the default branch, where it passes as a string.
            switch (value.Value)
            {
                case uint u:
                    shuffled.AddValue(value.Name, u);
                    break;
                case int i:
                    shuffled.AddValue(value.Name, i);
                    break;
                case bool b:
                    shuffled.AddValue(value.Name, b);
                    break;
                case List<int> list:
                    shuffled.AddValue(value.Name, list);
                    break;
                default:
                    shuffled.AddValue(value.Name, (string?)value.Value);
                    break;
            }
        }

        using var stream = new MemoryStream();
        NrbfWriter.Write(stream, LocalData.RecordTypeName, LocalData.RecordLibraryName, shuffled);
        fixture.Store.SetString(Key, Convert.ToBase64String(stream.ToArray()));

        // Success here means that members are matched by name and unknown ones are ignored.
        AssertSame(expected, SettingsSerializer<LocalData>.Load(fixture.Services, Key)!);
        Assert.Empty(fixture.KeptAside());
    }

    /// <summary>
    /// BinaryWriter puts the UTF-8 byte count before the text, as the stream does: "Ruby" becomes 4
    /// followed by its four bytes.
    /// </summary>
    private static byte[] LengthPrefixed(string text)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(text);
        }

        return stream.ToArray();
    }

    /// <summary>
    /// Builds a well-formed stream by hand: a header that names object 1 as the root, a string
    /// record with that id, and the end marker. Load must refuse it because the root is not a class
    /// record, not because the bytes are broken.
    /// </summary>
    private static byte[] TextRootStream()
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write((byte)0);
            w.Write(1);
            w.Write(-1);
            w.Write(1);
            w.Write(0);
            w.Write((byte)6);
            w.Write(1);
            w.Write("just a text");
            w.Write((byte)11);
        }

        return stream.ToArray();
    }
}
