/*
 * Damages the stored player record and checks two ways of loading it: SettingsSerializer directly,
 * and MyInfo on top of it. ValidRecord saves a full record and returns the bytes under its Base64;
 * the fuzz tests mutate those and put the result under MyInfo.SaveKey in the shared store. The
 * direct test accepts null with the key gone, or a record within the list limit, and measures
 * allocation. The MyInfo tests expect data that can be played on from, whatever was stored.
 */
using Twinlink.Game.Records;
using Twinlink.Game.Tests.Records;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Quality;

/// <summary>
/// Thousands of damaged stored records: each loads as nothing (its key deleted) or as a record the player
/// record can use; nothing escapes, and no value makes the reader allocate far more than a whole valid
/// record does (a declared length of two billion must not be believed).
/// </summary>
public sealed class StoredRecordFuzzTests : IDisposable
{
    private const int Cases = 2500;

    // A whole valid record of 100 stages costs the reader well under this; a damaged one may not cost more.
    private const long AllocationCeiling = 4 * 1024 * 1024;
    private readonly StoreFixture store = new();

    public void Dispose() => store.Dispose();

    private static byte[] ValidRecord()
    {
        // A consistent record to start from: 100 results with stage 101 unlocked, grades cycling
        // 1, 2, 3, and scores 1000 to 1099 whose sum, 104950, is also the total.
        var data = new LocalData { Id = 77, CertKey = "k", Ruby = 12, Score = 0, Stage = 101 };
        for (var i = 0; i < 100; i++)
        {
            data.Grades.Add(1 + (i % 3));
            data.Scores.Add(1000 + i);
            data.Score += 1000 + i;
        }

        // Saved through a fixture of its own, so the valid record never enters the store under
        // test.
        using var fixture = new StoreFixture();
        SettingsSerializer<LocalData>.Save(fixture.Services, MyInfo.SaveKey, data);
        return Convert.FromBase64String(fixture.Store.GetString(MyInfo.SaveKey));
    }

    [Fact]
    public async Task Every_damaged_record_loads_as_nothing_or_as_a_usable_record()
    {
        var valid = ValidRecord();
        var validText = Convert.ToBase64String(valid);
        var mutator = new Mutator(seed: 5);
        var refused = 0;
        var largest = 0L;
        var run = Task.Run(() =>
        {
            // Every fourth case (3, 7, 11 and so on) damages the text, 625 of the 2500; the other
            // 1875 damage the bytes.
            for (var i = 0; i < Cases; i++)
            {
                // Most damage is to the bytes under the Base64; some is to the text itself.
                var text = i % 4 == 3 ? mutator.MutateText(validText) : Convert.ToBase64String(mutator.MutateBytes(valid));
                store.Store.SetString(MyInfo.SaveKey, text);
                // The counter belongs to the current thread, and the loop has no await, so both
                // readings come from the same thread and other tests' allocations stay out. It is
                // read after the text is built, which keeps the mutator's own cost out too.
                var before = GC.GetAllocatedBytesForCurrentThread();
                LocalData? loaded = null;
                try
                {
                    loaded = SettingsSerializer<LocalData>.Load(store.Services, MyInfo.SaveKey);
                }
                catch (Exception e)
                {
                    Assert.Fail($"Case {i}: {e.GetType().Name}: {e.Message}\n{text}");
                }

                largest = Math.Max(largest, GC.GetAllocatedBytesForCurrentThread() - before);
                if (loaded is null)
                {
                    // Load itself must have removed the key, since nothing in this test does.
                    Assert.False(store.Store.HasKey(MyInfo.SaveKey), $"Case {i}: a refused value kept its key.");
                    refused++;
                }
                else
                {
                    // The two lists may differ in length here; only the cap is checked, as
                    // bringing them into step is left to MyInfo.
                    Assert.True(loaded.Grades.Count <= Twinlink.Game.Records.NrbfRecordReader.MaxListLength && loaded.Scores.Count <= Twinlink.Game.Records.NrbfRecordReader.MaxListLength);
                    Assert.NotNull(loaded.CertKey);
                }
            }
        });

        await run.WaitAsync(TimeSpan.FromSeconds(90));
        Assert.True(refused > Cases / 2, $"Only {refused} of {Cases} damaged records were refused: the mutations are too mild.");
        Assert.True(largest < AllocationCeiling, $"One record made the reader allocate {largest:N0} bytes.");
    }

    [Theory]
    [InlineData("")]
    [InlineData("not base64 at all")]
    [InlineData("{\"Ruby\": 5}")]
    [InlineData("AAEAAAD/////AQAAAAAAAAAMAgAAAA==")]
    [InlineData("////////////////")]
    public void A_value_of_the_wrong_kind_loads_as_nothing_and_the_player_starts_afresh(string text)
    {
        store.Store.SetString(MyInfo.SaveKey, text);
        var info = new MyInfo(store.Services);

        var data = info.Load();

        Assert.Equal(1, data.Stage);
        Assert.Empty(data.Grades);
        Assert.True(store.Store.HasKey(MyInfo.SaveKey), "The fresh record is saved at once.");
        // A key alone would not show a fresh save, because the bad value had one too; the text
        // must have changed.
        Assert.NotEqual(text, store.Store.GetString(MyInfo.SaveKey));
    }

    [Fact]
    public void A_damaged_record_that_still_reads_is_realigned_by_the_player_record()
    {
        var mutator = new Mutator(seed: 9);
        var valid = ValidRecord();
        for (var i = 0; i < 300; i++)
        {
            store.Store.SetString(MyInfo.SaveKey, Convert.ToBase64String(mutator.MutateBytes(valid)));
            // A new MyInfo for each pass, so no instance carries data over from the case before.
            var data = new MyInfo(store.Services).Load();

            Assert.True(data.Stage >= 1);
            Assert.Equal(data.Grades.Count, data.Scores.Count);
            // With Stage damaged to 40, for example, at most 40 of the 100 results may remain.
            Assert.True(data.Grades.Count <= data.Stage, $"Case {i}: {data.Grades.Count} results for {data.Stage} unlocked stages.");
        }
    }
}
