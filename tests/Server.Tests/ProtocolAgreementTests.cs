/*
 * Holds the server and the shared protocol code against each other. One test posts to a running
 * server to see which script names it knows; the other needs no server and checks which error
 * codes the protocol calls final, meaning that sending the same request again is of no use.
 */
using Twinlink.ScoreProtocol;

namespace Twinlink.Server.Tests;

/// <summary>The server answers as the shared protocol says the client reads it.</summary>
public sealed class ProtocolAgreementTests
{
    [Fact]
    public async Task Every_shared_script_name_is_served_and_any_other_is_refused_for_good_with_http_200()
    {
        await using var server = await LoopbackServer.StartAsync();
        foreach (var script in ScriptNames.All)
        {
            // An empty object is enough: the script may refuse it for its content, but not as
            // unknown.
            var known = await server.PostAsync(script, "{}");
            Assert.NotEqual((int)ErrorCode.UnknownScript, known.EC);
        }

        // Near misses: a missing extension, another letter case and extra path segments must not
        // reach a script.
        foreach (var script in new[] { "nope.php", "signin", "SIGNIN.PHP", "signin.php/x", "a/b/c" })
        {
            var unknown = await server.PostAsync(script, "{}");
            Assert.Equal((200, (int)ErrorCode.UnknownScript), (unknown.Status, unknown.EC));
            Assert.True(ErrorCodes.IsFinal(unknown.EC));
        }
    }

    /// <summary>
    /// Codes that depend on load, on the server's state or on the credentials are not final; those
    /// that judge the request's content are.
    /// </summary>
    public static TheoryData<ErrorCode, bool> Finality => new()
    {
        { ErrorCode.BadRequest, true },
        { ErrorCode.UnknownScript, true },
        { ErrorCode.Unauthorized, false },
        { ErrorCode.InvalidName, true },
        { ErrorCode.Implausible, true },
        { ErrorCode.RateLimited, false },
        { ErrorCode.TooLarge, true },
        { ErrorCode.Unavailable, false },
        { ErrorCode.Internal, false },
        { ErrorCode.RunRefused, true },
    };

    /// <summary>Sending again helps only where the server may answer differently later.</summary>
    [Theory]
    [MemberData(nameof(Finality))]
    public void A_refusal_is_final_only_when_the_request_itself_was_judged(ErrorCode code, bool final) =>
        Assert.Equal(final, ErrorCodes.IsFinal((int)code));
}
