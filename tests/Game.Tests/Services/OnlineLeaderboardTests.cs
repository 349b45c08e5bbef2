/*
 * Starts a real score server on a free local port and lets one or two game clients sign in, report
 * scores and read the boards over the network. InitializeAsync builds, prepares and starts the
 * server before each test, and DisposeAsync takes it down. Scene, SignIn, Finish and Boards are
 * the steps a test combines itself, while Play runs a whole session in one call. Client calls
 * answer through callbacks, so each step pumps the scene until the answer has arrived or the limit
 * runs out. Boards come back in a fixed order: total score, stage score, stage.
 */
using Twinlink.Game.Base;
using Twinlink.Game.Frame;
using Twinlink.Game.Net;
using Twinlink.Game.Services;
using Twinlink.Game.Tests.Net;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Services;

/// <summary>Two copies of the game, each with its own data folder, on one real score server.</summary>
[Collection(RealTimeNetworkCollection.Name)]
public sealed class OnlineLeaderboardTests : IAsyncLifetime
{
    /// <summary>
    /// Holds the server's data and one folder per game, under a name unique to the test, so nothing
    /// carries over between tests.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "twinlink-two-games-" + Guid.NewGuid().ToString("N"));
    private Microsoft.AspNetCore.Builder.WebApplication? server;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system choose a free port, so the real address has to be read from
        // server.Urls after the start.
        server = Twinlink.Server.ServerHost.Build(["--environment", "Testing", "--urls", "http://127.0.0.1:0", "--data", Path.Combine(root, "server"), "--Logging:LogLevel:Default=Warning"]);
        await Twinlink.Server.ServerHost.PrepareAsync(server);
        await server.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await server!.StopAsync();
        await server.DisposeAsync();
        // Pooled SQLite connections can keep the database file open after the server is disposed,
        // which would make deleting the folder fail on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Each_game_sees_the_others_scores_and_its_own_row()
    {
        var url = server!.Urls.First();
        Play(url, "first", "Ada", [1_200, 800], 2_000);
        // The first game has been disposed by now, so Ada's rows in this result can only have come
        // from the server.
        var boards = Play(url, "second", "Bo", [900], 900);

        var total = boards[0];
        Assert.Equal(["Ada", "Bo"], total.Rows.Select(r => r.Name));
        Assert.Equal([2_000L, 900L], total.Rows.Select(r => r.Value));
        Assert.Equal(2, total.PlayerRank);
        // The second row, with index 1, must carry the reading player's own id, in line with rank
        // 2.
        Assert.Equal(total.PlayerId, total.Rows[1].Id);
        Assert.Equal(["Ada", "Bo"], boards[1].Rows.Select(r => r.Name));
        Assert.Equal([1_200L, 900L], boards[1].Rows.Select(r => r.Value));
    }

    [Fact]
    public void Progress_made_offline_reaches_every_board_at_the_first_sign_in()
    {
        using var scene = Scene("offline-first", "Ada", [1_200, 800], (2_000, 3), out var client);
        Assert.True(SignIn(scene, client));
        // Signing in does not wait for the reports, so the test pumps until the outbox is empty
        // before it reads the boards.
        Assert.True(scene.Pump(() => client.Outbox.Reports.Count == 0, 10));

        var boards = Boards(scene, client);
        // Assert.Single both checks that a board has exactly one row and returns that row.
        Assert.Equal([2_000L, 1_200L, 3L], boards.Select(b => Assert.Single(b.Rows).Value));
        Assert.All(boards, b => Assert.Equal((1, client.PlayerId), (b.PlayerRank, b.Rows[0].Id)));
        Assert.Equal(0, scene.CountLog("refused"));
    }

    [Fact]
    public void After_the_server_forgets_the_player_every_stage_best_goes_again_and_the_totals_count()
    {
        List<int> bests = [];
        using var scene = Scene("forgotten", "Ada", bests, (0, 1), out var client);
        Assert.True(SignIn(scene, client));
        bests.AddRange([1_200, 800]);
        Finish(scene, client, 2_000, 800, 3);
        // Kept to prove later that the client was given a new identity and did not just recover
        // the old one.
        var first = client.PlayerId;

        // The server answers the old secret with "wrong id or secret" (3): the game signs in anew.
        var store = scene.Host.Services.Store;
        var credentials = System.Text.Json.Nodes.JsonNode.Parse(store.GetString(ServerGameServices.CredentialsKey))!;
        // Replaces the secret and leaves the rest of the stored credentials as they were.
        credentials["CertKey"] = "not-the-secret";
        store.SetString(ServerGameServices.CredentialsKey, credentials.ToJsonString());
        bests.Add(500);
        Finish(scene, client, 2_500, 500, 4);

        Assert.NotEqual(first, client.PlayerId);
        var boards = Boards(scene, client);
        // Both identities use the name Ada, so the row is picked by the current player id and not
        // by name.
        Assert.Equal(2_500L, boards[0].Rows.Single(r => r.Id == client.PlayerId).Value);
        Assert.Equal(1_200L, boards[1].Rows.Single(r => r.Id == client.PlayerId).Value);
        Assert.Equal(0, scene.CountLog("refused"));
    }

