/*
 * Drives the real ServerGameServices client through whole scenes against a loopback HTTP server
 * whose answers come from ScriptedServer. A test opens a scene with Scene, fetches its client with
 * Client and calls SignIn, which returns once the outbox and the request queue are empty. It then
 * takes the server down, makes it refuse a script or clears its players, and pumps frames until
 * the client has reacted. Scenes opened in the same test share one data folder, so closing one and
 * opening the next acts as a restart of the game with its saved player and outbox.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Twinlink.Engine.Tests.Web;
using Twinlink.Game.ScoreServer;
using Twinlink.Game.Services;
using Twinlink.Game.Shared;
using Twinlink.Game.Tests.Support;
using Twinlink.ScoreProtocol;

namespace Twinlink.Game.Tests.Services;

/// <summary>The score server's client over the request queue, against a small scripted server.</summary>
[Collection(RealTimeNetworkCollection.Name)]
public sealed class ServerGameServicesTests : IDisposable
{
    /// <summary>
    /// The random part keeps each test's saved player and outbox apart from the others'. Within a
    /// test every scene gets this same folder, which is what lets the restart tests find the
    /// earlier state.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "twinlink-online-" + Guid.NewGuid().ToString("N"));

    // The player record's stage bests; none at the first sign-in unless a test says so.
    private readonly List<int> stageBests = [];

    // The client each scene was opened with.
    private readonly Dictionary<NetScene, ServerGameServices> clients = [];

    public void Dispose()
    {
        // A test that fails before anything is written leaves no folder, and Directory.Delete
        // throws on a missing one.
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Reports_made_while_the_server_is_down_survive_a_restart_and_go_out_in_order()
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        List<string> queuedIds;
        using (var scene = Scene(loopback))
        {
            var client = Client(scene);
            Assert.True(SignIn(scene, client));

            // Set only after SignIn has returned, so the player is known to the server and just
            // the reports below fail.
            server.Down = true;
            // Stages 0 and 2 have a best and stage 1 has none, so two stage reports are due. Their
            // sum, 500 + 300, is the total of 800 reported next.
            stageBests.AddRange([500, 0, 300]);
            client.ReportScore(800, scene.Get<Config>().LeaderboardTotalScore, _ => { });
            // This score is already queued as stage 0's best, so it adds no report: three calls
            // leave four reports.
            client.ReportScore(500, scene.Get<Config>().LeaderboardStageScore, _ => { });
            client.ReportScore(3, scene.Get<Config>().LeaderboardStage, _ => { });
            Assert.True(scene.Pump(() => client.IsOffline));

            // The stage bests go ahead of the total that counts them.
            Assert.Equal(["stagescore.php", "stagescore.php", "score.php", "stage.php"], client.Outbox.Reports.Select(r => r.Script));
            // Stage 1, with a best of 0, is skipped, and the others keep their own index.
            Assert.Equal([0, 2], client.Outbox.Reports.Take(2).Select(r => r.Stage));
            // Copied out before the scene closes, to be compared with what the server receives
            // after the restart.
            queuedIds = [.. client.Outbox.Reports.Select(r => r.ReportId)];
            // Queued is not acknowledged: the server has answered none of these, so none may count
            // as its own.
            Assert.Empty(client.Outbox.StageBests);
        }

        server.Down = false;
        using (var scene = Scene(loopback))
        {
            var client = Client(scene);
            Assert.True(SignIn(scene, client));
            Assert.True(scene.Pump(() => client.Outbox.Reports.Count == 0));

            // Only what the server took counts as the server's.
            Assert.Equal(new Dictionary<int, long> { [0] = 500, [2] = 300 }, client.Outbox.StageBests);
        }

        // Equal ids in equal order show that the saved reports themselves went out, not new ones
        // made at the second sign-in, and that none went twice.
        Assert.Equal(queuedIds, server.Reports.Select(r => r.ReportId));
        Assert.Equal(["stagescore.php", "stagescore.php", "score.php", "stage.php"], server.Reports.Select(r => r.Script));
        // The second scene signed in with the saved id and key; a fresh sign-in would have added
        // another player.
        Assert.Single(server.Players);
    }

    [Fact]
    public void The_first_sign_in_sends_the_stage_bests_then_the_total_and_the_progress_and_a_later_one_sends_nothing_again()
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        stageBests.AddRange([500, 0, 300]);
        using (var scene = Scene(loopback))
        {
            var client = Client(scene);
            // Must be set before SignIn, because the sign-in itself queues the total and the
            // progress from it.
            client.TotalAndProgress = () => (800, 3);
            Assert.True(SignIn(scene, client));
        }

        Assert.Equal(["stagescore.php", "stagescore.php", "score.php", "stage.php"], server.Reports.Select(r => r.Script));
        using (var scene = Scene(loopback))
        {
            var client = Client(scene);
            client.TotalAndProgress = () => (800, 3);
            Assert.True(SignIn(scene, client));
        }

        // The server's list spans both scenes: four reports from the first sign-in and none from
        // the second, although the local bests, total and progress are the same.
        Assert.Equal(4, server.Reports.Count);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(8, false)]
    public void A_refused_report_is_dropped_and_a_busy_answer_keeps_it(int ec, bool dropped)
    {
        // Only stage.php gets the code under test; the sign-in is still answered with 0, so the
        // client reaches the report normally.
        var server = new ScriptedServer { Refuse = "stage.php", RefuseWith = ec };
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        Assert.True(SignIn(scene, client));

        client.ReportScore(4, scene.Get<Config>().LeaderboardStage, _ => { });
        // Both conditions are needed: the request list may be empty before the report has gone
        // out, and the server has counted the report before the client has handled the answer.
        Assert.True(scene.Pump(() => server.Reports.Count == 1 && scene.Host.Scene.FindFirstActive<NetManager>()!.RequestList.Count == 0));
        scene.Host.Step(5);
        // Code 5 empties the outbox and logs the refusal once; 6 and 8 leave the report in place
        // and log no refusal.
        Assert.Equal(dropped ? 0 : 1, client.Outbox.Reports.Count);
        Assert.Equal(dropped ? 1 : 0, scene.CountLog("stage.php refused"));
    }

    [Fact]
    public void A_refused_report_is_dropped_and_the_next_goes_on()
    {
        var server = new ScriptedServer { Refuse = "score.php" };
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        Assert.True(SignIn(scene, client));

        client.ReportScore(900, scene.Get<Config>().LeaderboardTotalScore, _ => { });
        client.ReportScore(4, scene.Get<Config>().LeaderboardStage, _ => { });

        Assert.True(scene.Pump(() => client.Outbox.Reports.Count == 0));
        // The server lists refused reports too, so this shows that score.php was tried once and
        // did not block stage.php behind it.
        Assert.Equal(["score.php", "stage.php"], server.Reports.Select(r => r.Script));
        Assert.Equal(1, scene.CountLog("score.php refused"));
    }

    /// <summary>
    /// Taken from the enum itself, so a code added later is tested without a change here. Ok is no
    /// refusal.
    /// </summary>
    public static TheoryData<ErrorCode> AllRefusals => [.. Enum.GetValues<ErrorCode>().Where(code => code != ErrorCode.Ok && code != ErrorCode.Unauthorized)];

    /// <summary>The shared codes: a final refusal drops the report, any other keeps it for a later try.</summary>
    [Theory]
    [MemberData(nameof(AllRefusals))]
    public void A_report_refused_with_a_code_is_dropped_only_when_the_code_is_final(ErrorCode code)
    {
        var server = new ScriptedServer { Refuse = ScriptNames.TotalScore, RefuseWith = (int)code };
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        Assert.True(SignIn(scene, client));

        client.ReportScore(900, scene.Get<Config>().LeaderboardTotalScore, _ => { });

        // The expectation comes from the shared ErrorCodes.IsFinal, so the client is held to the
        // protocol's own split between final and passing codes.
        var final = ErrorCodes.IsFinal((int)code);
        // The two outcomes write different log lines, and waiting for the right one also proves
        // that the answer was handled before the outbox is counted.
        Assert.True(scene.Pump(() => scene.CountLog(final ? "score.php refused" : "score.php not taken") == 1));
        Assert.Equal(final ? 0 : 1, client.Outbox.Reports.Count);
        // A kept report waits for the retry instead of going out again at once.
        Assert.Single(server.Reports);
    }

    [Fact]
    public void A_player_the_server_forgot_signs_in_anew_and_the_report_still_goes_out()
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        Assert.True(SignIn(scene, client));
        var first = client.PlayerId;

        // From here the client's id and key match nobody, so its next report is answered with code
        // 3. The id counter is not reset, so the new player gets another id.
        server.Players.Clear();
        client.ReportScore(5, scene.Get<Config>().LeaderboardStage, _ => { });

        Assert.True(scene.Pump(() => client.Outbox.Reports.Count == 0));
        Assert.NotEqual(first, client.PlayerId);
        // The attempt under the old id is turned away before it is recorded, so the single entry
        // is the resend and must carry the new id.
        Assert.Equal(client.PlayerId, Assert.Single(server.Reports).Player);
    }

    [Fact]
    public void The_boards_come_back_with_the_players_rank_or_empty_when_offline()
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        Assert.True(SignIn(scene, client));

        IReadOnlyList<OnlineBoard>? boards = null;
        client.LoadBoards(b => boards = b);
        Assert.True(scene.Pump(() => boards is not null));
        Assert.Equal(["Total score", "Stage score", "Stage progress"], boards!.Select(b => b.Title));
        // The scripted server gives each board the same single row, Ada at rank 1, so each title
        // must arrive with that row and rank.
        Assert.All(boards!, b => Assert.Equal((1, "Ada"), (b.PlayerRank, b.Rows[0].Name)));

        server.Down = true;
        // Cleared so that the wait below ends on the second callback and not on the first result.
        boards = null;
        client.LoadBoards(b => boards = b);
        Assert.True(scene.Pump(() => boards is not null));
        // Offline still calls back with the boards, only without rows, so a caller need not handle
        // null.
        Assert.All(boards!, b => Assert.Empty(b.Rows));
        Assert.True(client.IsOffline);
    }

    [Theory]
    [InlineData("Retry", "Ada")]
    [InlineData("Close", LeaderboardScreen.OfflineText)]
    public void A_leaderboard_the_server_cannot_give_shows_the_retry_and_close_notice(string button, string firstCell)
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        Assert.True(SignIn(scene, client));

        server.Down = true;
        client.ShowLeaderboardUI();
        Assert.True(scene.Pump(() => scene.Host.Scene.FindFirstActive<NetErrorNotice>() is not null));
        // The server is back before either button is pressed. Retry therefore succeeds, while
        // Close must end offline although a new request would have worked.
        server.Down = false;
        var notice = scene.Host.Scene.FindFirstActive<NetErrorNotice>()!;
        notice.SceneObject.Find("Panel", button)!.GetComponent<Button>()!.OnClick.Invoke();

        Assert.True(scene.Pump(() => scene.Host.Scene.FindFirstActive<LeaderboardScreen>() is not null));
        var panel = scene.Host.Scene.FindFirstActive<LeaderboardScreen>()!.Panel;
        // Retry leads to a filled board, whose first row holds the name; Close leads to a screen
        // with the Offline text in place of rows.
        var shown = button == "Retry" ? panel.Find("Board1", "Rows", "Row1", "Name") : panel.FindChild("Offline");
        Assert.Equal(firstCell, shown!.GetComponentInChildren<Label>()!.Text);

        // Offline is said once, for the whole screen.
        Assert.Equal(button == "Close" ? 1 : 0, Texts(panel).Count(t => t.Contains("offline", StringComparison.OrdinalIgnoreCase)));
        Assert.Null(scene.Host.Scene.FindFirstActive<NetErrorNotice>());
        Assert.Equal(button == "Close", client.IsOffline);
    }

    [Fact]
    public void A_chosen_name_renames_a_known_player_on_the_server()
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        using (var scene = Scene(loopback))
        {
            // Registers the player as Ada and saves the id, so the next scene signs in as a known
            // player.
            Assert.True(SignIn(scene, Client(scene)));
        }

        // The padding is part of the case: the name must be trimmed to "Zed" before it reaches the
        // server.
        using (var scene = Scene(loopback, new GameSceneOptions { PlayerName = "  Zed " }))
        {
            var client = Client(scene);
            Assert.True(SignIn(scene, client));
            Assert.True(scene.Pump(() => client.UserName == "Zed"));
            // Names is written only by name.php, so an entry here proves that a rename request
            // arrived.
            Assert.Equal("Zed", server.Names[client.PlayerId]);
        }
    }

    /// <summary>
    /// The first name is cut to its first 24 characters, the longest the rule allows. The others
    /// cannot be mended by cutting, such as "x" with one character where two are needed, and give
    /// way to "Player".
    /// </summary>
    [Theory]
    [InlineData("Ada Lovelace of the Analytical Engine", "Ada Lovelace of the Anal")]
    [InlineData("\u0410da", "Player")]
    [InlineData("\u3164\u3164", "Player")]
    [InlineData("x", "Player")]
    public void A_system_user_name_the_rule_refuses_is_shortened_or_replaced_before_it_is_sent(string profile, string sent)
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        // Replaced before SignIn, since the first sign-in already sends a name.
        client.ProfileName = () => profile;

        Assert.True(SignIn(scene, client));

        // The scripted server answers a first sign-in with the very name it was sent, so UserName
        // shows what went over the wire.
        Assert.Equal(sent, client.UserName);
    }

    [Fact]
    public void A_name_set_in_the_game_goes_to_the_server_at_the_next_sign_in()
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        using (var scene = Scene(loopback))
        {
            var client = Client(scene);
            Assert.True(SignIn(scene, client));

            // Set while the server is down: the request fails, the name is kept.
            server.Down = true;
            // Saving the choice and sending it are separate steps. Only the saved copy survives
            // the failed request and is sent by the next scene.
            scene.Get<ChosenPlayerName>().Write("Zoë Núñez");
            bool? renamed = null;
            client.Rename("Zoë Núñez", ok => renamed = ok);
            Assert.True(scene.Pump(() => scene.Host.Scene.FindFirstActive<NetErrorNotice>() is not null));
            // Closing the notice gives the request up, after which the callback reports false and
            // UserName stays what the server last confirmed.
            scene.Host.Scene.FindFirstActive<NetErrorNotice>()!.SceneObject.Find("Panel", "Close")!.GetComponent<Button>()!.OnClick.Invoke();
            Assert.True(scene.Pump(() => renamed is not null));
            Assert.False(renamed);
            Assert.Equal("Ada", client.UserName);
        }

        server.Down = false;
        using (var scene = Scene(loopback))
        {
            var client = Client(scene);
            Assert.True(SignIn(scene, client));
            // The sign-in is first answered with the old name, so the new one shows only after the
            // rename that follows; hence the wait.
            Assert.True(scene.Pump(() => client.UserName == "Zoë Núñez"));
            Assert.Equal("Zoë Núñez", server.Names[client.PlayerId]);
        }
    }

    /// <summary>
    /// Collects the label texts of an object and all its descendants, parent before children, so a
    /// text can be counted across a whole screen.
    /// </summary>
    private static IEnumerable<string> Texts(SceneObject root) =>
        (root.GetComponent<Label>() is { } label ? [label.Text] : Array.Empty<string>()).Concat(root.Children.SelectMany(Texts));

    /// <summary>
    /// Opens a scene on the shared data folder and remembers its client. The stage bests are passed
    /// as a function, so a test may still add to the list after the scene is open.
    /// </summary>
    private NetScene Scene(LoopbackServer loopback, GameSceneOptions? options = null)
    {
        var scene = ScoreClientScene.Open(loopback.Url, 2f, data, "Ada", () => stageBests, out var client, options);
        scene.Host.Step();
        clients[scene] = client;
        return scene;
    }

    private ServerGameServices Client(NetScene scene) => clients[scene];

    /// <summary>
    /// Signs in and pumps until the callback has come, the outbox is empty and no request is left,
    /// so later steps start from a quiet client. Returns false when the sign-in fails or the wait
    /// runs out.
    /// </summary>
    private static bool SignIn(NetScene scene, ServerGameServices client)
    {
        bool? result = null;
        client.Authenticate(ok => result = ok);
        return scene.Pump(() => result is not null && client.Outbox.Reports.Count == 0 && scene.Host.Scene.FindFirstActive<NetManager>()!.RequestList.Count == 0) && result == true;
    }

    /// <summary>Answers like the score server: players, reports acknowledged once, boards of one row.</summary>
    private sealed class ScriptedServer
    {
        public ConcurrentDictionary<long, string> Players { get; } = new();

        public ConcurrentDictionary<long, string> Names { get; } = new();

        public ConcurrentQueue<(long Player, string Script, string ReportId)> Reports { get; } = new();

        /// <summary>
        /// Volatile because a test flips it while the loopback server may be calling Answer from
        /// another thread.
        /// </summary>
        public volatile bool Down;

        public string? Refuse { get; init; }

        /// <summary>
        /// A final code by default, so a test that sets only Refuse gets a report that is dropped.
        /// </summary>
        public int RefuseWith { get; init; } = (int)ErrorCode.Implausible;

        /// <summary>
        /// Incremented before use, so the first player is 1; 0 stays free to mean a client without
        /// an id.
        /// </summary>
        private long nextId;

        /// <summary>
        /// Answers one request. The order of the checks matters: down comes first, then a new
        /// player, who has no key yet, then the key check that guards everything else.
        /// </summary>
        public LoopbackReply Answer(LoopbackRequest request)
        {
            // Returns before anything is recorded, so a request made while down leaves no trace in
            // Players, Names or Reports.
            if (Down)
            {
                return LoopbackReply.Error(503, "Service Unavailable");
            }

            var script = request.Path.TrimStart('/');
            // The body is form-encoded. Each plus sign becomes a space before unescaping, because
            // a real plus arrives as %2B and would be lost if the order were reversed.
            var json = Uri.UnescapeDataString(request.Body["params=".Length..].Replace('+', ' '));
            var p = JsonDocument.Parse(json).RootElement;
            // A request without an Id counts as 0, the same as a client that has never signed in.
            var id = p.TryGetProperty("Id", out var idValue) ? idValue.GetInt64() : 0;
            if (script == "signin.php" && id == 0)
            {
                var created = Interlocked.Increment(ref nextId);
                // The key follows from the id, such as "k1" for player 1, and later requests must
                // bring both.
                Players[created] = "k" + created;
                return Json(new { EC = 0, Id = created, CertKey = "k" + created, Name = p.GetProperty("Name").GetString() });
            }

            // A forgotten id and a wrong key get the same answer. The key is read only for a known
            // id, so a request without one does not fail here.
            if (!Players.TryGetValue(id, out var key) || p.GetProperty("CertKey").GetString() != key)
            {
                return Json(new { EC = 3 });
            }

            switch (script)
            {
                case "signin.php":
                    // The name given at the first sign-in is not kept, so a player who was never
                    // renamed is always called Ada here.
                    return Json(new { EC = 0, Id = id, Name = Names.GetValueOrDefault(id, "Ada") });
                case "name.php":
                    Names[id] = p.GetProperty("Name").GetString()!;
                    return Json(new { EC = 0, Name = Names[id] });
                case "leaderboard.php":
                    return Json(new { EC = 0, Board = p.GetProperty("Board").GetString(), Top = new[] { new { Rank = 1, Id = id, Name = "Ada", Value = 10L } }, Rank = 1, Value = 10L });
                default:
                    // Recorded before the answer is chosen, so refused reports are listed too. Ids
                    // are not compared, so a report sent twice shows up twice and a test can
                    // notice it.
                    Reports.Enqueue((id, script, p.GetProperty("ReportId").GetString()!));
                    return Json(new { EC = script == Refuse ? RefuseWith : 0, Duplicate = false });
            }
        }

        private static LoopbackReply Json(object body) => LoopbackReply.Text(JsonSerializer.Serialize(body));
    }
}
