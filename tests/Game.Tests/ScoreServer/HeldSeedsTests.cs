/*
 * Checks the file-backed store of server seeds: one seed per stage, for one player at a time, each
 * handed out once. A second HeldSeeds built on the same app stands for a restart, because it can
 * only know what the first one wrote to disk. The damaged-file tests write the file by hand before
 * the object is created.
 */
using Twinlink.Game.ScoreServer;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.ScoreServer;

/// <summary>The unused server seeds a player holds per stage, in their own file.</summary>
public sealed class HeldSeedsTests : IDisposable
{
    private readonly StoreFixture data = new();

    public void Dispose() => data.Dispose();

    private string FilePath => Path.Combine(data.Folder, HeldSeeds.FileName);

    [Fact]
    public void A_held_seed_survives_a_restart_and_is_taken_once()
    {
        // The largest ulong shows that the whole range survives being written and read back.
        new HeldSeeds(data.Services.App).Hold(7, 3, ulong.MaxValue);

        var seeds = new HeldSeeds(data.Services.App);
        Assert.True(seeds.Has(7, 3));
        Assert.True(seeds.TryTake(7, 3, out var seed));
        Assert.Equal(ulong.MaxValue, seed);
        Assert.False(seeds.TryTake(7, 3, out _));
        // A fresh instance no longer has the seed either, so taking it changed the file and not
        // just the memory.
        Assert.False(new HeldSeeds(data.Services.App).Has(7, 3));
    }

    [Fact]
    public void Seeds_belong_to_one_player_and_a_new_player_drops_them()
    {
        var seeds = new HeldSeeds(data.Services.App);
        seeds.Hold(7, 0, 11);
        seeds.Hold(7, 1, 12);
        Assert.False(seeds.TryTake(8, 0, out _));
        Assert.Empty(seeds.Stages(8));

        // Holding a seed for player 8 replaces everything held for player 7, in the file as well
        // as in this instance.
        seeds.Hold(8, 2, 13);
        Assert.Equal([2], new HeldSeeds(data.Services.App).Stages(8));
        Assert.False(seeds.Has(7, 0));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"Player":7,"Seeds":null}""")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void A_damaged_file_reads_as_no_seeds_and_the_next_hold_writes_a_good_one(string text)
    {
        File.WriteAllText(FilePath, text);
        var seeds = new HeldSeeds(data.Services.App, data.Services.Log);
        Assert.Empty(seeds.Stages(7));

        seeds.Hold(7, 4, 99);
        Assert.True(new HeldSeeds(data.Services.App).TryTake(7, 4, out var seed));
        Assert.Equal(99UL, seed);
    }

    [Fact]
    public void A_seed_that_is_not_a_number_is_dropped_alone()
    {
        // Only plain digits count as a seed, so "-5" and "1e3" are dropped while the "42" between
        // them stays.
        File.WriteAllText(FilePath, """{"Player":7,"Seeds":{"0":"-5","1":"42","2":"1e3"}}""");
        var seeds = new HeldSeeds(data.Services.App);
        Assert.Equal([1], seeds.Stages(7));
        Assert.True(seeds.TryTake(7, 1, out var seed));
        Assert.Equal(42UL, seed);
    }

    [Fact]
    public void Writes_leave_no_temporary_file_behind()
    {
        var seeds = new HeldSeeds(data.Services.App);
        for (var stage = 0; stage < 5; stage++)
        {
            seeds.Hold(7, stage, (ulong)stage);
        }

        // After five writes in a row the one match must be the seed file itself, so no copy under
        // a similar name remains.
        Assert.Equal([HeldSeeds.FileName], Directory.GetFiles(data.Folder, "*seeds*", SearchOption.TopDirectoryOnly).Select(Path.GetFileName));
        Assert.DoesNotContain(Directory.GetFiles(data.Folder), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }
}
