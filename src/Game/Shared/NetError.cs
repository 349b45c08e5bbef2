namespace Twinlink.Game.Shared;

/// <summary>Turns the free error texts of the HTTP layer into the game's fixed error codes.</summary>
public static class NetError
{
    public const string Http400 = "ERR_HTTP_BADFILEREQUEST";
    public const string Http401 = "ERR_HTTP_UNAUTHORIZED";
    public const string Http403 = "ERR_HTTP_FORBIDDEN_ACCESSDENIED";
    public const string Http404 = "ERR_HTTP_FILENOTFOUND";
    public const string Http408 = "ERR_HTTP_REQUESTTIMEOUT";
    public const string Http500 = "ERR_HTTP_INTERNALERROR";
    public const string Http501 = "ERR_HTTP_NOTIMPLEMENTED";
    public const string Http502 = "ERR_HTTP_SERVERCONGESTION";
    public const string Http503 = "ERR_HTTP_SERVERBUSY";
    public const string NetDisconnected = "ERR_NET_DISCONNECTED";
    public const string ConnectionTimedOut = "ERR_CONNECTION_TIMEDOUT";
    public const string ServerTimedOut = "ERR_SERVER_TIMEDOUT";
    public const string ClientTimedOut = "ERR_CLIENT_TIMEDOUT";
    public const string ParsingError = "ERR_PARSING_ERROR";
    public const string JsonParsingError = "ERR_JSON_PARSINGERROR";
    public const string ServerError = "ERR_SERVER_ERROR";
    public const string DataError = "ERR_DATA_ERROR";
    public const string SocketError = "ERR_SOCKET_ERROR";
    public const string NetFailed = "ERR_NET_FAILED";
    public const string VersionMismatch = "ERR_VERSION_MISMATCH";
    public const string LoginInvalid = "ERR_LOGIN_INVALID";
    public const string ConnectionError = "ERR_CONNECTION_ERROR";

    // The response statuses that have a code of their own; anything else is classified by its failure kind.
    private static readonly (int Status, string Code)[] StatusCodes =
    [
        (400, Http400), (401, Http401), (403, Http403), (404, Http404), (408, Http408),
        (500, Http500), (501, Http501), (502, Http502), (503, Http503),
    ];

    private static readonly (string Words, string Code)[] Words =
    [
        ("couldn't connect to host", ConnectionTimedOut),
        ("host timed out", ServerTimedOut),
        ("client timed out", ClientTimedOut),
        ("could not resolve host", NetDisconnected),
        ("json", JsonParsingError),
        ("server", ServerError),
        ("data", DataError),
        ("connect", ConnectionError),
        ("socket", SocketError),
        ("version", VersionMismatch),
        ("login", LoginInvalid),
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

        return NetFailed;
    }
}
