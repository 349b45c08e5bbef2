/*
 * Pins how free-form error text becomes an ERR_ code through NetError.GetErrorCode. The first
 * theory samples the codes, with ERR_NET_FAILED for empty or unmatched text; the second uses texts
 * that fit two rules and fixes which one decides.
 */
using Twinlink.Game.Net;

namespace Twinlink.Game.Tests.Net;

public sealed class NetErrorTests
{
    /// <summary>
    /// A status number counts both alone, as in "403", and inside a whole status line, as in the
    /// 404 row.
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
    /// These rows guard the order of the rules. "server said 500" fits the rule for 500 and the one
    /// for server; if the server rule moved ahead, it would give ERR_SERVER_ERROR instead.
    /// </summary>
    [Theory]
    [InlineData("server said 500", "ERR_HTTP_INTERNALERROR")]
    [InlineData("json from server", "ERR_JSON_PARSINGERROR")]
    [InlineData("server could not connect", "ERR_SERVER_ERROR")]
    public void The_earlier_rule_wins(string error, string code) => Assert.Equal(code, NetError.GetErrorCode(error));
}
