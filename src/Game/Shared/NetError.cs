namespace Twinlink.Game.Shared;

/// <summary>Turns the free error texts of the HTTP layer into the game's fixed error codes.</summary>
public static class NetError
{
    public const string ERR_HTTP_400 = "ERR_HTTP_BADFILEREQUEST";
    public const string ERR_HTTP_401 = "ERR_HTTP_UNAUTHORIZED";
    public const string ERR_HTTP_403 = "ERR_HTTP_FORBIDDEN_ACCESSDENIED";
    public const string ERR_HTTP_404 = "ERR_HTTP_FILENOTFOUND";
    public const string ERR_HTTP_408 = "ERR_HTTP_REQUESTTIMEOUT";
    public const string ERR_HTTP_500 = "ERR_HTTP_INTERNALERROR";
    public const string ERR_HTTP_501 = "ERR_HTTP_NOTIMPLEMENTED";
    public const string ERR_HTTP_502 = "ERR_HTTP_SERVERCONGESTION";
    public const string ERR_HTTP_503 = "ERR_HTTP_SERVERBUSY";
    public const string ERR_NET_DISCONNECTED = "ERR_NET_DISCONNECTED";
    public const string ERR_CONNECTION_TIMEDOUT = "ERR_CONNECTION_TIMEDOUT";
    public const string ERR_SERVER_TIMEDOUT = "ERR_SERVER_TIMEDOUT";
    public const string ERR_CLIENT_TIMEDOUT = "ERR_CLIENT_TIMEDOUT";
    public const string ERR_PARSING_ERROR = "ERR_PARSING_ERROR";
    public const string ERR_JSON_PARSINGERROR = "ERR_JSON_PARSINGERROR";
    public const string ERR_SERVER_ERROR = "ERR_SERVER_ERROR";
    public const string ERR_DATA_ERROR = "ERR_DATA_ERROR";
    public const string ERR_SOCKET_ERROR = "ERR_SOCKET_ERROR";
    public const string ERR_NET_FAILED = "ERR_NET_FAILED";
    public const string ERR_VERSION_MISMATCH = "ERR_VERSION_MISMATCH";
    public const string ERR_LOGIN_INVALID = "ERR_LOGIN_INVALID";
    public const string ERR_CONNECTION_ERROR = "ERR_CONNECTION_ERROR";

    // The response statuses that have a code of their own; anything else is classified by its failure kind.
    private static readonly (int Status, string Code)[] StatusCodes =
    [
        (400, ERR_HTTP_400), (401, ERR_HTTP_401), (403, ERR_HTTP_403), (404, ERR_HTTP_404), (408, ERR_HTTP_408),
        (500, ERR_HTTP_500), (501, ERR_HTTP_501), (502, ERR_HTTP_502), (503, ERR_HTTP_503),
    ];

    private static readonly (string Words, string Code)[] Words =
    [
        ("couldn't connect to host", ERR_CONNECTION_TIMEDOUT),
        ("host timed out", ERR_SERVER_TIMEDOUT),
        ("client timed out", ERR_CLIENT_TIMEDOUT),
        ("could not resolve host", ERR_NET_DISCONNECTED),
        ("json", ERR_JSON_PARSINGERROR),
        ("server", ERR_SERVER_ERROR),
        ("data", ERR_DATA_ERROR),
        ("connect", ERR_CONNECTION_ERROR),
        ("socket", ERR_SOCKET_ERROR),
        ("version", ERR_VERSION_MISMATCH),
        ("login", ERR_LOGIN_INVALID),
    ];

    /// <summary>
    /// The error code of a finished request: its response status when the server answered with one of the
    /// listed failures, otherwise the kind of failure its text names. Digits in the text (ports, byte
    /// counts) are never taken for a status.
    /// </summary>
    public static string GetErrorCode(int statusCode, string? error)
    {
        foreach (var (status, code) in StatusCodes)
        {
            if (status == statusCode)
            {
                return code;
            }
        }

        return FromWords(error ?? string.Empty);
    }

    /// <summary>The error code of an error text alone, with no response status to go by; "ERR_NET_FAILED" when nothing matches.</summary>
    public static string GetErrorCode(string? error)
    {
        var text = error ?? string.Empty;
        foreach (var (status, code) in StatusCodes)
        {
            if (text.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal))
            {
                return code;
            }
        }

        return FromWords(text);
    }

    private static string FromWords(string text)
    {
        var lower = text.ToLowerInvariant();
        foreach (var (words, code) in Words)
        {
            if (lower.Contains(words, StringComparison.Ordinal))
            {
                return code;
            }
        }

        return ERR_NET_FAILED;
    }
}
