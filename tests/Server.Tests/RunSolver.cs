using Twinlink.Rules;
using Twinlink.Rules.Runs;

namespace Twinlink.Server.Tests;

/// <summary>
/// Plays a seeded run on the rules alone, as a steady player would: it taps the pair the rules' own
/// count finds, one half and a few ticks later the other, and waits <c>waitTicks</c> between pairs.
/// Returns the log the rules recorded and the score the run ended in.
/// </summary>
internal static class RunSolver
{
    public static readonly StageBook Stages = StageBook.Load(Path.Combine(AppContext.BaseDirectory, "resources", "Xmls"));

    private const int TicksBetweenHalves = 3;

    public static (byte[] Log, int Score, bool Cleared) Play(int stage, ulong seed, int waitTicks = 0, int ruby = 5)
    {
        var screen = new ReplayScreen(Stages) { Ruby = ruby, Seed = seed };
        var rules = new BoardRules(screen);
        FinishedRun? finished = null;
        rules.RunEnded += run => finished = run;
        Assert.Null(rules.Play(stage, seed));
        Point? second = null;
        var wait = 0;
        while (finished is null)
        {
            if (wait > 0)
            {
                wait--;
            }
            else if (second is { } other)
            {
                rules.OnSelectedTile(rules.CodeAt(other.Y, other.X), other.Y, other.X);
                second = null;
                wait = waitTicks;
            }
            else if (!rules.IsPause && rules.Search.CountPairs() > 0)
            {
                var (a, b) = rules.HintPair;
                rules.OnSelectedTile(rules.CodeAt(a.Y, a.X), a.Y, a.X);
                second = b;
                wait = TicksBetweenHalves;
            }

            rules.Tick();
        }

        return (finished.Log.ToBytes(), finished.Outcome.Score, finished.Outcome.IsCleared);
    }
}
