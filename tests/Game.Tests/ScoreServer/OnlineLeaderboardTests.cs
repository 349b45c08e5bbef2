/*
 * Plays rule-true runs through real game clients against a real score server on a loopback port,
 * and checks what gets ranked, refused or kept at home. xUnit makes a new instance per test, so
 * each test starts its own server and removes its data afterwards. The usual path is sign in,
 * begin a run with a seed, clear the stage with it, hand the run to the client and wait for the
 * outbox to empty, then load the boards. Client callbacks arrive while the scene is pumped, so
 * every wait goes through Pump.
 */
using Twinlink.Game.Leaderboards;
using Twinlink.Game.ScoreServer;
using Twinlink.Game.Tests.Support;
using Twinlink.Rules.Runs;
using Twinlink.ScoreProtocol;

namespace Twinlink.Game.Tests.ScoreServer;

/// <summary>Copies of the game, each with its own data folder, on one real score server that replays every run it ranks.</summary>
[Collection(RealTimeNetworkCollection.Name)]
public sealed class OnlineLeaderboardTests : IAsyncLifetime
{
    /// <summary>
    /// The server and each game get their own folder below this one, and the fresh GUID keeps test
    /// runs from sharing a database or a stored player.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "twinlink-two-games-" + Guid.NewGuid().ToString("N"));
    private Microsoft.AspNetCore.Builder.WebApplication? server;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the real address is known only after
        // StartAsync and is then read from server.Urls.
        server = Twinlink.Server.ServerHost.Build(["--environment", "Testing", "--urls", "http://127.0.0.1:0", "--data", Path.Combine(root, "server"), "--Logging:LogLevel:Default=Warning"]);
        await Twinlink.Server.ServerHost.PrepareAsync(server);
        await server.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await server!.StopAsync();
        await server.DisposeAsync();
        // Pooled SQLite connections can hold the database file open after the server is gone,
        // which can make the delete below fail, so the pools are cleared first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Each_game_sees_the_others_verified_runs_and_its_own_row()
    {
        using var ada = Game("first", "Ada", out var adaClient);
        var adaScores = new[] { PlayStage(ada, adaClient, 0, pace: 6), PlayStage(ada, adaClient, 1, pace: 6) };
        using var bo = Game("second", "Bo", out var boClient);
        var boScore = PlayStage(bo, boClient, 0, pace: 9);

        // The server adds up the verified stage bests and counts the stages cleared.
        var boards = Boards(bo, boClient);
        var total = boards[0];
        Assert.Equal(["Ada", "Bo"], total.Rows.Select(r => r.Name));
        Assert.Equal([adaScores.Sum(), boScore], total.Rows.Select(r => r.Value));
        Assert.Equal((2, boClient.PlayerId), (total.PlayerRank, total.Rows[1].Id));
        // This board holds one value per player, the best single stage. The order is worked out
        // from the scores, since either player may have the higher single run.
        Assert.Equal([Math.Max(adaScores.Max(), boScore), Math.Min(adaScores.Max(), boScore)], boards[1].Rows.Select(r => r.Value));
        // The value is one above the number of stages cleared here: Ada's two clears give 3 and
        // Bo's one gives 2.
        Assert.Equal([("Ada", 3L), ("Bo", 2L)], boards[2].Rows.Select(r => (r.Name, r.Value)));
        Assert.Equal(0, ada.CountLog("refused") + bo.CountLog("refused"));
    }

    [Fact]
    public void The_daily_challenge_is_played_verified_and_ranked_and_its_run_can_be_watched()
    {
        using var scene = Game("daily", "Ada", out var client);
        Assert.True(SignIn(scene, client));
        var challenge = Daily(scene, client);
        Assert.Equal(DateTimeOffset.UtcNow.UtcDateTime.ToString(RunMembers.DayFormat, System.Globalization.CultureInfo.InvariantCulture), challenge.Day);

        // The choice must come before Begin, which then returns the challenge's own seed for that
        // stage instead of an ordinary one.
        client.Runs.Seeds.ChooseDaily(challenge);
        var seed = client.Runs.Seeds.Begin(challenge.Stage);
        Assert.Equal((RunSeedKind.Daily, challenge.Seed), (seed.Kind, seed.Seed));
        var run = RulesRun.Clear(challenge.Stage, seed.Seed);
        Assert.True(client.Runs.Finished(run));
        Assert.True(scene.Pump(() => client.Outbox.Reports.Count == 0, 10));
        // An empty outbox alone proves little, because a refused run leaves it as well; the log
        // tells the two apart.
        Assert.Equal(0, scene.CountLog("refused"));

        var daily = Boards(scene, client, challenge.Day)[3];
        Assert.Equal((challenge.Day, BoardNames.Daily), (daily.Day, daily.Wire));
        Assert.Equal((1, "Ada", (long)run.Outcome.Score), (daily.PlayerRank, Assert.Single(daily.Rows).Name, daily.Rows[0].Value));

        // The day's run is not a stage best: the boards of all time have nothing yet.
        Assert.All(Boards(scene, client).Take(3), b => Assert.Empty(b.Rows));

        // The stored run plays back to the score it was ranked with.
        ServerReplay? stored = null;
        client.Runs.LoadReplay(daily, daily.Rows[0], r => stored = r);
        Assert.True(scene.Pump(() => stored is not null, 10));
        Assert.True(RunLog.TryParse(stored!.Log, out var log));
        // The replay needs the same stage, seed and ruby the run started with, because the log
        // holds the player's actions and not the deal.
        var outcome = RunReplay.Replay(RulesRun.Stages, new RunStart(stored.Stage, stored.Seed, stored.Ruby), log);
        Assert.Equal((true, run.Outcome.Score, challenge.Seed), (outcome.IsReplayed, outcome.Score, stored.Seed));
    }

