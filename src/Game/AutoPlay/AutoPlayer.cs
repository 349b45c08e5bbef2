using Twinlink.Game.Frame;
using Twinlink.Game.Play;
using Twinlink.Game.Results;
using Twinlink.Game.Shared;

namespace Twinlink.Game.AutoPlay;

/// <summary>
/// A built-in player for demos, measurements and whole-game tests. It presses the same buttons a player
/// would, one action at a time with a human pause between actions: play in the lobby, the hint pair on
/// the board through the tile widgets, next stage on a clear, play again on a time over, and the notices.
/// On a dead board it waits for the free re-deal; when the board stays without a pair it buys a shuffle
/// if the balance allows, else lets the clock run out and plays the stage again. It stops in the lobby
/// once every stage is unlocked and cleared.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    private PopupManager popupManager = null!;
    private GUIManager guiManager = null!;
    private DataManager dataManager = null!;

    private const int ShufflePrice = 3;

    /// <summary>Seconds between two actions.</summary>
    public float Pause = 0.35f;

    /// <summary>Up to this many seconds are added at random to each pause, so the rhythm is not mechanical.</summary>
    public float Jitter = 0.1f;

    /// <summary>Whether the player also leaves result popups on its own (next stage, replay).</summary>
    public bool AnswerPopups = true;

    private float wait = 1f;
    private Popup? answered;
    private float answeredFor;
    private PendingTap? pendingSecond;

    /// <summary>Stages cleared since the player started.</summary>
    public int StagesCleared { get; private set; }

    /// <summary>Stages whose clock ran out.</summary>
    public int TimeOvers { get; private set; }

    /// <summary>Shuffles bought with ruby because the board had no pair left.</summary>
    public int ShufflesBought { get; private set; }

    /// <summary>Pairs tapped.</summary>
    public int PairsTapped { get; private set; }

    /// <summary>Whether every stage is unlocked and the player has nothing left to do.</summary>
    public bool IsFinished { get; private set; }

    /// <inheritdoc/>
    protected override void Update()
    {
        wait -= Time.DeltaTime;
        if (wait > 0f)
        {
            return;
        }

        var step = Pause + Jitter * Services.Random.Next(101) / 100f;
        wait = step;
        var top = popupManager.Top;
        if (top is null)
        {
            answered = null;
        }
        else
        {
            // An answered popup stays on top until its fade acts; it is answered again only if it lingers.
            answeredFor = top == answered ? answeredFor + step : 0f;
            var fresh = top != answered;
            if (AnswerPopups && (fresh || answeredFor > 3f))
            {
                answered = top;
                answeredFor = 0f;
                Answer(top, fresh);
            }

            return;
        }

        var gui = guiManager;
        if (gui.IsFading)
        {
            return;
        }

        var board = gui.Get<Board>(GUIManager.LayerType.Game);
        if (board is not null && board.IsActiveAndEnabled)
        {
            PlayBoard(board);
            return;
        }

        var lobby = gui.Layer(GUIManager.LayerType.Lobby);
        if (lobby.ActiveSelf)
        {
            var record = dataManager.MyInfo;
            IsFinished = record is not null && record.Stage > DataManager.TotalStageCount;
            if (!IsFinished)
            {
                Press(lobby.Find("Lobby", "Button_Play"));
            }
        }
    }

    private void PlayBoard(Board board)
    {
        var info = board.BoardInfo;
        if (board.IsGameClear || board.IsGameOver || board.IsPause || info.LeftTileCount <= 0)
        {
            // The free re-deal of a dead board runs while the board is paused: wait for it.
            return;
        }

        if (pendingSecond is { } second)
        {
            pendingSecond = null;
            TapSecond(board, second);
            return;
        }

        if (info.MatchesCount <= 0)
        {
            // No pair after the re-deals (or too little time for one): a shuffle if affordable, else the clock runs out.
            if ((dataManager.MyInfo?.Ruby ?? 0) >= ShufflePrice)
            {
                ShufflesBought++;
                Press(board.SceneObject.Find("Bottom", "Item_Shuffle", "BG"));
            }

            return;
        }

        var (first, next) = board.HintPair;
        var code = board.CodeAt(first.Y, first.X);
        var tile = board.TileAt(first.Y, first.X);
        // Right after a match the hint pair is the pair just removed until the board counts again.
        if (tile is null || !tile.SceneObject.ActiveSelf || code == 0 || board.CodeAt(next.Y, next.X) != code)
        {
            return;
        }

        if (!tile.IsSelected)
        {
            Press(tile.SceneObject);
        }

        pendingSecond = new PendingTap(first.Y, first.X, next.Y, next.X, code);
    }

    private void TapSecond(Board board, PendingTap tap)
    {
        var first = board.TileAt(tap.Row, tap.Col);
        var second = board.TileAt(tap.Row2, tap.Col2);
        if (first is null || second is null || !first.IsSelected)
        {
            return;
        }

        // The board may have been re-dealt between the two taps: never tap a pair that no longer matches.
        if (board.CodeAt(tap.Row, tap.Col) != tap.Code || board.CodeAt(tap.Row2, tap.Col2) != tap.Code)
        {
            Press(first.SceneObject);
            return;
        }

        PairsTapped++;
        Press(second.SceneObject);
    }

    private void Answer(Popup top, bool fresh)
    {
        var panel = top.SceneObject.FindChild("Panel");
        switch (top)
        {
            case StageClearPopup:
                StagesCleared += fresh ? 1 : 0;
                var next = panel?.FindChild("NextStage");
                Press(next is { ActiveSelf: true } ? next : panel?.FindChild("Button_Home"));
                break;
            case TimeOverPopup:
                TimeOvers += fresh ? 1 : 0;
                Press(panel?.FindChild("Button_Play"));
                break;
            case NoticePopup:
                Press(panel?.FindChild("Button1"));
                break;
            default:
                // Anything else (the quit question included) is cancelled, never confirmed.
                top.OnClickCloseButton();
                break;
        }
    }

    private static void Press(SceneObject? target) => target?.GetComponent<Button>()?.Click();

    private readonly record struct PendingTap(int Row, int Col, int Row2, int Col2, byte Code);

    /// <inheritdoc/>
    protected override void Awake()
    {
        popupManager = this.Resolve<PopupManager>();
        guiManager = this.Resolve<GUIManager>();
        dataManager = this.Resolve<DataManager>();
    }
}
