namespace Twinlink.ScoreProtocol;

/// <summary>The score protocol the game and the server speak.</summary>
public static class ProtocolVersion
{
    /// <summary>Bumped when a request or answer changes shape.</summary>
    public const int Current = 1;
}
