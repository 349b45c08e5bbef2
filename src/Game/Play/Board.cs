using Twinlink.Engine.Values;
using Twinlink.Game.Ads;
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Leaderboards;
using Twinlink.Game.Records;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Play;

/// <summary>
/// The board screen's component: it binds the widgets, builds the 120 tile widgets, shows the rules of
/// <see cref="BoardRules"/> on them (it is their <see cref="IBoardScreen"/>) and forwards the engine's
/// callbacks and the buttons to them. The partial files: the rules' entry points, the screen, the view
/// (layout, cursors, match line) and the screen controls.
/// </summary>
public sealed partial class Board : Behaviour
{
    private SoundManager soundManager = null!;
    private PopupManager popupManager = null!;
    private GUIManager guiManager = null!;
    private GameManager gameManager = null!;
    private AdsManager adsManager = null!;
    private GameServiceManager gameServiceManager = null!;

    /// <summary>The ruby counter's spend animation parameter (one parameter serves the spend and the reset).</summary>
    public const string RubySpendParameter = BoardRules.RubySpendParameter;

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
    private Tile[,] mapTiles = new Tile[0, 0];
    private bool isShowAds = true;
    private MyInfo? myInfo;
    private Bindable<int>? rubyBalance;
    private readonly Bindable<float> clock = new();
    private int cursorCount;
    private BoardRules? rules;

    /// <summary>The rules this board shows.</summary>
    public BoardRules Rules => rules ?? throw new InvalidOperationException("Board:: The board has not been created yet.");

    /// <inheritdoc/>
    protected override void Awake()
    {
        soundManager = this.Resolve<SoundManager>();
        popupManager = this.Resolve<PopupManager>();
        guiManager = this.Resolve<GUIManager>();
        gameManager = this.Resolve<GameManager>();
        adsManager = this.Resolve<AdsManager>();
        gameServiceManager = this.Resolve<GameServiceManager>();
        BindScreenElements();
        cloneTile = Services.Resources.Load<Template>("Prefabs/Tile");
        myInfo = this.Resolve<MyInfo>();

        // The balance label follows the record: spends, rewards and the lobby's videos show at once.
        rubyBalance = myInfo.RubyValue.GetBoundCopy();
        rubyBalance.BindValueChanged(c => ShowRuby(c.NewValue));

        rules = new BoardRules(this, new RulesLog(Services.Log));
        rules.RunEnded += OnRunEnded;
        rules.ActionPlayed += ShowPlayedTap;
        mapTiles = new Tile[8, 15];
        AutoResizeTile();
        CreateTiles();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        FollowScreenSize();
        // A modal question over the board (quit, leave the stage) must not cost the player time.
        if (popupManager.IsShowPopup())
        {
            clock.Value = boardInfo.time;
            return;
        }

        // Everything the board times runs on game time, so a faster clock keeps the stage playable.
        Advance(Time.DeltaTime);
        clock.Value = boardInfo.time;
    }

    /// <summary>The seconds left on the stage's clock, for views to bind to; the board sets it each step.</summary>
    public Bindable<float> Clock => clock;

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        rubyBalance?.UnbindAll();
        clock.UnbindAll();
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
        noPathCue = SceneObject.FindChild("Text(noPath)");
        hintMarks[0] = SceneObject.FindChild("Hint1");
        hintMarks[1] = SceneObject.FindChild("Hint2");
    }

    private T? Bind<T>(params string[] chain) where T : class => SceneObject.Find(chain)?.GetComponent<T>();

    private void ShowRuby() => ShowRuby(myInfo?.Ruby ?? 0);

    private void ShowRuby(int ruby) => ((IBoardScreen)this).SetText(BoardLabel.Ruby, ruby.ToString(System.Globalization.CultureInfo.CurrentCulture));
}
