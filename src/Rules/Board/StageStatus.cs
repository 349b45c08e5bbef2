namespace Twinlink.Rules;

/// <summary>Where the stage being played stands: cleared, out of time, or paused by the player or a popup.</summary>
internal sealed class StageStatus
{
    public bool IsCleared { get; set; }

    public bool IsTimeOver { get; set; }

    /// <summary>Paused by the player or a popup; the dead-board re-deal pauses on its own.</summary>
    public bool IsPaused { get; set; }

    public bool IsEnded => IsCleared || IsTimeOver;

    public void Reset()
    {
        IsCleared = false;
        IsTimeOver = false;
        IsPaused = false;
    }
}
