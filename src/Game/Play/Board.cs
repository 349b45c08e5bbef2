using Twinlink.Engine.Values;
using Twinlink.Game.Ads;
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Leaderboards;
using Twinlink.Game.Records;
using Twinlink.Game.Shared;
using Twinlink.Rules.Runs;

namespace Twinlink.Game.Play;

/// <summary>
/// The board screen's component: it shows the rules of <see cref="BoardRules"/> on the board's widgets (it is
/// their <see cref="IBoardScreen"/>), runs them on the frame's game time, and hands the player's taps, items,
/// videos and popups to the parts that own them (<see cref="Taps"/>, <see cref="Items"/>, <see cref="Ads"/>,
/// <see cref="Popups"/>).
/// </summary>
public sealed class Board : Behaviour, IBoardScreen
{
    /// <summary>The ruby counter's spend animation parameter (one parameter serves the spend and the reset).</summary>
    public const string RubySpendParameter = BoardRules.RubySpendParameter;

    /// <summary>The hint marks' animation state, played afresh on each purchase.</summary>
    public const string HintPulseState = HintMarks.PulseState;

    /// <summary>The two selection cursors (set by the layout).</summary>
    public Cursor[] Cursors = new Cursor[2];

    /// <summary>The picture of each tile code, code 1 first (set by the layout).</summary>
    public Sprite[] TilePictures = [];

    private readonly Bindable<float> clock = new();
    private readonly RunPace pace = new();
    private SoundManager sounds = null!;
    private PopupManager popupManager = null!;
    private GUIManager gui = null!;
    private MyInfo record = null!;
    private BoardRules? rules;

    /// <summary>Raised once when a run the player played ends (cleared or out of time), with its start, log and outcome.</summary>
    public event Action<FinishedRun>? RunEnded;

    /// <summary>Raised once when a log played back has nothing more to show.</summary>
    public event Action? PlaybackEnded;

    /// <summary>The rules this board shows.</summary>
    public BoardRules Rules => rules ?? throw new InvalidOperationException("Board:: The board has not been created yet.");

    /// <summary>The counters, gauges and item icons.</summary>
    public BoardCounters Counters { get; private set; } = null!;

    /// <summary>The taps on the tiles and the selection cursors.</summary>
    public BoardTaps Taps { get; private set; } = null!;

    /// <summary>The hint and shuffle purchases and the ruby counter.</summary>
    public BoardItems Items { get; private set; } = null!;

    /// <summary>The rewarded video.</summary>
    public BoardAds Ads { get; private set; } = null!;

    /// <summary>The pause, leave and result popups and the way home.</summary>
    public BoardPopups Popups { get; private set; } = null!;

    /// <summary>The tiles, hint marks, match line and "No path" cue over the field.</summary>
    public BoardView View { get; private set; } = null!;

    /// <summary>The field's geometry at the window's current shape.</summary>
    public TileGrid Grid => View.Grid;

    /// <summary>The seconds left on the stage's clock, for views to bind to; the board sets it each step.</summary>
    public Bindable<float> Clock => clock;

    /// <summary>The most ticks one frame runs: after a stall the game slows down rather than freeze the window catching up.</summary>
    public int MaxTicksPerFrame { get => pace.MaxTicksPerFrame; set => pace.MaxTicksPerFrame = value; }

    /// <summary>The seed of every run the board starts itself (play again, next stage); by default drawn from the scene's random source.</summary>
    public Func<int, ulong>? Seeds { get; set; }

    /// <summary>Ticks of the log played per tick of game time: 1, 2 or 4.</summary>
    public int PlaybackSpeed { get => pace.PlaybackSpeed; set => pace.PlaybackSpeed = value; }

    /// <summary>The stage counters.</summary>
    public BoardInfo BoardInfo => Rules.Counters;

    /// <inheritdoc cref="BoardRules.IsPracticeRun"/>
    public bool IsPracticeRun => Rules.IsPracticeRun;

    /// <inheritdoc cref="BoardRules.IsGameClear"/>
    public bool IsGameClear => Rules.IsGameClear;

    /// <inheritdoc cref="BoardRules.IsGameOver"/>
    public bool IsGameOver => Rules.IsGameOver;

    /// <inheritdoc cref="BoardRules.IsPause"/>
    public bool IsPause => Rules.IsPause;

    /// <inheritdoc cref="BoardRules.IsPlayingBack"/>
    public bool IsPlayingBack => Rules.IsPlayingBack;

