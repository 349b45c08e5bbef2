namespace Twinlink.Server.Scripts;

/// <summary>The "EC" of every answer: 0 is success, anything else names the refusal.</summary>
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
}
