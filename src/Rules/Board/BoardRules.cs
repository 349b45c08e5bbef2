using Twinlink.Rules.Runs;

namespace Twinlink.Rules;

/// <summary>
/// The board's rules as plain code, the one face the game's board and the replay use. It needs no
/// scene: it reaches the screen only through <see cref="IBoardScreen"/>, draws from one seeded source
/// and advances on fixed ticks. It wires its parts, each with one job, and hands each call to its part.
/// </summary>
public sealed class BoardRules
{
    /// <summary>The ruby counter's spend animation parameter (one parameter serves the spend and the reset).</summary>
    public const string RubySpendParameter = RubySpendCue.Parameter;

    private readonly IBoardScreen screen;
    private readonly IRulesLog? log;
    private readonly RunRandom seeded = new(0);
    private readonly byte[,] cells = new byte[BoardGrid.Rows, BoardGrid.Cols];
    private readonly StageStatus status = new();
    private readonly StageClock clock;
    private readonly HintDisplay hint;
    private readonly RubySpendCue spendCue;
    private readonly TileDealer dealer;
    private readonly EraserBlock eraser;
    private readonly RunRecorder run;
    private readonly DeadBoardRedeal redeal;
    private readonly BoardItems items;
    private readonly MatchFlow flow;
    private readonly RunDriver driver;

    /// <summary>Rules that show themselves on <paramref name="screen"/>; every run deals from the seed the screen names.</summary>
    public BoardRules(IBoardScreen screen, IRulesLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(screen);
        this.screen = screen;
        this.log = log;
        Search = new ConnectionSearch(cells, new byte[BoardGrid.Rows, BoardGrid.Cols], log);
        clock = new StageClock(Counters, screen);
        hint = new HintDisplay(screen);
        spendCue = new RubySpendCue(screen);
        dealer = new TileDealer(cells, Counters, screen, log) { Draws = seeded };
        eraser = new EraserBlock(cells);
        run = new RunRecorder(screen, Counters, clock, status);
        redeal = new DeadBoardRedeal(screen, dealer, Search, Counters, hint);
        items = new BoardItems(screen, run, status, hint, spendCue, dealer, Search, Counters);
        flow = new MatchFlow(cells, Search, Counters, screen, clock, hint, redeal, run, status, log, OnGameClear, OnGameOver);
        driver = new RunDriver(run, status, flow, items, redeal, spendCue);
    }

    /// <summary>Raised once when a run played by the player ends (cleared or out of time); never for a run played back.</summary>
    public event Action<FinishedRun>? RunEnded
    {
        add => run.RunEnded += value;
        remove => run.RunEnded -= value;
    }

    /// <summary>Raised for each action of a log played back, just before the rules apply it (the screen shows the tap).</summary>
    public event Action<RunAction>? ActionPlayed
    {
        add => run.ActionPlayed += value;
        remove => run.ActionPlayed -= value;
    }

    /// <summary>The stage counters.</summary>
    public BoardInfo Counters { get; } = new();

    /// <summary>The source the deal and the shuffles draw from: the run's seeded one, or a test's script.</summary>
    internal IRunDraws Draws { get => dealer.Draws; set => dealer.Draws = value; }

    /// <summary>The connection rule and the pair count over this board's grids (and the path record).</summary>
    public ConnectionSearch Search { get; }

    /// <summary>Whether the stage being played lies beyond the unlocked ones: its result is shown, never stored.</summary>
    public bool IsPracticeRun { get; private set; }

    /// <summary>Whether the stage was cleared.</summary>
    public bool IsGameClear => status.IsCleared;

    /// <summary>Whether the clock ran out.</summary>
    public bool IsGameOver => status.IsTimeOver;

    /// <summary>Whether the per-frame step is suspended, by a popup or by the dead-board re-deal.</summary>
    public bool IsPause => status.IsPaused || redeal.IsActive;

    /// <summary>Whether the hint cursors are showing.</summary>
    public bool IsShowHint => hint.IsShowing;

    /// <summary>The hint pair of the last count, as (column, row) points.</summary>
    public (Point First, Point Second) HintPair => (Search.FirstPair[0], Search.FirstPair[1]);

