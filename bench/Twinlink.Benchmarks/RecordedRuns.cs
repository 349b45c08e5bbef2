using Twinlink.Rules;
using Twinlink.Rules.Runs;

namespace Twinlink.Benchmarks;

/// <summary>
/// Runs recorded on the rules at a player's pace from fixed seeds: a tap every 8 to 40 ticks on a
/// joinable pair, now and then a stray tap or a hint, until the stage is cleared or its clock runs out.
/// </summary>
internal static class RecordedRuns
{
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
            rules.OnSelectedTile(rules.CodeAt(cell.y, cell.x), cell.y, cell.x);
        }
    }
}
