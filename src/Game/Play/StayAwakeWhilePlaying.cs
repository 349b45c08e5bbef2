using Twinlink.Game.Shared;

namespace Twinlink.Game.Play;

/// <summary>
/// Keeps the screen awake while a stage is being played, and only then: in the lobby, on a result or while
/// paused the desktop may dim and lock as it likes.
/// </summary>
public sealed class StayAwakeWhilePlaying : Behaviour
{
    private Board? board;
    private Frame.PopupManager popupManager = null!;

    /// <inheritdoc/>
    protected override void Awake()
    {
        board = GetComponent<Board>();
        popupManager = this.Resolve<Frame.PopupManager>();
    }

    /// <inheritdoc/>
    protected override void Update() =>
        Services.App.KeepScreenAwake = board is { IsStageRunning: true, IsPause: false } && !popupManager.IsShowPopup();

    /// <inheritdoc/>
    protected override void OnDisable() => Services.App.KeepScreenAwake = false;
}
