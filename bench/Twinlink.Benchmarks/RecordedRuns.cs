using Twinlink.Rules;
using Twinlink.Rules.Runs;

namespace Twinlink.Benchmarks;

/// <summary>
/// Runs recorded on the rules at a player's pace from fixed seeds: a tap every 8 to 40 ticks on a
/// joinable pair, now and then a stray tap or a hint, until the stage is cleared or its clock runs out.
/// </summary>
internal static class RecordedRuns
{
    /// <summary>Taps in a hundred astray in a run that clears its stage.</summary>
    public const int ClearStray = 5;

    /// <summary>Taps in a hundred astray in a run whose clock runs out.</summary>
    public const int TimeOutStray = 90;

    public static StageBook Stages { get; } = StageBook.Load(Path.Combine(AppContext.BaseDirectory, "resources", "Xmls"));

    /// <summary>A run of 0-based <paramref name="stage"/> played from <paramref name="seed"/>; <paramref name="stray"/> taps in a hundred go astray.</summary>
    public static FinishedRun Record(int stage, ulong seed, int stray)
    {
        var screen = new ReplayScreen(Stages) { Ruby = 3, Seed = seed };
        var rules = new BoardRules(screen);
        FinishedRun? finished = null;
        rules.RunEnded += run => finished = run;
        if (rules.Play(stage) is { } error)
        {
            throw error;
        }

        var pace = new RunRandom(seed + 1);
        var wait = 20;
        while (finished is null)
        {
            if (--wait <= 0)
            {
                wait = 8 + pace.Next(33);
                Act(rules, pace, stray);
            }

            rules.Tick();
        }

        return finished;
    }

    /// <summary>
    /// A fixed set over every stage: two runs cleared at a player's pace and one whose clock runs out (most
    /// taps astray), each from its own seed; a run that ends otherwise than meant is skipped.
    /// </summary>
    public static IReadOnlyList<FinishedRun> Mixed()
    {
        var runs = new List<FinishedRun>();
        for (var stage = 0; stage < Stages.Count; stage++)
        {
            foreach (var (seed, stray) in new[] { (1UL, ClearStray), (2UL, ClearStray), (3UL, TimeOutStray) })
            {
                var run = Record(stage, (ulong)(stage * 10) + seed, stray);
                if (run.Outcome.IsCleared == (stray == ClearStray))
                {
                    runs.Add(run);
                }
            }
        }

        return runs;
    }

    private static void Act(BoardRules rules, RunRandom pace, int stray)
    {
        var roll = pace.Next(100);
        if (roll < stray)
        {
            var (row, col) = (1 + pace.Next(8), 1 + pace.Next(15));
            rules.OnSelectedTile(rules.CodeAt(row, col), row, col);
        }
        else if (roll == 99 && rules.Ruby >= 1)
        {
            // Only a hint the balance covers: the notice of too little ruby waits for an answer no one gives here.
            rules.OnClickHintButton();
        }
        else if (rules.Search.CountPairs() > 0)
        {
            var cell = rules.Search.FirstPair[pace.Next(2)];
            rules.OnSelectedTile(rules.CodeAt(cell.Y, cell.X), cell.Y, cell.X);
        }
    }
}
