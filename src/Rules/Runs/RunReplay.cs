namespace Twinlink.Rules.Runs;

/// <summary>Plays a run's log through the rules alone, with no screen, and says how the run ended or why the log is refused.</summary>
public static class RunReplay
{
    // Far beyond any run: the clock only stops for the re-deals, and each of those is bounded.
    private const int MaxTicks = 60 * 60 * RunTicks.PerSecond;

    /// <summary>
    /// Replays <paramref name="log"/> of a run started as <paramref name="start"/>. Every action must come at
    /// or after the tick of the one before, be possible on the board as it stands then, and come before the
    /// run ends; the run must end on the log's end tick.
    /// </summary>
    public static RunOutcome Replay(StageBook stages, RunStart start, RunLog log)
    {
        ArgumentNullException.ThrowIfNull(stages);
        ArgumentNullException.ThrowIfNull(log);
        if (!stages.Contains(start.Stage))
        {
            return RunOutcome.Refused(RunRefusal.NoSuchStage);
        }

        if (log.EndTick > MaxTicks)
        {
            return RunOutcome.Refused(RunRefusal.Unfinished);
        }

        var rules = new BoardRules(new ReplayScreen(stages));
        if (rules.PlayBack(start, new RunLog([], 0)) is not null)
        {
            return RunOutcome.Refused(RunRefusal.NoSuchStage);
        }

        foreach (var action in log.Actions)
        {
            if (action.Tick < rules.TickCount)
            {
                return RunOutcome.Refused(RunRefusal.OutOfOrder);
            }

            while (rules.TickCount < action.Tick && !rules.IsEnded)
            {
                rules.Tick();
            }

            var refusal = rules.Apply(action);
            if (refusal != RunRefusal.None)
            {
                return RunOutcome.Refused(refusal);
            }
        }

        while (rules.TickCount < log.EndTick && !rules.IsEnded)
        {
            rules.Tick();
        }

        if (!rules.IsEnded)
        {
            return RunOutcome.Refused(RunRefusal.Unfinished);
        }

        return rules.TickCount == log.EndTick ? rules.Outcome() : RunOutcome.Refused(RunRefusal.AfterEnd);
    }
}
