using Twinlink.Rules.Runs;

namespace Twinlink.Rules;

/// <summary>
/// The run record: the tick count, the log of what the player did, what the run spent and matched, its
/// outcome, and the cursor of a log played back, which spends the balance it started with.
/// </summary>
internal sealed class RunRecorder(IBoardScreen screen, BoardInfo info, StageClock clock, StageStatus status)
{
    private readonly List<RunAction> actions = [];
    private bool isRecording;
    private bool recordedPause;
    private int matches;
    private int rubySpent;
    private RunLog? playback;
    private int playbackNext;
    private int playbackRuby;
    private RunOutcome? settled;

    public event Action<FinishedRun>? RunEnded;

    public event Action<RunAction>? ActionPlayed;

    public int TickCount { get; private set; }

    public RunStart Current { get; private set; }

    public bool IsPlayingBack => playback is not null;

    public bool IsPlaybackDone =>
        playback is { } log && (status.IsEnded || (playbackNext >= log.Actions.Count && TickCount >= log.EndTick));

    /// <summary>The balance the items spend from: the player's, or a log's own while it plays back.</summary>
    public int Ruby => IsPlayingBack ? playbackRuby : screen.Ruby;

    public void Start(RunStart start)
    {
        Current = start;
        actions.Clear();
        isRecording = true;
        recordedPause = false;
        TickCount = 0;
        matches = 0;
        rubySpent = 0;
        settled = null;
        playback = null;
        playbackNext = 0;
    }

    /// <summary>From now on the run is <paramref name="log"/> played back from <paramref name="start"/>.</summary>
    public void PlayBack(RunStart start, RunLog log)
    {
        playback = log;
        playbackRuby = start.Ruby;
        Current = start;
    }

    public void Record(RunAction action)
    {
        if (isRecording && !status.IsEnded)
        {
            actions.Add(action);
        }
    }

    /// <summary>Whatever paused the rules (the player, a notice), the log holds it from the first tick it mattered on.</summary>
    public void RecordPause()
    {
        if (isRecording && playback is null && status.IsPaused != recordedPause)
        {
            recordedPause = status.IsPaused;
            Record(new RunAction(TickCount, status.IsPaused ? RunActionKind.Pause : RunActionKind.Resume));
        }
    }

    public void AdvanceTick() => TickCount++;

    public void CountMatch() => matches++;

    /// <summary>Takes <paramref name="price"/> from the balance: a run played back spends its own, never the player's.</summary>
    public void Spend(int price)
    {
        rubySpent += price;
        if (IsPlayingBack)
        {
            playbackRuby -= price;
        }
        else
        {
            screen.UseRuby(price);
        }
    }

    /// <summary>Plays the actions of the log due by now through <paramref name="apply"/>; one the rules refuse is passed over.</summary>
    public void ApplyDue(Func<RunAction, RunRefusal> apply)
    {
        var log = playback!;
        while (playbackNext < log.Actions.Count && log.Actions[playbackNext].Tick <= TickCount && !status.IsEnded)
        {
            var action = log.Actions[playbackNext++];
            ActionPlayed?.Invoke(action);
            apply(action);
        }
    }

    /// <summary>The outcome is taken the moment the run ends, before the result popups count the bonus into the score.</summary>
    public void Settle() => settled = SettleNow();

    public RunOutcome Outcome() => settled ?? SettleNow();

    /// <summary>The run ended: a run the player played is handed over once; a run played back is not.</summary>
    public void End(bool isPractice)
    {
        if (!isRecording)
        {
            return;
        }

        isRecording = false;
        if (playback is null)
        {
            RunEnded?.Invoke(new FinishedRun(Current, new RunLog(actions, TickCount), Outcome(), isPractice));
        }
    }

    private RunOutcome SettleNow()
    {
        var cleared = status.IsCleared;
        var bonus = cleared ? clock.TimeBonus : 0;
        var result = StageResult.Settle(cleared, info.StageIndex, clock.Played, info.TotalTileCount, info.Score, bonus, false);
        return new RunOutcome(RunRefusal.None, cleared, result.Score, bonus, result.Grade, matches, rubySpent, TickCount);
    }
}
