using Twinlink.Game.Frame;

namespace Twinlink.Game.Play;

/// <summary>
/// P, Space and the gamepad's Start toggle pause on the board: they open the pause notice while a stage
/// runs and close it again, the way its OK button does. Other popups and fades keep the keys from acting.
/// </summary>
public sealed class PauseKeys : Behaviour
{
    private Board? board;

    /// <inheritdoc/>
    protected override void Awake() => board = GetComponent<Board>();

    /// <inheritdoc/>
    protected override void Update()
    {
        var input = Scene.Input;
        if (board is null || !(input.GetKeyDown(Key.P) || input.GetKeyDown(Key.Space) || input.GetPadDown(PadButton.Start)))
        {
            return;
        }

        if (board.IsPauseNoticeOpen || (board.IsStageRunning && !ScreenCover.IsCovered(Scene)))
        {
            board.Popups.TogglePause();
        }
    }
}
