using Twinlink.ScoreProtocol;

namespace Twinlink.Game.ScoreServer;

/// <summary>How the game reads the score server's error codes; the codes and script names are the protocol's own.</summary>
public static class ScoreScripts
{
    /// <summary>The error codes that refuse a request for good (sending it again cannot help).</summary>
    public static bool IsRefusal(int ec) => ErrorCodes.IsFinal(ec);

    /// <summary>The error code of a wrong id or secret.</summary>
    public const int Unauthorized = (int)ErrorCode.Unauthorized;
}
