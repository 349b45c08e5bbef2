using Twinlink.Rules.Runs;

namespace Twinlink.Rules;

// The run record: the tick count, the log of what the player did, the end of a run, and a log played back.
public sealed partial class BoardRules
{
    private readonly List<RunAction> actions = [];
    private RunStart runStart;
    private bool isRecording;
    private bool recordedPause;
    private int matches;
    private int rubySpent;
    private RunLog? playback;
    private int playbackNext;
    private int playbackRuby;
    private RunOutcome? settled;

    /// <summary>Raised once when a run played by the player ends (cleared or out of time); never for a run played back.</summary>
    public event Action<FinishedRun>? RunEnded;

    /// <summary>Raised for each action of a log played back, just before the rules apply it (the screen shows the tap).</summary>
    public event Action<RunAction>? ActionPlayed;

    /// <summary>The ticks the current run has advanced.</summary>
    public int TickCount { get; private set; }

    /// <summary>How the current run started.</summary>
    public RunStart CurrentRun => runStart;

    /// <summary>Whether the current run ended.</summary>
    public bool IsEnded => isGameClear || isGameOver;

    /// <summary>Whether the current run is a log played back: the player's input is ignored and nothing is spent or stored.</summary>
    public bool IsPlayingBack => playback is not null;

    /// <summary>Whether the log played back has nothing more to show: its run ended, or its actions ran out past its end tick.</summary>
    public bool IsPlaybackDone => playback is { } log && (IsEnded || (playbackNext >= log.Actions.Count && TickCount >= log.EndTick));

    /// <summary>The balance the items spend from: the player's, or a log's own while it plays back.</summary>
    public int Ruby => IsPlayingBack ? playbackRuby : screen.Ruby;

    /// <summary>One fixed step of game time: a log played back applies its actions due now, then the rules advance.</summary>
    public void Tick()
    {
        if (playback is not null && !IsEnded)
        {
            ApplyDue();
        }

        if (IsEnded)
        {
            return;
        }

        // Whatever paused the rules (the player, a notice), the log holds it from the first tick it mattered on.
        if (isRecording && playback is null && isPause != recordedPause)
        {
            recordedPause = isPause;
            Record(new RunAction(TickCount, isPause ? RunActionKind.Pause : RunActionKind.Resume));
        }

        TickCount++;
        Step(RunTicks.Step);
        if (IsEnded)
        {
            EndRun();
        }
    }

    /// <summary>
    /// Plays <paramref name="log"/> of a run that started as <paramref name="start"/> on these rules: its
    /// actions arrive at their ticks instead of the player's input. Returns the failure when the stage cannot be read.
    /// </summary>
    public StageFileException? PlayBack(RunStart start, RunLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var error = Play(start.Stage, start.Seed);
        if (error is null)
        {
            playback = log;
            playbackRuby = start.Ruby;
            runStart = start;
            ActivateHintAndShuffle();
        }

        return error;
    }

    /// <summary>
    /// Applies one action of a log as the rules would have seen it; an action the run cannot have held
    /// (a tap on an empty cell, an item with too little ruby or nothing to show) changes nothing and says why.
    /// </summary>
    public RunRefusal Apply(RunAction action)
    {
        if (IsEnded)
        {
            return RunRefusal.AfterEnd;
        }

        switch (action.Kind)
        {
            case RunActionKind.Tap:
                if (!IsOnBoard(action.Row, action.Col) || !IsTile(map[action.Row, action.Col]))
                {
                    return RunRefusal.TapOnEmptyCell;
                }

                Tap(action.Row, action.Col);
                return RunRefusal.None;
            case RunActionKind.Hint:
                if (Ruby < HintPrice)
                {
                    return RunRefusal.NoRuby;
                }

                if (CountPairs() == 0)
                {
                    return RunRefusal.ItemUnavailable;
                }

                BuyHint();
                return RunRefusal.None;
            case RunActionKind.Shuffle:
                if (Ruby < ShufflePrice)
                {
                    return RunRefusal.NoRuby;
                }

                BuyShuffle();
                return RunRefusal.None;
            case RunActionKind.Pause or RunActionKind.Resume:
                var paused = action.Kind == RunActionKind.Pause;
                if (paused == isPause)
                {
                    return RunRefusal.OutOfOrder;
                }

                isPause = paused;
                return RunRefusal.None;
            default:
                return RunRefusal.Unreadable;
        }
    }

    /// <summary>How the current run ended (or stands now), settled as the game settles an ended stage.</summary>
    public RunOutcome Outcome() => settled ?? Settle();

    // The outcome is taken the moment the run ends, before the result popups count the bonus into the score.
    private void SettleRun() => settled = Settle();

    private RunOutcome Settle()
    {
        var bonus = isGameClear ? GetTimeBonus() : 0;
        var result = StageResult.Settle(isGameClear, boardInfo.stage, duration, boardInfo.totalTileCount, boardInfo.score, bonus, false);
        return new RunOutcome(RunRefusal.None, isGameClear, result.Score, bonus, result.Grade, matches, rubySpent, TickCount);
    }

    private void StartRun(RunStart start)
    {
        runStart = start;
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

    private void Record(RunAction action)
    {
        if (isRecording && !IsEnded)
        {
            actions.Add(action);
        }
    }

    private void EndRun()
    {
        if (!isRecording)
        {
            return;
        }

        isRecording = false;
        if (playback is null)
        {
            RunEnded?.Invoke(new FinishedRun(runStart, new RunLog(actions, TickCount), Outcome(), IsPracticeRun));
        }
    }

    // A log played on the board shows what it can: an action the rules refuse is passed over.
    private void ApplyDue()
    {
        var log = playback!;
        while (playbackNext < log.Actions.Count && log.Actions[playbackNext].Tick <= TickCount && !IsEnded)
        {
            var action = log.Actions[playbackNext++];
            ActionPlayed?.Invoke(action);
            Apply(action);
        }
    }
}
