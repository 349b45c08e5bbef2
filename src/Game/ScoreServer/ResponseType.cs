namespace Twinlink.Game.ScoreServer;

/// <summary>What a queued request's response callback is told.</summary>
public enum ResponseType
{
    Error = 0,
    Retry = 1,
    Close = 2,
}
