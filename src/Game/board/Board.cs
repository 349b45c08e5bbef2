using Twinlink.Game.Data;
using Twinlink.Game.Frame;

namespace Twinlink.Game.Board;

/// <summary>
/// The controller of the board screen. One board plays every stage: it owns the grids, the stage
/// counters, the 120 tile widgets, the path record and the dot pool, all made once at creation.
/// The rules live in the partial files by concern: search, generation, play, items, view, controls.
/// </summary>
public sealed partial class Board : Behaviour
{
    private const byte ROW = 10;
    private const byte COL = 17;
    private const int BASE_SCORE = 10;
    private const float COMBO_TIME = 5.0f;
    private const float SHOW_LINE_TIME = 0.5f;
    private const float MATCH_PLUS_TIME = 3.0f;
    private const float MISMATCH_MINUS_TIME = 0.0f;
    private const byte TILE_PACK_NUM = 2;
    private const byte TILE_BOMB = 100;

    public SceneObject? goGame;
    public Cursor[] arrCursor = new Cursor[2];
    public Sprite[] tileSprites = [];
    private DotPool? dotPool;
    private Template? cloneTile;
    private Label? tilesText;
    private Label? matchesText;
    private Label? scoreText;
    private Label? sumText;
    private Label? heartText;
    private Label? stageText;
    private Picture? comboGauge;
    private Label? comboText;
    private Picture? timeGauge;
    private Label? timeText;
    private Animator? rubyAnimator;
    private Label? rubyUseText;
    private Label? noMoreText;
    private Picture? hintImage;
    private Picture? shuffleImage;
    private Label? rubyText;
    private readonly int[] threePairs = [20, 8, 0];
    private byte[,] map = new byte[0, 0];
    private byte[,] data = new byte[0, 0];
    private byte TILE_NUM;
    private readonly int BASE_WIDTH = 78;
    private readonly int BASE_HEIGHT = 78;
    private readonly float BASE_RATIO = 0.5625f;
    private int TILE_WIDTH;
    private int TILE_HEIGHT;
    private readonly int TILE_BORDER = 10;
    private int TILE_X;
    private int TILE_Y;
    private int LINE_X;
    private int LINE_Y;
    private byte[] tiles = [];
    internal byte tilePackType;
    private int x;
    private int y;
    private Point[] selectTile = [];
    private Point[] matchTile = [];
    private Point[] oldTile = [];
    private byte matchTileType;
    private int selectCount;
    private Tile[,] mapTiles = new Tile[0, 0];
    public BoardInfo boardInfo = new();
    private bool isShowHint;
    private bool isGameClear;
    private bool isGameOver;
    private bool isPause;
    // The dead-board notice and re-deal pause on their own, so their end cannot lift a popup's pause.
    private bool isReDealing;
    private float comboTimer;
    private float showHintTimer;
    private float duration;
    private float showAdTimer;
    private bool isShowAds = true;
    private MyInfo? myInfo;
    private int cursorCount;
    private ConnectionSearch search = new(new byte[10, 17], new byte[10, 17]);
    private bool isDrawMatchLine;
    private float matchLineTime;

    /// <summary>Whether the stage being played lies beyond the unlocked ones: its result is shown, never stored.</summary>
    public bool IsPracticeRun { get; private set; }

    /// <summary>Seconds played in the current stage.</summary>
    public float GetDuration() => duration;

    /// <summary>
    /// Starts stage index <paramref name="stage"/> from scratch. The stage file is read and checked first:
    /// when it cannot be played nothing changes and the failure is returned (none on success).
    /// </summary>
    public StageFileException? Play(int stage)
    {
        var loaded = TryLoadStage(stage);
        if (loaded.Error is not null)
        {
            return loaded.Error;
        }

        IsPracticeRun = myInfo is not null && stage >= myInfo.Stage;
        boardInfo.SetStage(stage);
        InitMap();
        GenerateMap(loaded.Stage);
        return null;
    }