    [Fact]
    public void A_run_with_a_seed_the_server_did_not_hand_out_is_refused_once_and_dropped()
    {
        using var scene = Game("forged", "Eve", out var client);
        Assert.True(SignIn(scene, client));

        // A genuine clear, but of a deal the player chose.
        var run = RulesRun.Clear(0, 12_345);
        // Marking the seed as the server's gets the run past the client's own check, so it is the
        // server that has to turn it down.
        Assert.True(client.Runs.Report(new RunSeed(0, 12_345, RunSeedKind.Server), run.Start.Ruby, run.Log.ToBytes(), run.Outcome.Score));
        Assert.True(scene.Pump(() => client.Outbox.Reports.Count == 0, 10));
        Assert.Equal(1, scene.CountLog("stagescore.php refused (" + (int)ErrorCode.RunRefused + "), dropped"));
        Assert.All(Boards(scene, client), b => Assert.Empty(b.Rows));
    }

    [Fact]
    public void A_run_begun_before_the_server_handed_out_a_seed_stays_on_the_players_own_record()
    {
        using var scene = Game("local", "Ada", out var client);
        // No sign-in has happened yet, so no server seed is held and Begin falls back to a local
        // one. Signing in afterwards does not make the run reportable.
        var seed = client.Runs.Seeds.Begin(0);
        Assert.Equal(RunSeedKind.Local, seed.Kind);
        Assert.True(SignIn(scene, client));

        Assert.False(client.Runs.Finished(RulesRun.Clear(0, seed.Seed)));
        Assert.Empty(client.Outbox.Reports);
    }

    private NetScene Game(string folder, string name, out ServerGameServices client) =>
        ScoreClientScene.Open(server!.Urls.First(), 5f, Path.Combine(root, folder), name, out client);

    /// <summary>
    /// The result stays null until the callback has come, so a timeout and a refused sign-in both
    /// give false.
    /// </summary>
    private static bool SignIn(NetScene scene, ServerGameServices client)
    {
        bool? signedIn = null;
        client.Authenticate(ok => signedIn = ok);
        return scene.Pump(() => signedIn is not null, 10) && signedIn == true;
    }

    // Signs in, waits for the stage's seed, clears the stage with it and waits until the server took the run.
    private static long PlayStage(NetScene scene, ServerGameServices client, int stage, int pace)
    {
        Assert.True(SignIn(scene, client));
        // Without this wait Begin could find no held seed and hand out a local one, and the run
        // would not be sent.
        Assert.True(scene.Pump(() => client.Runs.Held.Has(client.PlayerId, stage), 10));
        var seed = client.Runs.Seeds.Begin(stage);
        Assert.Equal(RunSeedKind.Server, seed.Kind);
        var run = RulesRun.Clear(stage, seed.Seed, pace: pace);
        Assert.True(client.Runs.Finished(run));
        Assert.True(scene.Pump(() => client.Outbox.Reports.Count == 0, 10));
        // The stage best is set when the server takes the run, so this holds as long as the run is
        // the player's best on that stage so far.
        Assert.Equal(run.Outcome.Score, client.Outbox.StageBests[stage]);
        return run.Outcome.Score;
    }

    private static DailyChallenge Daily(NetScene scene, ServerGameServices client)
    {
        DailyChallenge? challenge = null;
        client.Runs.LoadDaily(d => challenge = d);
        Assert.True(scene.Pump(() => challenge is not null, 10));
        return challenge!;
    }

    private static IReadOnlyList<OnlineBoard> Boards(NetScene scene, ServerGameServices client, string? day = null)
    {
        IReadOnlyList<OnlineBoard>? boards = null;
        client.LoadBoards(b => boards = b, day: day);
        Assert.True(scene.Pump(() => boards is not null, 10));
        // An offline client also calls back, with empty boards, so the callback alone does not
        // show that the server answered.
        Assert.False(client.IsOffline);
        return boards!;
    }
}