    [Fact]
    public void A_stage_score_the_server_refuses_does_not_condemn_the_totals_after_it()
    {
        List<int> bests = [];
        using var scene = Scene("refused-stage", "Ada", bests, (0, 1), out var client);
        Assert.True(SignIn(scene, client));

        // No deal of the second stage can score this: the server refuses it.
        bests.AddRange([1_200, 999_999_999]);
        // The reported total is 1,000,001,199, which still fits an int. The board is expected to
        // show 1,200, the sum without the refused stage.
        Finish(scene, client, 1_200 + 999_999_999, 999_999_999, 3);
        Assert.Equal(1_200L, Assert.Single(Boards(scene, client)[0].Rows).Value);

        bests.Add(700);
        Finish(scene, client, 1_900 + 999_999_999, 700, 4);
        // Again without the refused stage: 1,200 + 700 = 1,900.
        Assert.Equal(1_900L, Assert.Single(Boards(scene, client)[0].Rows).Value);
        // Exactly one refusal across both rounds, so the refused stage score must not be sent and
        // turned down a second time.
        Assert.Equal(1, scene.CountLog(":: stagescore.php refused"));
        Assert.Equal(0, scene.CountLog(":: score.php refused"));
    }

    private NetScene Scene(string folder, string name, IReadOnlyList<int> stageBests, (long, int) totalAndProgress, out ServerGameServices client)
    {
        // Each folder name gives a game its own saved data, and with it its own credentials, so
        // two folders act as two players.
        var scene = new NetScene(server!.Urls.First(), stallSeconds: 5f, dataFolder: Path.Combine(root, folder), settings: ServerGameServicesTests.Boards);
        scene.Host.Scene.CreateObject("NetManager").AddComponent<NetManager>();
        client = ServerGameServices.Get(scene.Host.Scene);
        client.ProfileName = () => name;
        client.Activate();
        return scene;
    }

    private static bool SignIn(NetScene scene, ServerGameServices client)
    {
        // Null means no answer yet, which keeps a sign-in that was turned down (false) apart from
        // one still under way.
        bool? signedIn = null;
        client.Authenticate(ok => signedIn = ok);
        // False both when no answer came within the limit and when the answer was a refusal.
        return scene.Pump(() => signedIn is not null, 10) && signedIn == true;
    }

    // A finished stage's three reports, as the board posts them, and the wait until the server has them all.
    private static void Finish(NetScene scene, ServerGameServices client, int total, int stageScore, int progress)
    {
        client.ReportScore(total, Config.config.LeaderboardTotalScore, _ => { });
        client.ReportScore(stageScore, Config.config.LeaderboardStageScore, _ => { });
        client.ReportScore(progress, Config.config.LeaderboardStage, _ => { });
        // An empty outbox is not enough: the client must also be signed in, which matters when the
        // server has rejected its secret and it has to sign in anew.
        Assert.True(scene.Pump(() => client.Outbox.Reports.Count == 0 && client.IsAuthenticated, 10));
    }

    private static IReadOnlyList<OnlineBoard> Boards(NetScene scene, ServerGameServices client)
    {
        IReadOnlyList<OnlineBoard>? boards = null;
        client.LoadBoards(b => boards = b);
        Assert.True(scene.Pump(() => boards is not null, 10));
        // Makes sure the boards came from the server, as the client can also answer while offline.
        Assert.False(client.IsOffline);
        return boards!;
    }

    /// <summary>One copy of the game: signs in, posts a finished stage's three values as the board does, reads the boards.</summary>
    private IReadOnlyList<OnlineBoard> Play(string url, string folder, string name, int[] stageBests, int total)
    {
        using var scene = new NetScene(url, stallSeconds: 5f, dataFolder: Path.Combine(root, folder), settings: ServerGameServicesTests.Boards);
        scene.Host.Scene.CreateObject("NetManager").AddComponent<NetManager>();
        var client = ServerGameServices.Get(scene.Host.Scene);
        client.ProfileName = () => name;
        client.Activate();
        bool? signedIn = null;
        client.Authenticate(ok => signedIn = ok);
        Assert.True(scene.Pump(() => signedIn is not null, 10));
        Assert.True(signedIn);

        client.ReportScore(total, Config.config.LeaderboardTotalScore, _ => { });
        // Reports the last entry of the list, so [1_200, 800] sends 800.
        client.ReportScore(stageBests[^1], Config.config.LeaderboardStageScore, _ => { });
        // The stage value is one more than the number of bests: two bests report 3 and one reports
        // 2.
        client.ReportScore(stageBests.Length + 1, Config.config.LeaderboardStage, _ => { });
        // The scene is disposed when this method returns, so the reports have to be delivered
        // before that, and before the boards are read.
        Assert.True(scene.Pump(() => client.Outbox.Reports.Count == 0, 10));

        IReadOnlyList<OnlineBoard>? boards = null;
        client.LoadBoards(b => boards = b);
        Assert.True(scene.Pump(() => boards is not null, 10));
        Assert.False(client.IsOffline);
        return boards!;
    }
}
