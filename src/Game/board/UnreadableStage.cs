using System.Globalization;
using Twinlink.Game.Frame;

namespace Twinlink.Game.Boards;

/// <summary>What the player sees of a stage whose file cannot be read: back to the lobby, with a notice naming it.</summary>
public static class UnreadableStage
{
    /// <summary>Leaves a board whose stage file could not be read for the lobby, and says why.</summary>
    public static void ReturnToLobby(StageFileException error)
    {
        GameManager.Instance.ChangeScene(GameManager.SceneType.Lobby);
        Show(error);
    }

    /// <summary>Tells the player that a stage cannot be played.</summary>
    public static void Show(StageFileException error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var popups = PopupManager.Instance;
        var title = string.Format(CultureInfo.CurrentCulture, "Stage {0}", error.StageNumber);
        popups.Show(PopupType.Notice);
        popups.GetPopup<INoticePopup>(PopupType.Notice).Set(title, "This stage cannot be played: its stage file is damaged.", "OK", null);
    }
}
