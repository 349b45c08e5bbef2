using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Play;
using Twinlink.Game.Replays;
using Twinlink.Game.Shared;
using Twinlink.Rules.Runs;

namespace Twinlink.Game.StageSelect;

/// <summary>The stage select: 100 buttons built once and refreshed each time the popup comes to the top.</summary>
public sealed class StageListPopup : Popup
{
    private GUIManager guiManager = null!;
    private DataManager dataManager = null!;

    /// <summary>Width of a stage button.</summary>
    public const float CellWidth = 200f;

    /// <summary>Height of a stage button.</summary>
    public const float CellHeight = 120f;

    /// <summary>Gap between rows of buttons.</summary>
    public const float RowGap = 8f;

    /// <summary>Margin above the first row and below the last.</summary>
    public const float ListPadding = 4f;

    /// <summary>
    /// The list's height: its 20 rows and the margins and nothing more, so the scroll stops at the first
    /// and last rows; 2560, so the scroll-back position (0, −1280) shows the first row at the top.
    /// </summary>
    public const float ListHeight = 2 * ListPadding + 20 * CellHeight + 19 * RowGap;

    /// <summary>The player's kept best runs, offered for watching.</summary>
    public OwnBestRuns? BestRuns;

    /// <summary>The viewer that plays a kept run.</summary>
    public ReplayViewer? Viewer;

    private ScrollView? scrollRect;
    private List<StageEntry>? stageList;
    private Board? board;
    private int stage;

    /// <summary>The buttons, in stage order.</summary>
    public IReadOnlyList<StageEntry> Buttons => stageList ?? [];

    /// <summary>Scrolls back to the start and refreshes the unlocked buttons.</summary>
    public override void Set()
    {
        if (scrollRect?.Content is { } content)
        {
            content.LocalPosition = new Vector3(0f, -1280f, 0f);
            scrollRect.Velocity = Vector2.Zero;
        }

        var unlocked = dataManager.MyInfo?.Stage ?? 1;
        var list = stageList ?? [];
        for (var i = 0; i < list.Count; i++)
        {
            if (i < unlocked)
            {
                list[i].Set();
            }
        }
    }

    /// <summary>A button was chosen: the board's music when coming from the lobby, then the stage under a fade.</summary>
    public void Play(int stage)
    {
        if (board?.SceneObject.Parent is { ActiveInHierarchy: false })
        {
            Sound.PlayBGM(Sfx.BoardMusic, 0.5f, 1f, true, true);
        }

        this.stage = stage;
        guiManager.FadeInOut(ChangeScene);
    }

    /// <summary>Whether stage index <paramref name="stage"/> has a kept run to watch.</summary>
    public bool HasKeptRun(int stage) => Viewer is not null && BestRuns?.Has(stage) == true;

    /// <summary>Watches the kept best run of stage index <paramref name="stage"/>; leaving comes back to this list over the lobby.</summary>
    public void Watch(int stage)
    {
        if (Viewer is null || BestRuns is null || !BestRuns.TryGet(stage, out var run) || !RunLog.TryParse(run.Log, out var log))
        {
            return;
        }

        var caption = string.Format(System.Globalization.CultureInfo.CurrentCulture, "Stage {0} · your best", stage + 1);
        Viewer.Watch(new RunStart(run.Stage, run.Seed, run.Ruby), log, caption, BackToList);
    }

    /// <summary>The close button: action 0 when the popup has one, else a plain close.</summary>
    public override void OnClickCloseButton()
    {
        Sound.PlayLocal(Sfx.Click, false);
        if (!RunAction(0))
        {
            Popups.Hide(false);
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        guiManager = this.Resolve<GUIManager>();
        dataManager = this.Resolve<DataManager>();
        board = guiManager.Get<Board>(GUIManager.LayerType.Game);
        scrollRect = SceneObject.Find("Panel", "ScrollView")?.GetComponent<ScrollView>();
        var content = scrollRect?.Content?.Owner;
        if (content is null)
        {
            return;
        }

        content.Transform.Size = new Vector2(1100f, ListHeight);
        stageList = [];
        var template = Services.Resources.Load<Template>("Prefabs/Stage");
        var unlocked = dataManager.MyInfo?.Stage ?? 1;
        for (var index = 0; index < 100 && template is not null; index++)
        {
            var button = template.Instantiate().GetComponent<StageEntry>()!;
            // The button wakes when it joins the content, before Init fills it.
            button.SceneObject.SetParent(content);
            button.Init(this, content, index, index < unlocked);
            stageList.Add(button);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (stageList is null)
        {
            return;
        }

        foreach (var button in stageList)
        {
            if (!button.SceneObject.IsDestroyed)
            {
                button.SceneObject.Destroy();
            }
        }

        stageList.Clear();
        stageList = null;
    }

    private void BackToList()
    {
        Scene.Resolve<GameManager>().ChangeScene(GameManager.SceneType.Lobby);
        Scene.Resolve<PopupManager>().Show(PopupType.Stage, true, true);
    }

    private void ChangeScene()
    {
        Popups.Hide(false);
        StageLauncher.Launch(Scene, stage);
    }
}
