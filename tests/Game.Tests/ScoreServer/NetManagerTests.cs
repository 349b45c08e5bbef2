/*
 * Runs the request queue against a real loopback server and checks its order, its halt on errors,
 * retry, close and late answers. AddRequestList puts requests in the queue, and Pump runs the
 * scene until a condition holds or the time is up, returning whether it held. After an error the
 * head stays queued until a test calls OnClickRetryButton or OnClickCloseButton, the two ways on
 * from there.
 */
using System.Text.Json.Nodes;
using Twinlink.Engine.Tests.Web;
using Twinlink.Game.ScoreServer;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.ScoreServer;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// they wait on real sockets and real time.
/// </summary>
[Collection(RealTimeNetworkCollection.Name)]
public sealed class NetManagerTests
{
    /// <summary>
    /// Adds the manager to the scene and runs one frame, so each test begins with the manager
    /// already part of a running scene.
    /// </summary>
    private static NetManager Manager(NetScene scene)
    {
        var manager = scene.Game.AddService<NetManager>();
        scene.Host.Step();
        return manager;
    }

    [Fact]
    public void Requests_go_out_one_at_a_time_in_queue_order()
    {
        using var server = new LoopbackServer(r => LoopbackReply.Text("{\"EC\":0}"));
        using var scene = new NetScene(server.Url);
        var net = Manager(scene);
        var answered = new List<string>();

        net.AddRequestList(Protocol.Statics, new JsonObject { ["stage"] = 1 }, false, _ => answered.Add("first"), null);
        net.AddRequestList("rank.php", new JsonObject { ["stage"] = 2 }, false, _ => answered.Add("second"), null);

        // The first request is under way as soon as it is added, before any frame has run.
        Assert.Equal(QueueState.Request, net.State);
        Assert.True(scene.Pump(() => answered.Count == 1));
        // When the first answer arrives the server has seen one request only, so the second was
        // held back until then.
        Assert.Single(server.Requests);
        Assert.True(scene.Pump(() => answered.Count == 2));

        Assert.Equal(["first", "second"], answered);
        Assert.Equal(["/game.php", "/rank.php"], server.Requests.Select(r => r.Path));
        Assert.Empty(net.RequestList);
        Assert.Equal(QueueState.None, net.State);
    }

    [Fact]
    public void An_error_halts_the_queue_until_retry_sends_the_head_again()
    {
        // The server's reply lambda captures this variable, so setting it to false later makes the
        // same server start to succeed.
        var fail = true;
        using var server = new LoopbackServer(_ => fail ? LoopbackReply.Error(500, "Internal Server Error") : LoopbackReply.Text("{\"EC\":0}"));
        using var scene = new NetScene(server.Url);
        var net = Manager(scene);
        var told = new List<ResponseType>();
        var successes = 0;
        net.AddRequestList(Protocol.Statics, new JsonObject { ["stage"] = 1 }, false, _ => successes++, told.Add);
        net.AddRequestList(Protocol.Statics, new JsonObject { ["stage"] = 2 }, false, _ => successes++, told.Add);

        Assert.True(scene.Pump(() => told.Count == 1));
        // The condition is never true, so this simply lets 0.2 s pass, time in which a second
        // request would reach the server if the queue had not halted.
        scene.Pump(() => false, 0.2);

        Assert.Equal([ResponseType.Error], told);
        Assert.Single(server.Requests);
        Assert.Equal(2, net.RequestList.Count);
        Assert.Equal(QueueState.None, net.State);

        fail = false;
        net.OnClickRetryButton();

        Assert.True(scene.Host.App.IsBusyIndicatorShown);
        Assert.True(scene.Pump(() => successes == 2));
        Assert.Equal([ResponseType.Error], told);
        // Three requests in all: the failed head, the same head sent again, and the second one.
        Assert.Equal(3, server.Requests.Count);
        // All three sends use one protocol, so the count goes 0, 1, 2 although only one of them
        // was a retry.
        Assert.Equal(2, net.RetryCount);
        Assert.False(scene.Host.App.IsBusyIndicatorShown);
    }