    /// <inheritdoc cref="BoardRules.IsPlaybackDone"/>
    public bool IsPlaybackDone => Rules.IsPlaybackDone;

    /// <inheritdoc cref="BoardRules.Search"/>
    public ConnectionSearch Search => Rules.Search;

    /// <inheritdoc cref="BoardRules.HintPair"/>
    public (Point First, Point Second) HintPair => Rules.HintPair;

    /// <summary>Whether a stage is on screen and still being played (neither cleared nor lost).</summary>
    public bool IsStageRunning => SceneObject.ActiveInHierarchy && !IsGameClear && !IsGameOver;

    /// <summary>Whether the "Paused" notice is the top popup.</summary>
    public bool IsPauseNoticeOpen => Popups.IsPauseNoticeOpen;

    /// <summary>Cell width on screen.</summary>
    public int TileWidth => Grid.TileWidth;

    /// <summary>Cell height on screen.</summary>
    public int TileHeight => Grid.TileHeight;

    /// <summary>Centre of the widget of row 1, column 1.</summary>
    public (int X, int Y) TileOrigin => (Grid.FirstX, Grid.FirstY);

    /// <inheritdoc cref="BoardRules.CodeAt"/>
    public byte CodeAt(int row, int col) => Rules.CodeAt(row, col);

    /// <inheritdoc cref="BoardRules.GetDuration"/>
    public float GetDuration() => Rules.GetDuration();

    /// <inheritdoc cref="BoardRules.GetTimeBonus"/>
    public int GetTimeBonus() => Rules.GetTimeBonus();

    /// <summary>The widget of a board cell (rows 1..8, columns 1..15).</summary>
    public Tile? TileAt(int row, int col) => View.Tiles.At(row, col);

    /// <inheritdoc cref="BoardRules.Play(int)"/>
    public StageFileException? Play(int stage) => Rules.Play(stage);

    /// <summary>Starts the run <paramref name="start"/> names: its stage dealt from its seed (the ruby is the player's own).</summary>
    public StageFileException? Play(RunStart start) => Rules.Play(start.Stage, start.Seed);

    /// <inheritdoc cref="BoardRules.Restart"/>
    public StageFileException? Restart() => Rules.Restart();

    /// <inheritdoc cref="BoardRules.NextStage"/>
    public StageFileException? NextStage() => Rules.NextStage();

    /// <summary>Plays <paramref name="log"/> of the run <paramref name="start"/> on the board at <paramref name="speed"/> ticks per tick.</summary>
    public StageFileException? PlayBack(RunStart start, RunLog log, int speed = 1)
    {
        pace.BeginPlayback(speed);
        return Rules.PlayBack(start, log);
    }

    /// <summary>Posts the total score, the stage score and the stage progress.</summary>
    public void ReportStageAndScore(int score) => Popups.ReportStageAndScore(record, score);

    /// <summary>Plays the sound <paramref name="id"/> once.</summary>
    public void PlayEffect(string id) => sounds.PlayLocal(id, false);

    /// <inheritdoc/>
    protected override void Awake()
    {
        sounds = this.Resolve<SoundManager>();
        popupManager = this.Resolve<PopupManager>();
        gui = this.Resolve<GUIManager>();
        Counters = new BoardCounters(SceneObject);
        View = new BoardView(this, Services.Log);
        var tileTemplate = Services.Resources.Load<Template>("Prefabs/Tile");
        record = this.Resolve<MyInfo>();
        Taps = new BoardTaps(this);
        Items = new BoardItems(this, record);
        Ads = new BoardAds(this, this.Resolve<AdsManager>());
        Popups = new BoardPopups(this, popupManager, gui, this.Resolve<GameManager>(), sounds, this.Resolve<GameServiceManager>());
        rules = new BoardRules(this, new RulesLog(Services.Log));
        rules.RunEnded += run => RunEnded?.Invoke(Items.WithRubyEarned(run));
        rules.ActionPlayed += Taps.ShowPlayed;
        View.Create(tileTemplate);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        View.FollowScreenSize();
        // A modal question over the board (quit, leave the stage) must not cost the player time.
        if (!popupManager.IsShowPopup())
        {
            // Everything the board times runs on game time, so a faster clock keeps the stage playable.
            if (pace.Advance(Rules, Time.DeltaTime))
            {
                PlaybackEnded?.Invoke();
            }
        }

        clock.Value = BoardInfo.Time;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        Items?.ShowRuby();
        View?.NoPath.Hide();
        Taps?.HideCursors();
    }

