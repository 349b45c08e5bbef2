using System.Globalization;
using Twinlink.Rules.Runs;

namespace Twinlink.Rules;

/// <summary>
/// The board's rules as plain code: the grids, the stage counters, dealing and shuffling, the match flow
/// with score, combo and clock, the dead board, and the hint and shuffle items. It needs no scene: it
/// reaches the screen only through <see cref="IBoardScreen"/>, draws from one seeded source and
/// advances on fixed ticks. The partial files split it by concern: deal, play, items, the run record.
/// </summary>
public sealed partial class BoardRules
{
    /// <summary>The ruby counter's spend animation parameter (one parameter serves the spend and the reset).</summary>
    public const string RubySpendParameter = "IsUseItem";

    private const byte ROW = 10;
    private const byte COL = 17;
    private const int BASE_SCORE = 10;
    private const float COMBO_TIME = 5.0f;
    private const float SHOW_LINE_TIME = 0.5f;
    private const float MATCH_PLUS_TIME = 3.0f;
    private const float MISMATCH_MINUS_TIME = 0.0f;
    private const byte TILE_PACK_NUM = 2;
    private const byte TILE_BOMB = 100;

    private readonly IBoardScreen screen;
    private readonly RunRandom seeded = new(0);
    private readonly IRulesLog? log;
    private readonly byte[,] map = new byte[ROW, COL];
    private readonly byte[,] data = new byte[ROW, COL];
    private readonly ConnectionSearch search;
    private readonly Point[] selectTile = [new Point(0, 0), new Point(0, 0)];
    private readonly Point[] matchTile = [new Point(0, 0), new Point(0, 0)];
    private readonly Point[] oldTile = [new Point(0, 0), new Point(0, 0)];
    private readonly Point[] hintTile = [new Point(0, 0), new Point(0, 0)];
    private readonly int[] threePairs = [20, 8, 0];
    private byte TILE_NUM;
    private byte[] tiles = [];
    internal byte tilePackType;
    private int x;
    private int y;
    private byte matchTileType;
    private int selectCount;
    private bool isShowHint;
    private bool isGameClear;
    private bool isGameOver;
    private bool isPause;
    // The dead-board notice and re-deal pause on their own, so their end cannot lift a popup's pause.
    private bool isReDealing;
    private float comboTimer;
    private float showHintTimer;
    private float duration;
    private bool isDrawMatchLine;
    private float matchLineTime;
    private float reDealTimer;
    private int reDeals;
    private float rubyAnimatorTime;
    private bool isRubyAnimating;

    /// <summary>Rules that show themselves on <paramref name="screen"/>; every run deals from the seed the screen names.</summary>
    public BoardRules(IBoardScreen screen, IRulesLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(screen);
        this.screen = screen;
        Draws = seeded;
        this.log = log;
        search = new ConnectionSearch(map, data, log);
    }

    /// <summary>The stage counters.</summary>
    public BoardInfo boardInfo { get; } = new();

    /// <summary>The source the deal and the shuffles draw from: the run's seeded one, or a test's script.</summary>
    internal IRunDraws Draws { get; set; }

    /// <summary>The connection rule and the pair count over this board's grids (and the path record).</summary>
    public ConnectionSearch Search => search;

    /// <summary>Whether the stage being played lies beyond the unlocked ones: its result is shown, never stored.</summary>
    public bool IsPracticeRun { get; private set; }

    /// <summary>Whether the stage was cleared.</summary>
    public bool IsGameClear => isGameClear;

    /// <summary>Whether the clock ran out.</summary>
    public bool IsGameOver => isGameOver;

    /// <summary>Whether the per-frame step is suspended, by a popup or by the dead-board re-deal.</summary>
    public bool IsPause => isPause || isReDealing;

    /// <summary>Whether the hint cursors are showing.</summary>
    public bool IsShowHint => isShowHint;

    /// <summary>The code of a board cell (row, column of the 10 × 17 grid).</summary>
    public byte CodeAt(int row, int col) => map[row, col];

    /// <summary>The hint pair of the last count, as (column, row) points.</summary>
    public (Point First, Point Second) HintPair => (search.HintTile[0], search.HintTile[1]);

