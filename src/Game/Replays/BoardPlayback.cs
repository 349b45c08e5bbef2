using Twinlink.Game.Play;
using Twinlink.Rules.Runs;

namespace Twinlink.Game.Replays;

/// <summary>The viewer's hold on the board while it plays a log: begin, speed, end and the outcome.</summary>
internal sealed class BoardPlayback(Board board, RunStart start, RunLog log)
{
    /// <summary>Whether the log has nothing more to show.</summary>
    public bool IsEnded => board.IsPlayingBack && board.IsPlaybackDone;

    /// <summary>Deals the run's stage from its seed and starts the log; false when the stage cannot be played.</summary>
    public bool Begin(int speed) => board.PlayBack(start, log, speed) is null;

    public void SetSpeed(int speed)
    {
        if (board.IsPlayingBack)
        {
            board.PlaybackSpeed = speed;
        }
    }

    /// <summary>How the run stands on the board, settled as the game settles an ended stage.</summary>
    public ReplayOutcome Result()
    {
        var outcome = board.Rules.Outcome();
        return new ReplayOutcome(outcome.IsCleared, outcome.Score, outcome.Grade);
    }
}
