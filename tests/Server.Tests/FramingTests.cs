/*
 * Sends hand-written chunked requests over a raw connection to a separate server process, because
 * an HTTP client would produce correct framing. The answer, the log and a later normal sign-in are
 * then checked in turn.
 */
using System.Net;

namespace Twinlink.Server.Tests;

/// <summary>A body whose framing cannot be read is a bad request (400 / EC 1), logged in a line without a stack trace; the store is not blamed.</summary>
public sealed class FramingTests
{
    /// <summary>
    /// Ends with the blank line that closes the headers, so whatever is appended is read as the
    /// first chunk.
    /// </summary>
    private const string Head = "POST /signin.php HTTP/1.1\r\nHost: x\r\nContent-Type: application/x-www-form-urlencoded\r\nTransfer-Encoding: chunked\r\n\r\n";

    /// <summary>
    /// The first size has 18 hexadecimal digits, or 72 bits, more than a 64-bit number holds. In
    /// the last case the size 3 covers "par", and "am" stands where the line break should be.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "a chunk size that overflows", "FFFFFFFFFFFFFFFFFF\r\n" },
        { "a chunk size that is not hexadecimal", "zz\r\nparams\r\n" },
        { "a chunk longer than it says", "3\r\nparams={}\r\n0\r\n\r\n" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public async Task Broken_chunked_framing_is_a_bad_request_logged_in_one_line(string label, string body)
    {
        using var scratch = new ScratchFolder("twinlink-framing-");
        var folder = scratch.Path;
        using var server = await ServerProcess.StartAsync(["--data", folder]);
        using (var raw = await RawConnection.OpenAsync(server.Address, IPAddress.Loopback))
        {
            await raw.SendAsync(Head + body);
            // Waits for the server to close the connection, with a limit so that a hanging server
            // fails the test.
            var said = await raw.Closed.WaitAsync(TimeSpan.FromSeconds(60));
            Assert.True(said.StartsWith("HTTP/1.1 400 ", StringComparison.Ordinal), $"{label}: {said}");
            Assert.Contains("{\"EC\":1,", said, StringComparison.Ordinal);
        }

        // The log comes from another process and may arrive after the answer, so it is waited for.
        await server.WaitForLineAsync(line => line.Contains("Bad framing on signin.php", StringComparison.Ordinal));
        using var http = new HttpClient { BaseAddress = server.Address };
        Assert.Equal(0, (await FormPost.PostAsync(http, "signin.php", "{\"Name\":\"Ada\"}")).GetProperty("EC").GetInt32());
        // Stack trace lines begin with "at " once trimmed. This runs last so that output from the
        // sign-in is covered as well.
        Assert.DoesNotContain(server.Output, line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal) || line.Contains("Exception", StringComparison.Ordinal));
    }
}