    /// <summary>Clears the board for a new stage.</summary>
    public void InitMap()
    {
        arrCursor[0]?.Hide();
        arrCursor[1]?.Hide();
        noMoreText?.SceneObject.SetActive(false);
        Array.Clear(map);
        tilePackType = 0;
        matchTileType = 0;
        y = 0;
        x = 0;
        selectCount = 0;
        comboTimer = 0f;
        SetFill(comboGauge, 0f);
        duration = 0f;
        isGameClear = false;
        isGameOver = false;
        isPause = false;
        isReDealing = false;
        isDrawMatchLine = false;
        matchLineTime = 0f;
        dotPool?.Reset();
    }

    /// <summary>Tints the item icons by whether the balance covers a hint (1) and a shuffle (3).</summary>
    public void ActivateHintAndShuffle()
    {
        var ruby = myInfo?.Ruby ?? 0;
        SetTint(hintImage, ruby >= 1);
        SetTint(shuffleImage, ruby >= 3);
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        BindScreenElements();
        cloneTile = Services.Resources.Load<Template>("Prefabs/Tile");
        myInfo = DataManager.Instance.myInfo;
        if (myInfo is not null)
        {
            // The balance label follows the record: spends, rewards and the lobby's videos show at once.
            myInfo.RubyChanged += ShowRuby;
        }

        boardInfo = new BoardInfo();
        map = new byte[ROW, COL];
        data = new byte[ROW, COL];
        selectTile = [new Point(0, 0), new Point(0, 0)];
        matchTile = [new Point(0, 0), new Point(0, 0)];
        oldTile = [new Point(0, 0), new Point(0, 0)];
        search = new ConnectionSearch(map, data, Services.Log);
        mapTiles = new Tile[8, 15];
        AutoResizeTile();
        CreateTiles();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (myInfo is not null)
        {
            myInfo.RubyChanged -= ShowRuby;
        }
    }

    private void BindScreenElements()
    {
        dotPool = Bind<DotPool>("DotPool");
        tilesText = Bind<Label>("Top", "Tiles", "Value");
        matchesText = Bind<Label>("Top", "Matches", "Value");
        scoreText = Bind<Label>("Top", "Score", "Value");
        sumText = Bind<Label>("Top", "Score", "Sum");
        heartText = Bind<Label>("Top", "Heart", "Value");
        comboGauge = Bind<Picture>("Top", "Combo", "TimeBar");
        comboText = Bind<Label>("Top", "Combo", "Value");
        stageText = Bind<Label>("Bottom", "Stage", "Value");
        timeText = Bind<Label>("Bottom", "TimeBar", "Value");
        rubyText = Bind<Label>("Bottom", "Ruby_Count", "Value");
        timeGauge = Bind<Picture>("Bottom", "TimeBar", "TimeBar");
        rubyAnimator = Bind<Animator>("Bottom", "Ruby_Count");
        rubyUseText = Bind<Label>("Bottom", "Ruby_Count", "Ruby_use", "Text_Count");
        noMoreText = Bind<Label>("Text(noMore)");
        hintImage = Bind<Picture>("Bottom", "Item_Hint", "BG", "Icon");
        shuffleImage = Bind<Picture>("Bottom", "Item_Shuffle", "BG", "Icon");
    }

    private T? Bind<T>(params string[] chain) where T : class => SceneObject.Find(chain)?.GetComponent<T>();

    private (Stage? Stage, StageFileException? Error) TryLoadStage(int stage)
    {
        var tileNum = TILE_NUM != 0 ? TILE_NUM : tileSprites.Length;
        try
        {
            return (StageLoader.LoadMapStage(Services.Resources, stage + 1, tileNum), null);
        }
        catch (StageFileException e)
        {
            Services.Log.Error("Board::Play():: " + e.Message);
            return (null, e);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private static void SetFill(Picture? gauge, float fill)
    {
        if (gauge is not null)
        {
            gauge.FillAmount = fill;
        }
    }

    private static void SetTint(Picture? icon, bool available)
    {
        if (icon is not null)
        {
            icon.Color = available ? new Color(1f, 1f, 1f, 1f) : new Color(0.5f, 0.5f, 0.5f, 1f);
        }
    }
}
