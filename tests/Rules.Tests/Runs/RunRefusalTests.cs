/*
 * Feeds RunReplay logs that are well-formed objects but impossible as runs, and checks the reason
 * given for each refusal. One real run on stage index 0 is recorded and shared; most cases change
 * its start or replace its actions, so just one thing is wrong at a time. The last test replays
 * the untouched run to show that the base itself is accepted.
 */
using Twinlink.Rules.Runs;
using Twinlink.Rules.Tests.Support;

namespace Twinlink.Rules.Tests.Runs;

/// <summary>Logs no real run can have made, each refused for its reason with nothing scored.</summary>
public sealed class RunRefusalTests
{
    /// <summary>
    /// Played on first use and then kept, so the cases and the last test work from the same run.
    /// </summary>
    private static readonly Lazy<FinishedRun> Recorded = new(() => RulesPlayer.Play(Stages.Book, 0, 4242, 5, 9));

    private static FinishedRun Run => Recorded.Value;

    /// <summary>
    /// With no actions given, the log is empty and has only its end tick.
    /// </summary>
    private static RunLog With(int endTick, params RunAction[] actions) => new(actions, endTick);

    /// <summary>
    /// The recorded start has 5 ruby, enough for the hints in the ordering cases, so those are not
    /// refused for their cost. Cases about cost lower the balance: with 1 ruby the first hint is
    /// paid for and the second is refused. Where the end tick is not the subject, the recorded one
    /// is used.
    /// </summary>
    public static TheoryData<string, RunStart, RunLog, RunRefusal> Cases()
    {
        var start = Run.Start;
        var log = Run.Log;
        var end = log.EndTick;
        // Cutting the log off one tick after its last action is only a valid case while the
        // recorded run goes on longer than that.
        var last = log.Actions[^1].Tick;
        // Stage 1 deals rows 3 to 6, columns 5 to 11: its corner holds no tile.
        return new()
        {
            { "a stage past the last", start with { Stage = 100 }, log, RunRefusal.NoSuchStage },
            { "a stage before the first", start with { Stage = -1 }, log, RunRefusal.NoSuchStage },
            { "a tap on an empty cell", start, With(end, new RunAction(0, RunActionKind.Tap, 1, 1)), RunRefusal.TapOnEmptyCell },
            { "a tap on the ring", start, With(end, new RunAction(0, RunActionKind.Tap, 0, 5)), RunRefusal.TapOnEmptyCell },
            { "a tap off the grid", start, With(end, new RunAction(0, RunActionKind.Tap, 9, 16)), RunRefusal.TapOnEmptyCell },
            { "a hint without ruby", start with { Ruby = 0 }, With(end, new RunAction(3, RunActionKind.Hint)), RunRefusal.NoRuby },
            { "a shuffle with two ruby", start with { Ruby = 2 }, With(end, new RunAction(3, RunActionKind.Shuffle)), RunRefusal.NoRuby },
            { "a second hint past the balance", start with { Ruby = 1 }, With(end, new RunAction(3, RunActionKind.Hint), new RunAction(4, RunActionKind.Hint)), RunRefusal.NoRuby },
            { "ticks that run backwards", start, With(end, new RunAction(10, RunActionKind.Hint), new RunAction(5, RunActionKind.Hint)), RunRefusal.OutOfOrder },
            { "a resume with no pause", start, With(end, new RunAction(10, RunActionKind.Resume)), RunRefusal.OutOfOrder },
            { "a pause while paused", start, With(end, new RunAction(10, RunActionKind.Pause), new RunAction(11, RunActionKind.Pause)), RunRefusal.OutOfOrder },
            { "an action of no known kind", start, With(end, new RunAction(10, (RunActionKind)9)), RunRefusal.Unreadable },
            { "an action after the end", start, new RunLog([.. log.Actions, new RunAction(end + 10, RunActionKind.Hint)], end + 20), RunRefusal.AfterEnd },
            { "an end tick after the real end", start, new RunLog(log.Actions, end + 1), RunRefusal.AfterEnd },
            { "a log that stops before its run ends", start, new RunLog(log.Actions, last + 1), RunRefusal.Unfinished },
            { "a pause that never ends", start, With(200_000, new RunAction(0, RunActionKind.Pause)), RunRefusal.Unfinished },
            { "an end tick beyond any run", start, With(int.MaxValue), RunRefusal.Unfinished },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_impossible_log_is_refused_for_its_reason(string why, RunStart start, RunLog log, RunRefusal refusal)
    {
        var outcome = RunReplay.Replay(Stages.Book, start, log);

        // The case name is in both tuples so that a failure message shows which log was at fault.
        Assert.Equal((why, refusal), (why, outcome.Refusal));
        Assert.False(outcome.IsReplayed);
        Assert.Equal((0, 0), (outcome.Score, outcome.Grade));
    }

    [Fact]
    public void The_recorded_log_itself_replays_and_a_changed_seed_does_not_end_the_same()
    {
        Assert.Equal(Run.Outcome, RunReplay.Replay(Stages.Book, Run.Start, Run.Log));
        // A log with few actions could fit another deal by chance; more than ten make the seed
        // check below meaningful.
        Assert.True(Run.Log.Actions.Count > 10);
        // Only the seed changes, so the same taps land on a differently dealt board.
        Assert.NotEqual(Run.Outcome, RunReplay.Replay(Stages.Book, Run.Start with { Seed = Run.Start.Seed + 1 }, Run.Log));
    }
}
