namespace Twinlink.Game.Leaderboards;

/// <summary>
/// What the online boards offer besides reading: watching a row's stored run, and moving the daily board
/// to another day (<see cref="Today"/> is the newest day it may show).
/// </summary>
public sealed record LeaderboardActions(Action<OnlineBoard, ScoreRow>? Watch = null, Action<string>? ShowDay = null, string? Today = null)
{
    /// <summary>Whether the rows of <paramref name="board"/> are runs one can watch (the stage and daily boards).</summary>
    public bool CanWatch(OnlineBoard board) =>
        Watch is not null && board.Wire is ScoreProtocol.BoardNames.StageScore or ScoreProtocol.BoardNames.Daily;
}
