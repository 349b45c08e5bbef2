using Twinlink.Game.Frame;

namespace Twinlink.Game.Screens;

/// <summary>
/// A simple player for demos and measurements: it taps the hint pair through the tile widgets with a
/// human pause between taps, and answers the screens and popups (play, next stage, notices) by pressing
/// their buttons, so whole runs can be watched, photographed and timed.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Seconds between two actions.</summary>
    public float pause = 0.35f;

    /// <summary>Whether the player also leaves result popups on its own (next stage, replay).</summary>
    public bool answerPopups = true;

    private float wait = 1f;
    private (int Row, int Col)? pendingSecond;

    /// <summary>Stages cleared since the player started.</summary>
    public int StagesCleared { get; private set; }

    /// <inheritdoc/>
    protected override void Update()
    {
        wait -= Time.DeltaTime;
        if (wait > 0f)
        {
            return;
        }

        wait = pause;
        var popups = PopupManager.Instance;
        if (popups?.Top is { } top)
        {
            if (answerPopups)
            {
                Answer(top);
            }

            return;
        }

        var gui = GUIManager.Instance;
        if (gui is null || IsFading(gui))
        {
            return;
        }

        var board = gui.Get<Board.Board>(GUIManager.LayerType.Game);
        if (board is not null && board.IsActiveAndEnabled)
        {
            PlayBoard(board);
            return;
        }

        if (gui.layerList[(int)GUIManager.LayerType.Lobby].ActiveSelf)
        {
            Press(gui.layerList[(int)GUIManager.LayerType.Lobby].Find("Lobby", "Button_Play"));
        }
    }

    private void PlayBoard(Board.Board board)
    {
        if (board.IsGameClear || board.IsGameOver || board.IsPause)
        {
            return;
        }

        if (pendingSecond is { } second)
        {
            pendingSecond = null;
            Press(board.TileAt(second.Row, second.Col)?.SceneObject);
            return;
        }

        if (board.boardInfo.matchesCount <= 0 || board.boardInfo.leftTileCount <= 0)
        {
            return;
        }

        var (first, next) = board.HintPair;
        var tile = board.TileAt(first.y, first.x);
        if (tile is null || !tile.SceneObject.ActiveSelf || board.CodeAt(first.y, first.x) == 0 || board.CodeAt(next.y, next.x) == 0)
        {
            return;
        }

        if (!tile.IsSelected)
        {
            Press(tile.SceneObject);
        }

        pendingSecond = (next.y, next.x);
    }

    private void Answer(Popup top)
    {
        var panel = top.SceneObject.FindChild("Panel");
        switch (top)
        {
            case UIGameClear:
                StagesCleared++;
                var next = panel?.FindChild("NextStage");
                Press(next is { ActiveSelf: true } ? next : panel?.FindChild("Button_Home"));
                break;
            case UIGameOver:
                Press(panel?.FindChild("Button_Play"));
                break;
            case UINotice or UIQuit:
                Press(panel?.FindChild("Button1"));
                break;
            default:
                top.OnClickCloseButton();
                break;
        }
    }

    private static bool IsFading(GUIManager gui) =>
        gui.layerList[(int)GUIManager.LayerType.FadeInOut].ActiveSelf;

    private static void Press(SceneObject? target) => target?.GetComponent<Button>()?.Click();
}
