namespace Twinlink.ScoreProtocol;

/// <summary>
/// The "EC" of every answer: 0 is success, anything else names the refusal. The server answers a
/// refusal of the protocol with HTTP 200; only <see cref="RateLimited"/>, <see cref="TooLarge"/>,
/// <see cref="Unavailable"/> and <see cref="Internal"/> come with their own status (429, 413, 503, 500)
/// and framing the server cannot parse with 400.
/// </summary>
public enum ErrorCode
{
    Ok = 0,
    BadRequest = 1,
    UnknownScript = 2,
    Unauthorized = 3,
    InvalidName = 4,
    Implausible = 5,
    RateLimited = 6,
    TooLarge = 7,
    Unavailable = 8,
    Internal = 9,

    /// <summary>
    /// A run the server will not rank: its log does not replay to the reported score, needs an impossible
    /// action, or its seed was not handed out to this player for this stage, or was used already.
    /// </summary>
    RunRefused = 10,
}

/// <summary>What a client does with a refusal.</summary>
public static class ErrorCodes
{
    /// <summary>
    /// Whether sending the same request again cannot help: the server judged the request itself. A
    /// full store, a rate limit or a fault of the server may pass, so those are tried again.
    /// </summary>
    public static bool IsFinal(int ec) => (ErrorCode)ec is ErrorCode.BadRequest or ErrorCode.UnknownScript or ErrorCode.InvalidName
        or ErrorCode.Implausible or ErrorCode.TooLarge or ErrorCode.RunRefused;
}
