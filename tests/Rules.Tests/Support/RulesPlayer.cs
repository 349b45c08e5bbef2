using Twinlink.Rules.Runs;

namespace Twinlink.Rules.Tests.Support;

/// <summary>
/// Plays runs on the plain rules the way a player's input reaches them: seeded pair taps, stray taps,
/// take-backs, items and pauses between ticks. Returns the run the rules recorded.
/// </summary>
internal static class RulesPlayer
{
    public static FinishedRun Play(StageBook stages, int stage, ulong seed, int ruby, int style)
    {
        var screen = new ReplayScreen(stages) { Ruby = ruby, Seed = seed };
        var rules = new BoardRules(screen);
        FinishedRun? finished = null;
        rules.RunEnded += run => finished = run;
        Assert.Null(rules.Play(stage));
        var random = new RunRandom(seed ^ (ulong)style * 0x9E3779B97F4A7C15UL);
        var pace = 4 + style % 40;
        while (finished is null)
        {
            if (random.Next(pace) == 0)
            {
                Act(rules, screen, random);
            }

            rules.Tick();
        }

        return finished;
    }

    private static void Act(BoardRules rules, ReplayScreen screen, RunRandom random)
    {
        switch (random.Next(20))
        {
            case 0 when screen.Ruby >= 1:
                rules.OnClickHintButton();
                break;
            case 1 when screen.Ruby >= 3:
                rules.OnClickShuffleButton();
                break;
            case 2:
                rules.SetPause(!rules.IsPause);
                break;
            case 3 or 4:
                var (row, col) = (1 + random.Next(8), 1 + random.Next(15));
                rules.OnSelectedTile(rules.CodeAt(row, col), row, col);
                break;
            case 5:
                rules.Undo();
                break;
            default:
                if (rules.IsPause)
                {
                    rules.SetPause(false);
                }

                TapPair(rules, random);
                break;
        }
    }

    // The first joinable pair the count finds, or one half of it: the other half comes a few ticks later.
    private static void TapPair(BoardRules rules, RunRandom random)
    {
        if (rules.Search.CountPairs() == 0)
        {
            return;
        }

        var (first, second) = rules.HintPair;
        var cell = random.Next(2) == 0 ? first : second;
        rules.OnSelectedTile(rules.CodeAt(cell.Y, cell.X), cell.Y, cell.X);
    }
}
