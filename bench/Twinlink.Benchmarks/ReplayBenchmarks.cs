using BenchmarkDotNet.Attributes;
using Twinlink.Rules.Runs;

namespace Twinlink.Benchmarks;

/// <summary>
/// What the score server pays to check a report: one replay of a recorded run through the rules alone,
/// on the largest stage (stage 100, 120 tiles), cleared at a player's pace or played until its clock runs out.
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    private FinishedRun run = null!;

    [Params("clear", "time over")]
    public string Ending { get; set; } = "clear";

    [GlobalSetup]
    public void Setup()
    {
        // Seed 1 clears stage 100 at this pace; with most taps astray the clock wins.
        run = Ending == "clear" ? RecordedRuns.Record(99, 1, 5) : RecordedRuns.Record(99, 1, 90);
        if (run.Outcome.IsCleared != (Ending == "clear") || !RunReplay.Replay(RecordedRuns.Stages, run.Start, run.Log).IsReplayed)
        {
            throw new InvalidOperationException($"ReplayBenchmarks:: the {Ending} run ended as {run.Outcome}.");
        }
    }

    [Benchmark]
    public RunOutcome Replay() => RunReplay.Replay(RecordedRuns.Stages, run.Start, run.Log);

    [Benchmark]
    public bool Parse() => RunLog.TryParse(run.Log.ToBytes(), out _);
}