    /// <summary>Seconds played in the current stage.</summary>
    public float GetDuration() => duration;

    /// <summary>The time bonus: ten points per second left.</summary>
    public int GetTimeBonus() => (int)(boardInfo.time * 10);

    /// <summary>Suspends the clock and the timers (the player paused) or lets them run again.</summary>
    public void SetPause(bool paused) => isPause = paused;

    /// <summary>
    /// Starts stage index <paramref name="stage"/> from scratch, dealt from the seed the screen names. The
    /// stage file is read and checked first: when it cannot be played nothing changes and the failure is
    /// returned (none on success).
    /// </summary>
    public StageFileException? Play(int stage) => Play(stage, null);

    /// <summary>Starts a run of stage index <paramref name="stage"/> dealt from <paramref name="seed"/>; as <see cref="Play(int)"/> otherwise.</summary>
    public StageFileException? Play(int stage, ulong? seed)
    {
        if (TryLoadStage(stage, out var loaded) is { } error)
        {
            return error;
        }

        boardInfo.SetStage(stage);
        Begin(loaded, seed);
        return null;
    }

    /// <summary>Plays the current stage again; refused (nothing changes) when its file cannot be read.</summary>
    public StageFileException? Restart()
    {
        if (TryLoadStage(boardInfo.stage, out var loaded) is { } error)
        {
            return error;
        }

        boardInfo.InitStage();
        Begin(loaded);
        return null;
    }

    /// <summary>Moves to the following stage; refused (nothing changes) when its file cannot be read.</summary>
    public StageFileException? NextStage()
    {
        if (TryLoadStage(boardInfo.stage + 1, out var loaded) is { } error)
        {
            return error;
        }

        boardInfo.NextStage();
        Begin(loaded);
        return null;
    }

    /// <summary>Clears the board for a new stage.</summary>
    public void InitMap()
    {
        screen.HideCursor(0);
        screen.HideCursor(1);
        isShowHint = false;
        screen.HideHint();
        screen.ShowNoMoreText(false);
        Array.Clear(map);
        tilePackType = 0;
        matchTileType = 0;
        y = 0;
        x = 0;
        selectCount = 0;
        comboTimer = 0f;
        screen.SetFill(BoardGauge.Combo, 0f);
        duration = 0f;
        isGameClear = false;
        isGameOver = false;
        isPause = false;
        isReDealing = false;
        isDrawMatchLine = false;
        matchLineTime = 0f;
        reDealTimer = 0f;
        reDeals = 0;
        rubyAnimatorTime = 0f;
        isRubyAnimating = false;
        screen.ResetDots();
    }

    /// <summary>Tints the item icons by whether the balance covers a hint (1) and a shuffle (3).</summary>
    public void ActivateHintAndShuffle()
    {
        var ruby = Ruby;
        screen.SetTint(BoardIcon.Hint, ruby >= 1);
        screen.SetTint(BoardIcon.Shuffle, ruby >= 3);
    }

    private StageFileException? TryLoadStage(int stage, out Stage loaded)
    {
        var tileNum = TILE_NUM != 0 ? TILE_NUM : screen.TileKinds;
        try
        {
            loaded = screen.LoadStage(stage + 1, tileNum);
        }
        catch (StageFileException e)
        {
            log?.Error("Board::Play():: " + e.Message);
            loaded = null!;
            return e;
        }

        IsPracticeRun = !screen.IsUnlocked(stage);
        return null;
    }

    private void Begin(Stage loaded, ulong? seed = null)
    {
        var start = new RunStart(boardInfo.stage, seed ?? screen.NewSeed(boardInfo.stage), screen.Ruby);
        seeded.Reseed(start.Seed);
        InitMap();
        StartRun(start);
        GenerateMap(loaded);
    }

    private void SetText(BoardLabel label, string format, int value) =>
        screen.SetText(label, string.Format(CultureInfo.CurrentCulture, format, value));

    private void Info(string line)
    {
        if (log is { Enabled: true })
        {
            log.Info(line);
        }
    }
}