    /// <summary>The ticks the current run has advanced.</summary>
    public int TickCount => run.TickCount;

    /// <summary>How the current run started.</summary>
    public RunStart CurrentRun => run.Current;

    /// <summary>Whether the current run ended.</summary>
    public bool IsEnded => status.IsEnded;

    /// <summary>Whether the current run is a log played back: the player's input is ignored and nothing is spent or stored.</summary>
    public bool IsPlayingBack => run.IsPlayingBack;

    /// <summary>Whether the log played back has nothing more to show: its run ended, or its actions ran out past its end tick.</summary>
    public bool IsPlaybackDone => run.IsPlaybackDone;

    /// <summary>The balance the items spend from: the player's, or a log's own while it plays back.</summary>
    public int Ruby => run.Ruby;

    /// <summary>The code of a board cell (row, column of the 10 × 17 grid).</summary>
    public byte CodeAt(int row, int col) => cells[row, col];

    /// <summary>Seconds played in the current stage.</summary>
    public float GetDuration() => clock.Played;

    /// <summary>The time bonus: ten points per second left.</summary>
    public int GetTimeBonus() => clock.TimeBonus;

    /// <summary>Suspends the clock and the timers (the player paused) or lets them run again.</summary>
    public void SetPause(bool paused) => status.IsPaused = paused;

    /// <summary>
    /// Starts stage index <paramref name="stage"/> from scratch, dealt from the seed the screen names. The
    /// stage file is read and checked first: when it cannot be played nothing changes and the failure is
    /// returned (none on success).
    /// </summary>
    public StageFileException? Play(int stage) => Play(stage, null);

    /// <summary>Starts a run of stage index <paramref name="stage"/> dealt from <paramref name="seed"/>; as <see cref="Play(int)"/> otherwise.</summary>
    public StageFileException? Play(int stage, ulong? seed) => Change(stage, () => Counters.SetStage(stage), seed);

    /// <summary>Plays the current stage again; refused (nothing changes) when its file cannot be read.</summary>
    public StageFileException? Restart() => Change(Counters.StageIndex, Counters.InitStage);

