using Twinlink.Rules.Runs;

namespace Twinlink.Game.Tests.Support;

/// <summary>Plays a stage to its clear on the plain rules, a hint pair at a time, and returns the run they recorded.</summary>
internal static class RulesRun
{
    private static readonly Lazy<StageBook> Shipped = new(() => StageBook.Load(Path.Combine(AppContext.BaseDirectory, "resources", "Xmls")));

    /// <summary>The shipped stage files, read once.</summary>
    public static StageBook Stages => Shipped.Value;

    /// <summary>Clears stage index <paramref name="stage"/> dealt from <paramref name="seed"/>, one tap every <paramref name="pace"/> ticks.</summary>
    public static FinishedRun Clear(int stage, ulong seed, int ruby = 0, int pace = 10)
    {
        var screen = new RecordingBoardScreen { Stages = n => Stages[n - 1], TileKinds = StageBook.TileKinds, Seed = seed, Ruby = ruby };
        var rules = new BoardRules(screen);
        FinishedRun? finished = null;
        rules.RunEnded += run => finished = run;
        Assert.Null(rules.Play(stage));
        var second = false;
        for (var tick = 1; finished is null; tick++)
        {
            if (tick % pace == 0 && rules.Search.CountPairs() > 0)
            {
                // One half of the pair, then the other on the next turn.
                var (first, other) = rules.HintPair;
                var cell = second ? other : first;
                rules.OnSelectedTile(rules.CodeAt(cell.Y, cell.X), cell.Y, cell.X);
                second = !second;
            }

            rules.Tick();
            Assert.True(tick < 100_000, "the run never ended");
        }

        Assert.True(finished.Outcome.IsCleared, "the run was not cleared");
        return finished;
    }
}
