/*
 * Drives one ServerExchange at a time against a loopback server and checks what is sent, how
 * often, and which callback ends it. Outcome supplies both callbacks and builds the agent; the
 * test starts Request as a routine and pumps the scene until one of them has been called. Timeouts
 * and refused connections use up the attempts, while an HTTP error or an unusable answer ends the
 * exchange at once. Several checks match log text exactly, so rewording a log message breaks them.
 */
using System.Net;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Twinlink.Engine.Tests.Web;
using Twinlink.Game.ScoreServer;
using Twinlink.Game.Shared;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.ScoreServer;

[Collection(RealTimeNetworkCollection.Name)]
public sealed class ServerExchangeTests
{
    public sealed class Answer : IWebResponse
    {
        public int EC { get; set; }

        [JsonPropertyName("name")]
        public string Name { get; set; } = string.Empty;

        /// <summary>
        /// Code 99 is this test's own signal to throw, which shows what the exchange does when an
        /// answer's handler fails. Any other code counts as a success here.
        /// </summary>
        public void OnResponse(Action<IWebResponse>? successCallback, Action<string>? errorCallback)
        {
            if (EC == 99)
            {
                throw new InvalidOperationException("answer handler broke");
            }

            successCallback?.Invoke(this);
        }
    }

    /// <summary>
    /// Keeps every call in a list instead of the last one, so a callback that came twice would
    /// show.
    /// </summary>
    private sealed class Outcome
    {
        public List<Answer> Successes { get; } = [];

        public List<string> Errors { get; } = [];

        public bool Ended => Successes.Count + Errors.Count > 0;

        /// <summary>
        /// The retry count is the total number of sends, not the extra ones: 3 allows three
        /// requests and 0 allows none.
        /// </summary>
        public ServerExchange<Answer> Agent(NetScene scene, int retryCount) => new(scene.Host.Scene, retryCount, AnswerJsonContext.Default.Answer, r => Successes.Add((Answer)r), Errors.Add);
    }

