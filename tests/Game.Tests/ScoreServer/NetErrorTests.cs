/*
 * Pins down how network failures are turned into error codes, through both overloads of
 * GetErrorCode. The first takes only a text and goes through an ordered list of rules; the second
 * also takes the HTTP status and does not read status numbers out of the text.
 */
using Twinlink.Game.Shared;

namespace Twinlink.Game.Tests.ScoreServer;

public sealed class NetErrorTests
{
    /// <summary>
    /// Status numbers are recognised alone or inside a status line. An empty or unknown text falls
    /// back to ERR_NET_FAILED.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 400 Bad Request", "ERR_HTTP_BADFILEREQUEST")]
    [InlineData("HTTP/1.1 401 Unauthorized", "ERR_HTTP_UNAUTHORIZED")]
    [InlineData("403", "ERR_HTTP_FORBIDDEN_ACCESSDENIED")]
    [InlineData("HTTP/1.1 404 Not Found", "ERR_HTTP_FILENOTFOUND")]
    [InlineData("408", "ERR_HTTP_REQUESTTIMEOUT")]
    [InlineData("HTTP/1.1 500 Internal Server Error", "ERR_HTTP_INTERNALERROR")]
    [InlineData("501", "ERR_HTTP_NOTIMPLEMENTED")]
    [InlineData("502 Bad Gateway", "ERR_HTTP_SERVERCONGESTION")]
    [InlineData("503", "ERR_HTTP_SERVERBUSY")]
    [InlineData("Couldn't Connect To Host", "ERR_CONNECTION_TIMEDOUT")]
    [InlineData("Resolving host timed out", "ERR_SERVER_TIMEDOUT")]
    [InlineData("Requesting client timed out", "ERR_CLIENT_TIMEDOUT")]
    [InlineData("Could not resolve host: example.org", "ERR_NET_DISCONNECTED")]
    [InlineData("JsonReader Failed", "ERR_JSON_PARSINGERROR")]
    [InlineData("server error code 7", "ERR_SERVER_ERROR")]
    [InlineData("Bundle data is damaged: x", "ERR_DATA_ERROR")]
    [InlineData("Failed to connect to 127.0.0.1 port 9: Connection refused", "ERR_CONNECTION_ERROR")]
    [InlineData("socket closed", "ERR_SOCKET_ERROR")]
    [InlineData("Version too old", "ERR_VERSION_MISMATCH")]
    [InlineData("login expired", "ERR_LOGIN_INVALID")]
    [InlineData("", "ERR_NET_FAILED")]
    [InlineData("something else", "ERR_NET_FAILED")]
    public void Error_texts_map_to_codes_in_table_order(string error, string code) => Assert.Equal(code, NetError.GetErrorCode(error));

    /// <summary>
    /// Each text fits two rules, so the order of the rules decides. "server said 500" holds both
    /// "server" and 500, and the status rule comes first; "server could not connect" goes to the
    /// server rule, not to a connection one.
    /// </summary>
    [Theory]
    [InlineData("server said 500", "ERR_HTTP_INTERNALERROR")]
    [InlineData("json from server", "ERR_JSON_PARSINGERROR")]
    [InlineData("server could not connect", "ERR_SERVER_ERROR")]
    public void The_earlier_rule_wins(string error, string code) => Assert.Equal(code, NetError.GetErrorCode(error));

    /// <summary>
    /// The texts hold digits that look like a status: port 5000 contains 500, port 4040 contains
    /// 404 and 73400320 contains 400. With status 0 the code comes from the kind of failure, and a
    /// status without a code of its own, such as 418, gives ERR_NET_FAILED whatever the port says.
    /// </summary>
    [Theory]
    [InlineData(0, "Failed to connect to 127.0.0.1 port 5000: Connection refused (127.0.0.1:5000)", "ERR_CONNECTION_ERROR")]
    [InlineData(0, "Failed to connect to 127.0.0.1 port 4040: Connection refused", "ERR_CONNECTION_ERROR")]
    [InlineData(0, "Download too large: 73400320 bytes, at most 67108864", "ERR_NET_FAILED")]
    [InlineData(0, "Bundle data is damaged: entry of 5001 bytes", "ERR_DATA_ERROR")]
    [InlineData(404, "HTTP/1.1 404 Not Found", "ERR_HTTP_FILENOTFOUND")]
    [InlineData(503, "HTTP/1.1 503 Service Unavailable", "ERR_HTTP_SERVERBUSY")]
    [InlineData(418, "HTTP/1.1 418 Teapot on port 5000", "ERR_NET_FAILED")]
    public void A_request_is_classified_by_its_status_and_failure_kind_not_by_digits_in_its_text(int status, string error, string code) =>
        Assert.Equal(code, NetError.GetErrorCode(status, error));
}
