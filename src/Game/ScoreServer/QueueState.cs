namespace Twinlink.Game.ScoreServer;

/// <summary>Whether the head of the server queue is to be sent on the next frame.</summary>
public enum QueueState
{
    None = 0,
    Request = 1,
}
