/*
 * Records five runs of each stage in RecordedRuns.Stages and prints how large their encoded logs
 * are: the median, the longest and the average bytes per action.
 */
using System.Globalization;

namespace Twinlink.Benchmarks;

/// <summary>The byte sizes of recorded logs: one run of every stage at a player's pace, and the largest stage's runs.</summary>
internal static class LogSizes
{
    public static void Print(TextWriter output)
    {
        var sizes = new List<(int Stage, int Bytes, int Actions, int Ticks, bool Cleared)>();
        for (var stage = 0; stage < RecordedRuns.Stages.Count; stage++)
        {
            for (var seed = 1UL; seed <= 5; seed++)
            {
                // The seed also sets the stray rate, so seeds 1 to 5 play with 5, 10, 15, 20 and
                // 25 taps in a hundred astray.
                var run = RecordedRuns.Record(stage, seed, (int)seed * 5);
                sizes.Add((stage, run.Log.ToBytes().Length, run.Log.Actions.Count, run.Log.EndTick, run.Outcome.IsCleared));
            }
        }

        // The picks below rely on this order; for an even count the median is the upper of the two
        // middle runs, such as index 250 of 500.
        sizes.Sort((a, b) => a.Bytes.CompareTo(b.Bytes));
        var median = sizes[sizes.Count / 2];
        var longest = sizes[^1];
        var culture = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(culture, "runs: {0} ({1} cleared)", sizes.Count, sizes.Count(s => s.Cleared)));
        output.WriteLine(string.Format(culture, "median log: {0} bytes, {1} actions, {2} ticks (stage {3})", median.Bytes, median.Actions, median.Ticks, median.Stage + 1));
        output.WriteLine(string.Format(culture, "longest log: {0} bytes, {1} actions, {2} ticks (stage {3})", longest.Bytes, longest.Actions, longest.Ticks, longest.Stage + 1));
        // Total bytes over total actions, so long logs weigh more than short ones.
        output.WriteLine(string.Format(culture, "bytes per action: {0:F2}", sizes.Sum(s => s.Bytes) / (double)sizes.Sum(s => s.Actions)));
    }
}