    // A player who leaves the window mid-stage finds it paused on return, and it waits for them to resume.
    protected override void OnApplicationPause(bool paused)
    {
        // A log played back holds its own pauses; a notice over it would break them.
        if (paused && IsStageRunning && !IsPause && !IsPlayingBack && !popupManager.IsShowPopup())
        {
            Popups.Pause();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        Items?.Unbind();
        clock.UnbindAll();
    }

    // How the rules' operations land on the widgets, the popups, the fade, the sound and the record.
    int IBoardScreen.Ruby => Items.Ruby;

    int IBoardScreen.TileKinds => TilePictures.Length;

    void IBoardScreen.SetText(BoardLabel label, string text) => Counters.SetText(label, text);

    void IBoardScreen.SetFill(BoardGauge gauge, float fill) => Counters.SetFill(gauge, fill);

    void IBoardScreen.SetTint(BoardIcon icon, bool available) => Counters.SetTint(icon, available);

    void IBoardScreen.ShowNoMoreText(bool visible) => Counters.ShowNoMorePairs(visible);

    void IBoardScreen.SetRubyAnimator(string parameter, bool value) => Counters.SetRubyAnimator(parameter, value);

    void IBoardScreen.SetTile(int row, int col, byte code) => TileAt(row, col)?.SetTile(this, code, row, col);

    void IBoardScreen.SetTileActive(int row, int col, bool visible) => TileAt(row, col)?.SetActive(visible);

    void IBoardScreen.ResetTile(int row, int col) => TileAt(row, col)?.Reset();

    void IBoardScreen.RemoveTile(int row, int col) => TileAt(row, col)?.Remove();

    void IBoardScreen.HideCursor(int index) => Taps.CursorAt(index)?.Hide();

    void IBoardScreen.BoomCursor(int index) => Taps.CursorAt(index)?.Boom();

    void IBoardScreen.ShowHint(Point first, Point second) => View.HintMarks.Show(first, second);

    void IBoardScreen.HideHint() => View.HintMarks.Hide();

    void IBoardScreen.DrawMatchLine() => View.MatchLine.Draw(Rules.Search, Grid);

    void IBoardScreen.ShowNoPath(int x1, int y1, int x2, int y2) => View.NoPath.Show(x1, y1, x2, y2, Grid);

    void IBoardScreen.ResetDots() => View.MatchLine.Clear();

    void IBoardScreen.Shake() => GetComponent<Shake>()?.Tilt();

    void IBoardScreen.PlayEffect(BoardSound sound) => PlayEffect(BoardCueMap.SoundId(sound));

    void IBoardScreen.ShowPopup(BoardPopup type, params Action?[] callbacks) => Popups.Show(type, callbacks);

    void IBoardScreen.HidePopup(bool isCancel) => Popups.Hide(isCancel);

    bool IBoardScreen.IsShowPopup() => Popups.IsAnyOpen;

    void IBoardScreen.SetStageClear(bool isLastStage) => Popups.SetStageClear(isLastStage);

    void IBoardScreen.SetTimeOver() => Popups.SetTimeOver();

    void IBoardScreen.SetNotice(string title, string desc, string label1, string? label2) => Popups.SetNotice(title, desc, label1, label2);

    void IBoardScreen.ReturnToLobby(StageFileException error) => UnreadableStage.ReturnToLobby(Scene, error);

    void IBoardScreen.FadeInOut(Action callback) => gui.FadeInOut(callback);

    void IBoardScreen.ShowRewardedAd(Action onFinished, Action? onError) => Ads.ShowRewardedVideo(onFinished, onError);

    void IBoardScreen.UseRuby(int count) => Items.Pay(count);

    void IBoardScreen.RewardAds() => Items.Reward();

    ulong IBoardScreen.NewSeed(int stage) =>
        Seeds?.Invoke(stage) ?? (((ulong)(uint)Services.Random.Next(int.MaxValue) << 32) | (uint)Services.Random.Next(int.MaxValue));

    bool IBoardScreen.IsUnlocked(int stage) => stage < record.Stage;

    Stage IBoardScreen.LoadStage(int number, int tileKinds) => StageLoader.LoadStage(Services.Resources, number, tileKinds);
}
