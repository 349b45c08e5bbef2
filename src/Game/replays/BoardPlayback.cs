using Twinlink.Game.Boards;
using Twinlink.Rules.Runs;

namespace Twinlink.Game.Replays;

/// <summary>The viewer's hold on the board while it plays a log: begin, speed, end, the outcome, stop.</summary>
internal sealed class BoardPlayback(Board board, RunStart start, RunLog log)
{
    public RunLog Log => log;

    public bool IsEnded => board.IsGameClear || board.IsGameOver;

    /// <summary>Deals the run's stage from its seed and starts the log; false when the stage cannot be played.</summary>
    public bool Begin() => board.Play(start.Stage) is null;

    public void SetSpeed(int speed)
    {
    }

    public ReplayOutcome Result()
    {
        var info = board.boardInfo;
        var settled = StageResult.Settle(board.IsGameClear, info.GetStage(), board.GetDuration(), info.GetTotalTile(), info.GetScore(), board.IsGameClear ? board.GetTimeBonus() : 0, isPractice: true);
        return new ReplayOutcome(settled.IsCleared, settled.Score, settled.Grade);
    }

    public void Stop()
    {
    }
}
