using Twinlink.Game.Frame;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Play;

/// <summary>
/// Shows the board screen and starts a stage on it; a stage whose file cannot be read shows a notice
/// naming it and takes the player back to the lobby, with nothing saved.
/// </summary>
public static class StageLauncher
{
    /// <summary>Runs under a fade: switches to the board and plays stage index <paramref name="index"/>.</summary>
    public static bool Launch(Scene scene, int index)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Resolve<GameManager>().ChangeScene(GameManager.SceneType.Game);
        var board = scene.Resolve<GUIManager>().Get<Board>(GUIManager.LayerType.Game);
        var error = board?.Play(index);
        if (error is null)
        {
            return board is not null;
        }

        ReturnToLobby(scene, error);
        return false;
    }

    /// <summary>Leaves a board whose stage file could not be read for the lobby, and says why.</summary>
    public static void ReturnToLobby(Scene scene, StageFileException error) => UnreadableStage.ReturnToLobby(scene, error);

    /// <summary>Runs a stage change of the board (next stage, replay); a stage that cannot be read goes back to the lobby.</summary>
    public static void Run(Scene scene, Func<StageFileException?> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        if (change() is { } error)
        {
            ReturnToLobby(scene, error);
        }
    }

    /// <summary>Tells the player that a stage cannot be played.</summary>
    public static void ShowUnreadable(Scene scene, StageFileException error) => UnreadableStage.Show(scene, error);
}
