using System.Globalization;
using Twinlink.Rules;
using Twinlink.Rules.Runs;

namespace Twinlink.Benchmarks;

/// <summary>
/// What checking reports costs the whole process: a fixed, seeded set of recorded runs over every stage,
/// cleared and out of time, parsed from their bytes and replayed as the score server does, round after
/// round, each round beside a yardstick of full-board pair counts in the same process. CPU is user +
/// system of every thread (the collector's too), so it holds on a machine busy with other work, and
/// the ratio to the yardstick holds across machines.
/// </summary>
internal static class ReplayCpu
{
    private const double BudgetMicroseconds = 2000;

    public static int Run(TextWriter output, int rounds)
    {
        var runs = RecordedRuns.Mixed();
        // The bytes a report carries, written once: writing them is the client's work.
        var logs = runs.Select(r => r.Log.ToBytes()).ToArray();
        var search = new ConnectionSearch(Boards.Full(), new byte[Boards.Rows, Boards.Cols]);
        // One full-board pair count for each the rules make: after the deal and after every match.
        var yardstickCalls = runs.Sum(r => r.Outcome.Matches + 1);
        var perRun = runs.Select(_ => new List<long>(rounds)).ToArray();
        var replayRounds = new List<long>(rounds);
        var threadRounds = new List<long>(rounds);
        var yardstickRounds = new List<long>(rounds);
        var sink = 0L;

        // Round 0 warms the JIT up (tiered compilation settles within it) and is not counted.
        for (var round = 0; round <= rounds; round++)
        {
            long replays = 0, thread = 0, yardstick = 0;
            // Alternate which goes first, so neither always follows a collection the other left behind.
            for (var half = 0; half < 2; half++)
            {
                if ((round + half) % 2 == 0)
                {
                    var start = ProcessCpu.ProcessMicroseconds();
                    for (var i = 0; i < yardstickCalls; i++)
                    {
                        sink += search.CountPairs();
                    }

                    yardstick = ProcessCpu.ProcessMicroseconds() - start;
                }
                else
                {
                    var threadStart = ProcessCpu.ThreadMicroseconds();
                    var start = ProcessCpu.ProcessMicroseconds();
                    for (var i = 0; i < runs.Count; i++)
                    {
                        var before = ProcessCpu.ProcessMicroseconds();
                        sink += Check(runs[i], logs[i]);
                        var cost = ProcessCpu.ProcessMicroseconds() - before;
                        if (round > 0)
                        {
                            perRun[i].Add(cost);
                        }
                    }

                    replays = ProcessCpu.ProcessMicroseconds() - start;
                    thread = ProcessCpu.ThreadMicroseconds() - threadStart;
                }
            }

            if (round > 0)
            {
                replayRounds.Add(replays);
                threadRounds.Add(thread);
                yardstickRounds.Add(yardstick);
            }
        }

        Print(output, runs, perRun.Select(Median).ToArray(), replayRounds, threadRounds, yardstickRounds, yardstickCalls);
        return sink == long.MinValue ? 1 : 0;
    }

    // As the server's referee: the bytes parsed, the log replayed, the score compared.
    private static int Check(FinishedRun run, byte[] bytes)
    {
        if (!RunLog.TryParse(bytes, out var log))
        {
            throw new InvalidOperationException($"ReplayCpu:: the log of stage {run.Start.Stage + 1} does not parse.");
        }

        var outcome = RunReplay.Replay(RecordedRuns.Stages, run.Start, log);
        if (outcome.Score != run.Outcome.Score || outcome.IsCleared != run.Outcome.IsCleared)
        {
            throw new InvalidOperationException($"ReplayCpu:: stage {run.Start.Stage + 1} replayed as {outcome}, recorded as {run.Outcome}.");
        }

        return outcome.Score;
    }

    private static void Print(TextWriter output, IReadOnlyList<FinishedRun> runs, long[] cost, List<long> replayRounds, List<long> threadRounds, List<long> yardstickRounds, int yardstickCalls)
    {
        var culture = CultureInfo.InvariantCulture;
        void Line(string format, params object[] values) => output.WriteLine(string.Format(culture, format, values));

        var bytes = runs.Select(r => r.Log.ToBytes().Length).ToArray();
        var longest = Enumerable.Range(0, runs.Count).MaxBy(i => bytes[i]);
        var costliest = Enumerable.Range(0, runs.Count).MaxBy(i => cost[i]);
        var cleared = Enumerable.Range(0, runs.Count).Where(i => runs[i].Outcome.IsCleared).ToArray();
        var timedOut = Enumerable.Range(0, runs.Count).Where(i => !runs[i].Outcome.IsCleared).ToArray();
        var ratios = replayRounds.Zip(yardstickRounds, (r, y) => r / (double)y).ToList();
        var median = Median(cost);

        Line("runs: {0} over {1} stages ({2} cleared, {3} out of time); {4} rounds counted after one to warm up",
            runs.Count, runs.Select(r => r.Start.Stage).Distinct().Count(), cleared.Length, timedOut.Length, replayRounds.Count);
        Line("log bytes: median {0} ({1} actions), longest {2} (stage {3}, {4}, {5} actions, {6} ticks); {7:F2} bytes per action",
            Median(bytes.Select(b => (long)b)), Median(runs.Select(r => (long)r.Log.Actions.Count)), bytes[longest], runs[longest].Start.Stage + 1,
            Ending(runs[longest]), runs[longest].Log.Actions.Count, runs[longest].Log.EndTick, bytes.Sum() / (double)runs.Sum(r => r.Log.Actions.Count));
        Line("CPU per replay (process, median over rounds): median {0} µs (cleared {1} µs, out of time {2} µs); longest log {3} µs; costliest run {4} µs (stage {5}, {6})",
            median, Median(cleared.Select(i => cost[i])), Median(timedOut.Select(i => cost[i])), cost[longest], cost[costliest],
            runs[costliest].Start.Stage + 1, Ending(runs[costliest]));
        Line("share of a 2 ms budget: median {0:P1}, longest log {1:P1}, costliest run {2:P1}",
            median / BudgetMicroseconds, cost[longest] / BudgetMicroseconds, cost[costliest] / BudgetMicroseconds);
        Line("per round (medians): replays {0:F1} ms, of it the replaying thread {1:P1}; yardstick {2:F1} ms ({3} full-board pair counts)",
            Median(replayRounds) / 1000.0, Median(threadRounds.Zip(replayRounds, (t, r) => (long)(1000.0 * t / r))) / 1000.0,
            Median(yardstickRounds) / 1000.0, yardstickCalls);
        Line("replays / yardstick: median {0:F2} (rounds from {1:F2} to {2:F2}); a replay costs {3:F1} full-board pair counts on average",
            MedianOf(ratios), ratios.Min(), ratios.Max(), MedianOf(ratios) * yardstickCalls / runs.Count);
    }

    private static string Ending(FinishedRun run) => run.Outcome.IsCleared ? "cleared" : "out of time";

    private static long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    private static double MedianOf(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