    /// <summary>Moves to the following stage; refused (nothing changes) when its file cannot be read.</summary>
    public StageFileException? NextStage() => Change(Counters.StageIndex + 1, Counters.NextStage);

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
            run.PlayBack(start, log);
            items.TintIcons();
        }

        return error;
    }

    /// <summary>Clears the board for a new stage.</summary>
    public void InitMap()
    {
        screen.HideCursor(0);
        screen.HideCursor(1);
        hint.Clear();
        screen.ShowNoMoreText(false);
        Array.Clear(cells);
        eraser.Reset();
        flow.Reset();
        clock.Reset();
        status.Reset();
        redeal.Reset();
        spendCue.Reset();
        screen.ResetDots();
    }

    /// <summary>Builds the board of the current stage; <paramref name="preloaded"/> is its already checked stage file.</summary>
    public void GenerateMap(Stage? preloaded = null)
    {
        log.Trace("Board::CreateMap()::8row, 15col");
        var stage = dealer.Deal(preloaded, Counters.StageIndex + 1);
        Counters.TotalTileCount = Counters.LeftTileCount = stage.TotalTile;
        Counters.MatchesCount = Search.CountPairs();
        flow.ShowCounters();
        screen.SetRubyAnimator(RubySpendParameter, false);
        items.TintIcons();
    }

    /// <summary>Permutes <paramref name="array"/> in place: every index swaps with one drawn from the whole array.</summary>
    public void ShuffleArray<T>(T[] array) => dealer.ShuffleArray(array);

    /// <summary>Deals the tiles still on the board anew over the same cells; blocked cells stay.</summary>
    public void ShuffleMap() => dealer.ShuffleLeft();

    /// <summary>Moves the eraser block one column right (1) or left (other), wrapping.</summary>
    public void SetX(int dirx) => eraser.MoveColumn(dirx);

    /// <summary>The eraser block's column, 1-based.</summary>
    public int GetX() => eraser.Column;

    /// <summary>Moves the eraser block one row down (1) or up (other), wrapping.</summary>
    public void SetY(int diry) => eraser.MoveRow(diry);

    /// <summary>The eraser block's row, 1-based.</summary>
    public int GetY() => eraser.Row;

    /// <summary>Turns equal pairs inside the 3 × 3 eraser block into blocked cells, pair by pair.</summary>
    public void SetEraserBlock() => eraser.Erase();

    /// <summary>A tap that has waited its 0.1 s enters the match flow.</summary>
    public void OnSelectedTile(byte index, int row, int col) => flow.Tap(index, row, col);

    /// <summary>The selected tile was tapped again and deselected itself: the attempt starts over.</summary>
    public void Undo() => flow.Undo();

    /// <summary>Tints the item icons by whether the balance covers a hint (1) and a shuffle (3).</summary>
    public void ActivateHintAndShuffle() => items.TintIcons();

    /// <summary>Hint: 1 ruby shows a pair joinable now for 3 seconds, counted afresh on every purchase.</summary>
    public void OnClickHintButton() => items.ClickHint();

    /// <summary>Shuffle: 3 ruby re-deal the board once.</summary>
    public void OnClickShuffleButton() => items.ClickShuffle();

    /// <summary>The remove item has no price: it only refuses when the balance is empty.</summary>
    public void OnClickRemoveButton() => items.ClickRemove();

    /// <summary>The time item does nothing.</summary>
    public void OnClickTimeButton()
    {
    }

    /// <summary>Pauses and offers a rewarded video for ruby.</summary>
    public void ShowNotEnoughRubyPopup() => items.ShowNotEnoughRuby();

    /// <summary>Plays the "-n" spend animation of the ruby counter.</summary>
    public void UseRubyItem(int count) => spendCue.Play(count);

    /// <summary>Grants the video reward (5 ruby); the balance label follows the record.</summary>
    public void RewardAds() => screen.RewardAds();

    /// <summary>The stage-clear popup's cancel action: the next stage under a fade.</summary>
    public void OnGameClear() => screen.FadeInOut(() => LeaveOnFailure(NextStage));

    /// <summary>The time-over popup's cancel action: the stage again under a fade.</summary>
    public void OnGameOver() => screen.FadeInOut(() => LeaveOnFailure(Restart));

    /// <summary>
    /// Advances the rules by <paramref name="dt"/> seconds of game time: the clock, the combo, the hint
    /// display, the match line and the dead-board notice with its re-deal. A run advances by ticks (<see cref="Tick"/>).
    /// </summary>
    public void Step(float dt) => driver.Step(dt);

    /// <summary>One fixed step of game time: a log played back applies its actions due now, then the rules advance.</summary>
    public void Tick() => driver.Tick(IsPracticeRun);

    /// <summary>
    /// Applies one action of a log as the rules would have seen it; an action the run cannot have held
    /// (a tap on an empty cell, an item with too little ruby or nothing to show) changes nothing and says why.
    /// </summary>
    public RunRefusal Apply(RunAction action) => driver.Apply(action);

    /// <summary>How the current run ended (or stands now), settled as the game settles an ended stage.</summary>
    public RunOutcome Outcome() => run.Outcome();

    // The stage file is read and checked before anything changes; a run then starts on it.
    private StageFileException? Change(int stage, Action setCounters, ulong? seed = null)
    {
        Stage loaded;
        try
        {
            loaded = screen.LoadStage(stage + 1, dealer.TileKinds);
        }
        catch (StageFileException e)
        {
            log?.Error("Board::Play():: " + e.Message);
            return e;
        }

        IsPracticeRun = !screen.IsUnlocked(stage);
        setCounters();
        Begin(loaded, seed);
        return null;
    }

    private void Begin(Stage loaded, ulong? seed)
    {
        var start = new RunStart(Counters.StageIndex, seed ?? screen.NewSeed(Counters.StageIndex), screen.Ruby);
        seeded.Reseed(start.Seed);
        InitMap();
        run.Start(start);
        GenerateMap(loaded);
    }

    // A stage change that cannot read its stage file leaves the board for the lobby.
    private void LeaveOnFailure(Func<StageFileException?> change)
    {
        if (change() is { } error)
        {
            screen.ReturnToLobby(error);
        }
    }
}
