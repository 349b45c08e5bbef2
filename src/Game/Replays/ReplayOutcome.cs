namespace Twinlink.Game.Replays;

/// <summary>How a watched run ended, as the board played it: cleared or not, the final score and the stars.</summary>
public readonly record struct ReplayOutcome(bool IsCleared, int Score, int Grade);
