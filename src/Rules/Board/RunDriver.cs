using Twinlink.Rules.Runs;

namespace Twinlink.Rules;

/// <summary>
/// Moves the rules on in time: a step of game time runs the spend animation, the dead-board re-deal or
/// the match flow; a tick of a run first applies the actions of a log played back that are due, and
/// records a change of pause; an action of a log does what the player's would have done.
/// </summary>
internal sealed class RunDriver(RunRecorder run, StageStatus status, MatchFlow flow, BoardItems items, DeadBoardRedeal redeal, RubySpendCue spendCue)
{
    // Made once: a log played back applies its due actions on every tick, and a replay must not allocate per tick.
    private Func<RunAction, RunRefusal>? applyDue;

    public void Step(float dt)
    {
        spendCue.Advance(dt);
        if (status.IsEnded || status.IsPaused)
        {
            return;
        }

        if (redeal.IsActive)
        {
            redeal.Advance(dt);
            return;
        }

        flow.Advance(dt);
    }

    /// <summary>One tick; a run that ends on it is handed over (as a practice run when <paramref name="isPractice"/>).</summary>
    public void Tick(bool isPractice)
    {
        if (run.IsPlayingBack && !status.IsEnded)
        {
            run.ApplyDue(applyDue ??= Apply);
        }

        if (status.IsEnded)
        {
            return;
        }

        run.RecordPause();
        run.AdvanceTick();
        Step(RunTicks.Step);
        if (status.IsEnded)
        {
            run.End(isPractice);
        }
    }

    /// <summary>An action the run cannot have held changes nothing and says why.</summary>
    public RunRefusal Apply(RunAction action) => status.IsEnded ? RunRefusal.AfterEnd : action.Kind switch
    {
        RunActionKind.Tap => flow.ApplyTap(action.Row, action.Col),
        RunActionKind.Hint => items.ApplyHint(),
        RunActionKind.Shuffle => items.ApplyShuffle(),
        RunActionKind.Pause or RunActionKind.Resume => ApplyPause(action.Kind == RunActionKind.Pause),
        _ => RunRefusal.Unreadable,
    };

    // A pause the log holds must change the state: two in a row were never recorded.
    private RunRefusal ApplyPause(bool paused)
    {
        if (paused == status.IsPaused)
        {
            return RunRefusal.OutOfOrder;
        }

        status.IsPaused = paused;
        return RunRefusal.None;
    }
}
