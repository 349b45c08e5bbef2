/*
 * Drives BoardRules tick by tick and listens to its two events. One test lets a run time out and
 * checks who hears RunEnded; the other records a run with RulesPlayer, plays its log back on fresh
 * rules and compares the actions raised and the final outcome.
 */
using Twinlink.Rules.Runs;
using Twinlink.Rules.Tests.Support;

namespace Twinlink.Rules.Tests.Board;

/// <summary>The rules' two events: who hears the end of a run, and the actions of a log as it plays back.</summary>
public sealed class BoardRulesEventTests
{
    [Fact]
    public void A_handler_taken_off_RunEnded_is_not_called_and_the_one_left_hears_the_end_once()
    {
        var rules = new BoardRules(new ReplayScreen(Stages.Book) { Ruby = 3, Seed = 21 });
        var removed = 0;
        var kept = new List<FinishedRun>();
        void Removed(FinishedRun run) => removed++;
        rules.RunEnded += Removed;
        rules.RunEnded += kept.Add;
        // This builds a second delegate from the same local function; removal works because
        // delegates compare equal by method and target, not by reference.
        rules.RunEnded -= Removed;
        Assert.Null(rules.Play(0));

        // Nobody taps: the clock runs out, and the ticks after the end change nothing.
        while (!rules.IsEnded)
        {
            rules.Tick();
        }

        for (var i = 0; i < 10; i++)
        {
            rules.Tick();
        }

        // These checks come after the ten extra ticks, so a second RunEnded or a tick count that
        // ran on past the logged end fails here.
        Assert.Equal(0, removed);
        var finished = Assert.Single(kept);
        Assert.False(finished.Outcome.IsCleared);
        Assert.Equal(rules.TickCount, finished.Log.EndTick);
    }

    [Theory]
    [InlineData(3, 11UL, 2)]
    [InlineData(17, 5UL, 9)]
    [InlineData(60, 977UL, 23)]
    public void A_log_played_back_shows_every_action_in_order_and_ends_no_run(int stage, ulong seed, int style)
    {
        var recorded = RulesPlayer.Play(Stages.Book, stage, seed, 5, style);
        // This screen gets no seed or ruby of its own; PlayBack is handed the recorded start
        // instead.
        var rules = new BoardRules(new ReplayScreen(Stages.Book));
        var shown = new List<RunAction>();
        var ended = 0;
        rules.ActionPlayed += shown.Add;
        rules.RunEnded += _ => ended++;
        Assert.Null(rules.PlayBack(recorded.Start, recorded.Log));

        while (!rules.IsPlaybackDone)
        {
            rules.Tick();
        }

        Assert.Equal(recorded.Log.Actions, shown);
        Assert.Equal(recorded.Outcome, rules.Outcome());
        Assert.Equal(0, ended);
    }
}
