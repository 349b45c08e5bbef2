using System.Globalization;
using Twinlink.Game.Board;
using Twinlink.Game.Frame;

namespace Twinlink.Game.Screens;

/// <summary>
/// Shows the board screen and starts a stage on it; a stage whose file cannot be read shows a notice
/// naming it and takes the player back to the lobby, with nothing saved.
/// </summary>
public static class StageLauncher
{
    /// <summary>Runs under a fade: switches to the board and plays stage index <paramref name="index"/>.</summary>
    public static bool Launch(int index)
    {
        GameManager.Instance.ChangeScene(GameManager.SceneType.Game);
        var board = GUIManager.Instance.Get<Board.Board>(GUIManager.LayerType.Game);
        var error = board?.Play(index);
        if (error is null)
        {
            return board is not null;
        }

        GameManager.Instance.ChangeScene(GameManager.SceneType.Lobby);
        ShowUnreadable(error);
        return false;
    }

    /// <summary>Tells the player that a stage cannot be played.</summary>
    public static void ShowUnreadable(StageFileException error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var popups = PopupManager.Instance;
        var title = string.Format(CultureInfo.CurrentCulture, "Stage {0}", error.StageNumber);
        popups.Show(PopupType.Notice);
        popups.GetPopup<INoticePopup>(PopupType.Notice).Set(title, "This stage cannot be played: its stage file is damaged.", "OK", null);
    }
}
