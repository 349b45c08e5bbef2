using System.Globalization;
using Twinlink.Game.Frame;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Play;

/// <summary>What the player sees of a stage whose file cannot be read: back to the lobby, with a notice naming it.</summary>
public static class UnreadableStage
{
    /// <summary>Leaves a board whose stage file could not be read for the lobby, and says why.</summary>
    public static void ReturnToLobby(Scene scene, StageFileException error)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Resolve<GameManager>().ChangeScene(GameManager.SceneType.Lobby);
        Show(scene, error);
    }

    /// <summary>Tells the player that a stage cannot be played.</summary>
    public static void Show(Scene scene, StageFileException error)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(error);
        var popups = scene.Resolve<PopupManager>();
        var title = string.Format(CultureInfo.CurrentCulture, "Stage {0}", error.StageNumber);
        popups.Show(PopupType.Notice);
        popups.GetPopup<INoticePopup>(PopupType.Notice).Set(title, "This stage cannot be played: its stage file is damaged.", "OK", null);
    }
}
