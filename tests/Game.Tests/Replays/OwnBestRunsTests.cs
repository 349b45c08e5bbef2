/*
 * Checks OwnBestRuns, which keeps the best run of a stage in a file within a folder. Tests offer
 * runs to one store and often open a second on the same folder, so that the answer comes from the
 * file and not from memory. Others write the file by hand before opening, to see how damaged
 * content is handled. The folder and the log sink belong to one test case and are made in the
 * constructor.
 */
using Twinlink.Engine.Platform;
using Twinlink.Game.Replays;
using Twinlink.Rules.Runs;

namespace Twinlink.Game.Tests.Replays;

public sealed class OwnBestRunsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "twinlink-runs-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink logLines = new();
    private readonly Log log;

    public OwnBestRunsTests()
    {
        Directory.CreateDirectory(folder);
        log = new Log().AddSink(logLines);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static byte[] LogOf(int endTick, params RunAction[] actions) => new RunLog(actions, endTick).ToBytes();

    /// <summary>
    /// The seed has its top bit set, so storing it as a signed number would not bring it back. A
    /// different endTick gives different log bytes, which lets a test tell which of two runs was
    /// kept.
    /// </summary>
    private static KeptRun Run(int stage, int score, int endTick = 90) =>
        new(stage, score, 0xFEED_FACE_CAFE_BEEFUL, 7, LogOf(endTick, new RunAction(3, RunActionKind.Tap, 2, 5), new RunAction(9, RunActionKind.Tap, 2, 6)));

    private OwnBestRuns Open() => new(folder, log);

    [Fact]
    public void Kept_runs_come_back_whole_from_the_file_in_a_fresh_store()
    {
        var runs = Open();
        Assert.True(runs.Offer(Run(0, 1200)));
        Assert.True(runs.Offer(Run(41, 880, endTick: 200)));

        var reopened = Open();

        Assert.Equal(2, reopened.Count);
        Assert.True(reopened.TryGet(41, out var run));
        var expected = Run(41, 880, endTick: 200);
        Assert.Equal((expected.Stage, expected.Score, expected.Seed, expected.Ruby), (run.Stage, run.Score, run.Seed, run.Ruby));
        Assert.Equal(expected.Log, run.Log);
        Assert.False(reopened.Has(1));
    }

    /// <summary>
    /// A tie keeps the earlier run. With 900 offered twice, the second Offer returns false and the
    /// log ending at tick 10 stays, not the one ending at 20.
    /// </summary>
    [Theory]
    [InlineData(500, 900, true)]
    [InlineData(900, 900, false)]
    [InlineData(900, 500, false)]
    public void Only_a_higher_score_replaces_the_kept_run(int first, int second, bool replaced)
    {
        var runs = Open();
        runs.Offer(Run(3, first, endTick: 10));

        Assert.Equal(replaced, runs.Offer(Run(3, second, endTick: 20)));

        Assert.True(Open().TryGet(3, out var kept));
        Assert.Equal(replaced ? second : first, kept.Score);
        Assert.Equal(LogOf(replaced ? 20 : 10, new RunAction(3, RunActionKind.Tap, 2, 5), new RunAction(9, RunActionKind.Tap, 2, 6)), kept.Log);
    }

    /// <summary>
    /// Stages run from 0 to 99, and score and ruby may not be negative. The rows start from a valid
    /// run and break one of these at a time.
    /// </summary>
    [Theory]
    [InlineData(-1, 10, 0)]
    [InlineData(100, 10, 0)]
    [InlineData(0, -5, 0)]
    [InlineData(0, 10, -1)]
    public void A_run_that_could_not_be_watched_is_refused(int stage, int score, int ruby)
    {
        var runs = Open();

        Assert.False(runs.Offer(Run(0, 10) with { Stage = stage, Score = score, Ruby = ruby }));
        Assert.False(runs.Offer(Run(0, 10) with { Log = [0xFF, 0x00, 0x13] }));
        // One byte over the limit.
        Assert.False(runs.Offer(Run(0, 10) with { Log = new byte[OwnBestRuns.MaxLogBytes + 1] }));
        Assert.Equal(0, runs.Count);
        // A refused run must not even create the file.
        Assert.False(File.Exists(runs.Path));
    }

    /// <summary>
    /// The contents range from text that is not JSON, through JSON of the wrong shape or version,
    /// to entries whose log is not Base64 or whose seed is negative.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"version\":2,\"runs\":[]}")]
    [InlineData("{\"version\":1,\"runs\":[{\"stage\":0,\"score\":5,\"seed\":1,\"ruby\":0,\"log\":\"***\"}]}")]
    [InlineData("{\"version\":1,\"runs\":[{\"stage\":0,\"score\":5,\"seed\":-1,\"ruby\":0,\"log\":\"AQI=\"}]}")]
    public void A_damaged_file_is_ignored_with_a_warning_and_the_next_run_is_kept(string content)
    {
        File.WriteAllText(Path.Combine(folder, OwnBestRuns.FileName), content);

        var runs = Open();

        Assert.Equal(0, runs.Count);
        Assert.True(logLines.Contains("OwnBestRuns.Read()"));
        // The damaged file must not block later saves: this run replaces it, and a new store can
        // read it back.
        Assert.True(runs.Offer(Run(2, 300)));
        Assert.True(Open().Has(2));
    }

    [Fact]
    public void A_bad_entry_costs_only_itself()
    {
        var good = Convert.ToBase64String(Run(4, 10).Log);
        // Only the entry for stage 4 is usable. The log of stage 5 is valid Base64 but decodes to
        // the single byte 0xFF, which is no run log, and stage 250 is out of range although its
        // log is good.
        File.WriteAllText(Path.Combine(folder, OwnBestRuns.FileName),
            "{\"version\":1,\"runs\":[" +
            "{\"stage\":4,\"score\":10,\"seed\":9,\"ruby\":1,\"log\":\"" + good + "\"}," +
            "{\"stage\":5,\"score\":10,\"seed\":9,\"ruby\":1,\"log\":\"/w==\"}," +
            "{\"stage\":250,\"score\":10,\"seed\":9,\"ruby\":1,\"log\":\"" + good + "\"}]}");

        var runs = Open();

        Assert.True(runs.Has(4));
        Assert.False(runs.Has(5));
        Assert.Equal(1, runs.Count);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_run_for_the_session()
    {
        // A directory where the file should be: every write fails.
        Directory.CreateDirectory(Path.Combine(folder, OwnBestRuns.FileName));
        var runs = Open();

        // Offer reports whether the run was accepted, not whether it reached the disk, so it
        // returns true here and the failed write shows only in the log.
        Assert.True(runs.Offer(Run(1, 40)));

        Assert.True(runs.Has(1));
        Assert.True(logLines.Contains("OwnBestRuns.Write()"));
    }
}
