using Twinlink.Rules.Runs;

namespace Twinlink.Game.Boards;

// The board's runs: the frame's game time turned into the rules' fixed ticks, the run the game starts,
// the finished run it hears of, and a log played back on the board instead of the player's input.
public sealed partial class Board
{
    /// <summary>The most ticks one frame runs: after a stall the game slows down rather than freeze the window catching up.</summary>
    public int MaxTicksPerFrame { get; set; } = 30;

    private double pendingTime;
    private int playbackSpeed = 1;
    private bool playbackEndRaised;

    /// <summary>Raised once when a run the player played ends (cleared or out of time), with its start, log and outcome.</summary>
    public event Action<FinishedRun>? RunEnded;

    /// <summary>Raised once when a log played back has nothing more to show.</summary>
    public event Action? PlaybackEnded;

    /// <summary>The seed of every run the board starts itself (play again, next stage); by default drawn from the scene's random source.</summary>
    public Func<int, ulong>? Seeds { get; set; }

    /// <summary>Whether the board plays a log instead of the player's input.</summary>
    public bool IsPlayingBack => Rules.IsPlayingBack;

    /// <summary>Whether the log played back has ended.</summary>
    public bool IsPlaybackDone => Rules.IsPlaybackDone;

    /// <summary>Ticks of the log played per tick of game time: 1, 2 or 4.</summary>
    public int PlaybackSpeed
    {
        get => playbackSpeed;
        set => playbackSpeed = value is 1 or 2 or 4 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Board:: a log plays at 1, 2 or 4 ticks per tick.");
    }

    /// <summary>Starts the run <paramref name="start"/> names: its stage dealt from its seed (the ruby is the player's own).</summary>
    public StageFileException? Play(RunStart start) => Rules.Play(start.Stage, start.Seed);

    /// <summary>Plays <paramref name="log"/> of the run <paramref name="start"/> on the board at <paramref name="speed"/> ticks per tick.</summary>
    public StageFileException? PlayBack(RunStart start, RunLog log, int speed = 1)
    {
        PlaybackSpeed = speed;
        playbackEndRaised = false;
        pendingTime = 0;
        return Rules.PlayBack(start, log);
    }

    // The rules run whole ticks; what is left of the frame's time waits for the next frame.
    private void Advance(float deltaTime)
    {
        pendingTime += deltaTime;
        var ticks = (int)Math.Floor(pendingTime * RunTicks.PerSecond + 1e-6);
        pendingTime = ticks > MaxTicksPerFrame ? 0 : Math.Max(pendingTime - (double)ticks / RunTicks.PerSecond, 0);
        ticks = Math.Min(ticks, MaxTicksPerFrame);
        var perTick = IsPlayingBack ? playbackSpeed : 1;
        for (var i = 0; i < ticks * perTick; i++)
        {
            Rules.Tick();
        }

        if (IsPlaybackDone && !playbackEndRaised)
        {
            playbackEndRaised = true;
            PlaybackEnded?.Invoke();
        }
    }

    private void OnRunEnded(FinishedRun run) => RunEnded?.Invoke(WithRubyEarned(run));

    // Ruby earned during the run (a rewarded video) was the player's to spend in it: the run claims it with the
    // start balance, so a replay of the run, which spends only what the start says, takes the items it bought.
    private FinishedRun WithRubyEarned(FinishedRun run)
    {
        var earned = (myInfo?.Ruby ?? 0) - (run.Start.Ruby - run.Outcome.RubySpent);
        return earned > 0 ? run with { Start = run.Start with { Ruby = run.Start.Ruby + earned } } : run;
    }

    // A tap of a log selects its tile and shows the cursor as the player's tap did; the rules do the rest.
    private void ShowPlayedTap(RunAction action)
    {
        if (action.Kind != RunActionKind.Tap || action.Row is < 1 or > 8 || action.Col is < 1 or > 15 || Rules.CodeAt(action.Row, action.Col) is 0 or 100)
        {
            return;
        }

        var tile = TileAt(action.Row, action.Col);
        if (tile is null || tile.IsSelected)
        {
            // Taken back: the rules deselect it and hide its cursor.
            cursorCount = 0;
            return;
        }

        tile.ShowSelected();
        OnShowCursor(action.Row, action.Col);
    }

    private ulong NewSeed(int stage) =>
        Seeds?.Invoke(stage) ?? (((ulong)(uint)Services.Random.Next(int.MaxValue) << 32) | (uint)Services.Random.Next(int.MaxValue));
}
