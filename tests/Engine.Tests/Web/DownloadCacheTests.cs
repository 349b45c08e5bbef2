/*
 * Exercises DownloadCache over real HTTP against a LoopbackServer, looking at both the request it
 * returns and the files it leaves. Each test loads a URL with a version number, waits through
 * WebRequestTests.WaitDone and then checks the cache state. The folder name is unique to each test
 * instance, so entries cannot leak between tests.
 */
using Twinlink.Engine.Web;

namespace Twinlink.Engine.Tests.Web;

public sealed class DownloadCacheTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "twinlink-cache-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Nothing in this class creates the folder, and Delete throws if it is missing, so the cache
    /// has to have made it.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_download_is_answered_from_disk_the_second_time()
    {
        var cache = new DownloadCache(folder);
        string url;
        // The server is gone before the second load, so that answer can only come from disk.
        using (var server = new LoopbackServer(_ => LoopbackReply.Text("bundle bytes")))
        {
            url = server.Url + "lobby_7.tlbundle";
            using var first = cache.Load(url, 1);
            WebRequestTests.WaitDone(first);
            Assert.Equal(string.Empty, first.Error);
            Assert.False(first.FromCache);
        }

        using var second = cache.Load(url, 1);

        // No wait comes first: a cached answer must be done as soon as Load returns.
        Assert.True(second.IsDone);
        Assert.True(second.FromCache);
        Assert.Equal(1f, second.DownloadProgress);
        Assert.Equal("bundle bytes", File.ReadAllText(second.FilePath!));
    }

    [Fact]
    public void A_new_version_is_fetched_and_replaces_the_old()
    {
        var cache = new DownloadCache(folder);
        // The handler captures this variable, so assigning it later changes what the running
        // server sends.
        var answer = "v1";
        using var server = new LoopbackServer(_ => LoopbackReply.Text(answer));
        var url = server.Url + "slot.tlbundle";
        using (var v1 = cache.Load(url, 1))
        {
            WebRequestTests.WaitDone(v1);
        }

        answer = "v2";
        using var v2 = cache.Load(url, 2);
        WebRequestTests.WaitDone(v2);

        Assert.Equal("v2", File.ReadAllText(v2.FilePath!));
        Assert.False(cache.IsCached(url, 1));
        Assert.Equal(2, server.Requests.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cut_or_aborted_download_leaves_no_entry(bool abort)
    {
        var cache = new DownloadCache(folder);
        // Ten chunks with 300 ms between them are still arriving when the abort comes after 100
        // ms. The other reply announces 100,000 bytes and closes after 40,000.
        using var server = new LoopbackServer(_ => abort
            ? new LoopbackReply { Body = new byte[100_000], Chunks = 10, ChunkDelayMs = 300 }
            : new LoopbackReply { Body = new byte[100_000], SendOnly = 40_000 });
        var url = server.Url + "cut.tlbundle";

        var request = cache.Load(url, 1);
        if (abort)
        {
            Thread.Sleep(100);
            request.Dispose();
        }

        WebRequestTests.WaitDone(request);

        Assert.NotEqual(string.Empty, request.Error);
        Assert.False(cache.IsCached(url, 1));
        // A partial file would also fail this, not just a finished entry.
        Assert.Empty(Directory.GetFiles(folder));
    }
}
