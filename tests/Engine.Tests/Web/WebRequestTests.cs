/*
 * Tests WebRequest from start to finish through real sockets: replies, errors, address rules,
 * redirects, aborts, progress and textures. A test usually starts a LoopbackServer with a scripted
 * reply, creates the request, polls IsDone through WaitDone and then reads the results. The
 * address rules are also tested directly on WebAddress.Check, and no test needs a host outside
 * this machine. WaitDone is shared with the download cache tests.
 */
using System.Diagnostics;
using Twinlink.Engine.Web;

namespace Twinlink.Engine.Tests.Web;

public sealed class WebRequestTests
{
    /// <summary>Polls like a frame loop until the request ends; fails after a few seconds.</summary>
    internal static void WaitDone(WebRequest request, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            // The limit is checked only while the request is unfinished, so one that is already
            // done passes without sleeping.
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "request did not end in time");
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void Get_answers_body_text_and_progress()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Text("{\"EC\":0}"));
        using var request = WebRequest.Get(server.Url + "game.php");

        WaitDone(request);

        Assert.Equal(string.Empty, request.Error);
        Assert.Equal("{\"EC\":0}", request.Text);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(("GET", "/game.php"), (server.Requests[0].Method, server.Requests[0].Path));
    }

    [Fact]
    public void Post_sends_the_form_url_encoded()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Text("ok"));
        // The value holds quotes, a space and an ampersand, characters that have to be escaped in
        // a form body.
        using var request = WebRequest.Post(server.Url + "login.php", new WebForm().AddField("params", "{\"a\":\"b c&d\"}"));

        WaitDone(request);

        var received = server.Requests.Single();
        Assert.Equal("POST", received.Method);
        // Decoding turns both "+" and "%20" into a space, so either way of encoding it passes.
        Assert.Equal("{\"a\":\"b c&d\"}", System.Net.WebUtility.UrlDecode(received.Body["params=".Length..]));
    }

    [Fact]
    public void Http_status_error_names_the_status()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Error(404, "Not Found"));
        using var request = WebRequest.Get(server.Url + "missing.php");

        WaitDone(request);

        // The error text is the status line itself, while StatusCode gives the bare number.
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        Assert.Equal(404, request.StatusCode);
    }

    [Fact]
    public void Refused_connection_says_connect()
    {
        // FreePort has already closed its listener, so the connection is refused rather than left
        // to time out.
        using var request = WebRequest.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/game.php");

        WaitDone(request);

        Assert.StartsWith("Failed to connect to 127.0.0.1", request.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Plain http passes only for this machine, whether written as IPv4, IPv6 or localhost; https
    /// passes for another host too. Other schemes, relative paths and an empty string are refused.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/a.php", false)]
    [InlineData("ftp://127.0.0.1/a", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/relative.php", false)]
    [InlineData("", false)]
    [InlineData("https://example.com/a.php", true)]
    [InlineData("http://127.0.0.1:9/a.php", true)]
    [InlineData("http://localhost:9/a.php", true)]
    [InlineData("http://[::1]:9/a.php", true)]
    public void Only_https_and_loopback_http_are_fetched(string url, bool allowed)
    {
        // An accepted address gives a non-null result and an empty refusal, a rejected one null
        // and a reason. The two must agree.
        Assert.Equal(allowed, WebAddress.Check(url, out var refusal) is not null);
        Assert.Equal(allowed, refusal.Length == 0);
        if (!allowed)
        {
            // Only refused addresses are requested, so the test sends nothing to example.com. The
            // request is done at once, with no wait, because it ends before any connection.
            using var request = WebRequest.Get(url);
            Assert.True(request.IsDone);
            Assert.StartsWith("Refused address", request.Error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_redirect_off_the_machine_is_refused()
    {
        // The first address is allowed and only the redirect target is not, so the rule has to be
        // applied again to each Location.
        using var server = new LoopbackServer(_ => new LoopbackReply { Status = 302, Reason = "Found", Headers = ["Location: http://example.com/x"] });
        using var request = WebRequest.Get(server.Url + "a");

        WaitDone(request);

        Assert.Contains("Refused address", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_redirect_on_the_machine_is_followed()
    {
        // The Location is relative, so it must be resolved against the server's address before it
        // is fetched.
        using var server = new LoopbackServer(r => r.Path == "/a"
            ? new LoopbackReply { Status = 302, Reason = "Found", Headers = ["Location: /b"] }
            : LoopbackReply.Text("at b"));
        using var request = WebRequest.Get(server.Url + "a");

        WaitDone(request);

        Assert.Equal("at b", request.Text);
    }

    [Fact]
    public void Dispose_aborts_a_stalled_request()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Never());
        var request = WebRequest.Get(server.Url);
        // Gives the request time to get under way, so that Dispose interrupts a running one.
        Thread.Sleep(50);
        Assert.False(request.IsDone);

        request.Dispose();
        // IsDone and Error must stay readable after Dispose, since the abort is reported through
        // them.
        WaitDone(request, 2);

        Assert.Equal("Request aborted", request.Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Progress_rises_while_the_body_arrives(bool omitLength)
    {
        // The body arrives as four pieces of 10,000 bytes over about 450 ms, long enough for the
        // 10 ms polling to see steps in between.
        using var server = new LoopbackServer(_ => new LoopbackReply { Body = new byte[40_000], Chunks = 4, ChunkDelayMs = 150, OmitLength = omitLength });
        using var request = WebRequest.Get(server.Url);
        var seen = new List<float>();
        var clock = Stopwatch.StartNew();
        // Has its own loop instead of WaitDone because it must sample the progress on each turn.
        while (!request.IsDone && clock.Elapsed.TotalSeconds < 5)
        {
            seen.Add(request.DownloadProgress);
            Thread.Sleep(10);
        }

        Assert.Equal(string.Empty, request.Error);
        Assert.Equal(40_000, request.Bytes.Length);
        // Zero is dropped as "nothing yet". At least two different values must remain, and none
        // may reach 1 while the request is running, even when the server gives no length.
        var during = seen.Where(p => p > 0f).Distinct().ToList();
        Assert.True(during.Count >= 2, "progress should rise in steps: " + string.Join(",", during));
        Assert.All(during, p => Assert.InRange(p, 0f, 0.999f));
    }

    [Fact]
    public void A_body_cut_short_is_an_error()
    {
        // The header promises 1000 bytes, but the connection closes after 300.
        using var server = new LoopbackServer(_ => new LoopbackReply { Body = new byte[1000], SendOnly = 300 });
        using var request = WebRequest.Get(server.Url);

        WaitDone(request);

        Assert.StartsWith("Failure when receiving data", request.Error, StringComparison.Ordinal);
        // The 300 bytes that did arrive are not handed out, so a caller cannot take them for a
        // whole body.
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void Texture_is_made_from_downloaded_png_bytes()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Bytes(Png(48, 20)));
        using var request = WebRequest.Get(server.Url + "pictures/banner.png");

        WaitDone(request);
        var texture = request.GetTexture(new HeadlessGraphicsDevice());

        Assert.NotNull(texture);
        // The name is the last part of the URL without its extension; the size comes from the PNG
        // header.
        Assert.Equal(("banner", 48, 20), (texture.Name, texture.Width, texture.Height));
    }

    /// <summary>The start of a PNG file: signature and header chunk, all the headless device reads.</summary>
    internal static byte[] Png(int width, int height)
    {
        // 8 signature bytes plus a 25 byte header chunk: length, type, 13 bytes of data and a
        // checksum. What is not written below, the checksum included, stays zero, so a full PNG
        // decoder would not accept it.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG numbers are big-endian; the width follows the 16 bytes above and the height comes 4
        // bytes later.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }
}