    /// <summary>
    /// The header is a bare member list without braces. It goes first inside the object, with a
    /// comma only when the request has members too; with neither there is no body and the method is
    /// GET.
    /// </summary>
    [Theory]
    [InlineData(null, "{}", "GET", null)]
    [InlineData("\"uid\":7", "{}", "POST", "{\"uid\":7}")]
    [InlineData("\"uid\":7", "{\"stage\":3}", "POST", "{\"uid\":7,\"stage\":3}")]
    [InlineData(null, "{\"stage\":3}", "POST", "{\"stage\":3}")]
    public void Header_is_spliced_ahead_of_the_members_and_an_empty_request_is_a_get(string? header, string requestJson, string method, string? sentParams)
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Text("{\"EC\":0,\"name\":\"ok\"}"));
        using var scene = new NetScene(server.Url);
        var outcome = new Outcome();
        // The theory uses just two request shapes, so the text is not parsed: anything but "{}"
        // stands for stage 3.
        JsonObject request = requestJson == "{}" ? new JsonObject() : new JsonObject { ["stage"] = 3 };

        scene.Runner.StartRoutine(outcome.Agent(scene, 3).Request(server.Url + "game.php", header, request));
        Assert.True(scene.Pump(() => outcome.Ended));

        var received = server.Requests.Single();
        Assert.Equal(method, received.Method);
        // The JSON travels as one URL-encoded form field, so the "params=" prefix is cut off
        // before decoding. An empty body is turned into null to match the GET row.
        Assert.Equal(sentParams, received.Body.Length == 0 ? null : WebUtility.UrlDecode(received.Body["params=".Length..]));
        Assert.Equal("ok", outcome.Successes.Single().Name);
        Assert.True(scene.CountLog("WWWAgent.Request():: Response Succeed.(url=" + server.Url + "game.php, text={\"EC\":0,\"name\":\"ok\"})") == 1);
    }

    [Fact]
    public void An_http_error_is_not_retried_and_its_text_is_reported_unchanged()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Error(404, "Not Found"));
        using var scene = new NetScene(server.Url);
        var outcome = new Outcome();

        scene.Runner.StartRoutine(outcome.Agent(scene, 3).Request(server.Url + "game.php", null, new JsonObject { ["stage"] = 1 }));
        Assert.True(scene.Pump(() => outcome.Ended));

        // Two attempts were still left, so the single request shows that the 404 itself ended the
        // exchange.
        Assert.Single(server.Requests);
        Assert.Equal(["HTTP/1.1 404 Not Found"], outcome.Errors);
        // Error codes are worked out from the message text, which is why it has to arrive
        // unchanged.
        Assert.Equal(NetError.Http404, NetError.GetErrorCode(outcome.Errors[0]));
        Assert.Equal(1, scene.CountLog("WWWAgent.Request():: Etc Failed.(error=HTTP/1.1 404 Not Found"));
    }

    [Fact]
    public void A_server_that_never_answers_is_tried_to_the_budget_then_timed_out()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Never());
        using var scene = new NetScene(server.Url, stallSeconds: 0.3f);
        var outcome = new Outcome();
        var agent = outcome.Agent(scene, 3);

        scene.Runner.StartRoutine(agent.Request(server.Url + "game.php", null, new JsonObject()));
        Assert.True(scene.Pump(() => outcome.Ended));

        // Three attempts timed out, yet the caller hears of it once, after the last.
        Assert.Equal(["Requesting client timed out"], outcome.Errors);
        Assert.Equal(3, agent.Sends);
        // The server keeps its own count, which may trail the client's, so it is waited for and
        // not read at once.
        Assert.True(scene.Pump(() => server.Requests.Count == 3, 2));
        Assert.Equal(3, scene.CountLog("WWWAgent.Request():: client side timed out."));
        Assert.Equal(1, scene.CountLog("WWWAgent.Request():: Request finally failed to retry or timed out.(remaining retry count=0,timeout=0.3,"));
        Assert.Equal(NetError.ClientTimedOut, NetError.GetErrorCode(outcome.Errors[0]));
    }

    [Fact]
    public void A_download_that_keeps_moving_is_not_timed_out()
    {
        var body = "{\"EC\":0,\"name\":\"" + new string('x', 4000) + "\"}";
        // Eight chunks about 120 ms apart take longer in all than the 0.5 s limit, but no single
        // gap comes near it. The limit therefore has to run from the last progress, not from the
        // start.
        using var server = new LoopbackServer(_ => new LoopbackReply { Body = System.Text.Encoding.UTF8.GetBytes(body), Chunks = 8, ChunkDelayMs = 120 });
        using var scene = new NetScene(server.Url, stallSeconds: 0.5f);
        var outcome = new Outcome();
        var agent = outcome.Agent(scene, 3);

        scene.Runner.StartRoutine(agent.Request(server.Url + "game.php", null, new JsonObject()));
        Assert.True(scene.Pump(() => outcome.Ended));

        Assert.Empty(outcome.Errors);
        Assert.Equal(1, agent.Sends);
    }

    [Fact]
    public void A_refused_connection_is_retried_to_the_budget()
    {
        var url = $"http://127.0.0.1:{LoopbackServer.FreePort()}/game.php";
        using var scene = new NetScene("http://127.0.0.1/");
        var outcome = new Outcome();
        var agent = outcome.Agent(scene, 3);

        scene.Runner.StartRoutine(agent.Request(url, null, new JsonObject()));
        Assert.True(scene.Pump(() => outcome.Ended));

        Assert.Equal(3, agent.Sends);
        // The rest of the message depends on the platform, so one word of it is checked.
        Assert.Contains("connect", outcome.Errors.Single(), StringComparison.Ordinal);
        Assert.Equal(3, scene.CountLog("WWWAgent.Request():: Resolving host timed out. Failed."));
    }

    /// <summary>
    /// The rows are text that is not JSON, JSON that reads as null, and a good answer whose handler
    /// throws. The first has no expected message because its wording is the JSON reader's.
    /// </summary>
    [Theory]
    [InlineData("<html>maintenance</html>", null, "WWWAgent.OnResponse():: JsonReader Exception.(")]
    [InlineData("  null  ", "JsonReader Failed", "WWWAgent.OnResponse():: JsonReader Failed")]
    [InlineData("{\"EC\":99}", "answer handler broke", "WWWAgent.OnResponse():: JsonReader Exception.(System.InvalidOperationException")]
    public void An_answer_that_cannot_be_used_is_reported_once_and_not_retried(string answer, string? message, string logged)
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Text(answer));
        using var scene = new NetScene(server.Url);
        var outcome = new Outcome();

        scene.Runner.StartRoutine(outcome.Agent(scene, 3).Request(server.Url + "game.php", null, new JsonObject()));
        Assert.True(scene.Pump(() => outcome.Ended));

        Assert.Single(server.Requests);
        Assert.Empty(outcome.Successes);
        var error = Assert.Single(outcome.Errors);
        if (message is not null)
        {
            Assert.Equal(message, error);
        }

        Assert.Equal(1, scene.CountLog(logged));
    }

    [Fact]
    public void An_agent_without_attempts_sends_nothing_and_reports_an_empty_message()
    {
        using var scene = new NetScene();
        var outcome = new Outcome();

        scene.Runner.StartRoutine(outcome.Agent(scene, 0).Request("http://127.0.0.1:1/x", null, new JsonObject { ["a"] = 1 }));

        // The scene is not pumped here, so the error must have been reported by the time
        // StartRoutine returned.
        Assert.Equal([string.Empty], outcome.Errors);
    }
}

/// <summary>The test answer's JSON, generated as the game's own answers are.</summary>
[JsonSerializable(typeof(ServerExchangeTests.Answer))]
internal sealed partial class AnswerJsonContext : JsonSerializerContext
{
}