    [Theory]
    [InlineData(Protocol.Statics, false)]
    [InlineData(Protocol.Login, true)]
    public void Close_after_an_error_drops_the_whole_queue_and_a_failed_login_quits(string protocol, bool quits)
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Error(403, "Forbidden"));
        using var scene = new NetScene(server.Url);
        var net = Manager(scene);
        var told = new List<ResponseType>();
        net.AddRequestList(protocol, new JsonObject { ["id"] = 1 }, false, null, told.Add);
        net.AddRequestList(Protocol.Statics, new JsonObject { ["id"] = 2 }, false, null, told.Add);
        Assert.True(scene.Pump(() => told.Count == 1));

        net.OnClickCloseButton();

        // A failed login quits the app and tells no Close. Otherwise Close is told once, although
        // two requests were waiting.
        Assert.Equal(quits ? [ResponseType.Error] : [ResponseType.Error, ResponseType.Close], told);
        Assert.Equal(quits, scene.Host.App.QuitRequested);
        Assert.Empty(net.RequestList);
        Assert.Equal(0, net.RetryCount);
        // Gives the dropped second request time to go out, so that the single request counted next
        // means something.
        scene.Pump(() => false, 0.2);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void A_login_shows_the_busy_indicator_and_its_retry_is_told_retry()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Error(503, "Service Unavailable"));
        using var scene = new NetScene(server.Url);
        var net = Manager(scene);
        var told = new List<ResponseType>();
        net.AddRequestList(Protocol.Login, new JsonObject { ["id"] = 1 }, true, null, told.Add);

        scene.Host.Step();
        Assert.True(scene.Host.App.IsBusyIndicatorShown);
        Assert.True(scene.Pump(() => told.Count == 1));
        net.OnClickRetryButton();

        // The login's callback hears Retry as well; the retried statics request above was told
        // only of the error.
        Assert.Equal([ResponseType.Error, ResponseType.Retry], told);
        Assert.Equal(QueueState.Request, net.State);
    }

    [Fact]
    public void Without_a_server_address_nothing_is_sent_and_the_request_fails()
    {
        using var scene = new NetScene(serverUrl: "");
        var net = Manager(scene);
        var told = new List<ResponseType>();
        net.AddRequestList(Protocol.Statics, new JsonObject { ["id"] = 1 }, false, null, told.Add);

        // One frame is enough, as the request fails without touching the network.
        scene.Host.Step();

        Assert.Equal([ResponseType.Error], told);
        Assert.Equal(1, scene.CountLog("NetManager.Request():: no server address is set; game.php is not sent."));
    }

    [Fact]
    public void RetryCount_counts_consecutive_sends_of_one_protocol()
    {
        using var scene = new NetScene();
        var net = Manager(scene);

        // Select is lazy, so these calls run while the next assert walks the sequence. ApiProtocol
        // may therefore be checked only after it. The count starts again at 0 when the protocol
        // changes.
        var counts = new[] { Protocol.Statics, Protocol.Statics, Protocol.Statics, Protocol.Login, Protocol.Login }
            .Select(p =>
            {
                net.RequestRetryCount(p);
                return net.RetryCount;
            });

        Assert.Equal([0, 1, 2, 0, 1], counts);
        Assert.Equal(Protocol.Login, net.ApiProtocol);
    }

    [Fact]
    public void A_late_answer_for_a_closed_request_does_not_answer_for_the_next_one()
    {
        // The slow answer comes in two chunks with a delay of 300 ms, and the other request is
        // never answered, so any answer recorded can only come from the slow one.
        using var server = new LoopbackServer(r => r.Path == "/slow.php"
            ? new LoopbackReply { Body = "{\"EC\":0}"u8.ToArray(), Chunks = 2, ChunkDelayMs = 300 }
            : LoopbackReply.Never());
        using var scene = new NetScene(server.Url);
        var net = Manager(scene);
        var answers = new List<string>();
        net.AddRequestList("slow.php", new JsonObject { ["id"] = 1 }, false, _ => answers.Add("slow"), null);
        // Closing has to wait until the server holds the request; otherwise no late answer would
        // be on its way.
        Assert.True(scene.Pump(() => server.Requests.Count == 1));

        net.OnClickCloseButton();
        net.AddRequestList("next.php", new JsonObject { ["id"] = 2 }, false, _ => answers.Add("next"), null);
        // 0.8 s outlasts two delays of 300 ms, so the slow answer has had time to arrive.
        scene.Pump(() => false, 0.8);

        Assert.Empty(answers);
        Assert.Equal("next.php", Assert.Single(net.RequestList).Protocol);
    }
}
