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
    private readonly string root = Path.Combine(Path.GetTempPath(), "twinlink-two-games-" + Guid.NewGuid().ToString("N"));
    private Microsoft.AspNetCore.Builder.WebApplication? server;

    public async Task InitializeAsync()
    {
        server = Twinlink.Server.ServerHost.Build(["--environment", "Testing", "--urls", "http://127.0.0.1:0", "--data", Path.Combine(root, "server"), "--Logging:LogLevel:Default=Warning"]);
        await Twinlink.Server.ServerHost.PrepareAsync(server);
        await server.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await server!.StopAsync();
        await server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Each_game_sees_the_others_scores_and_its_own_row()
    {
        var url = server!.Urls.First();
        Play(url, "first", "Ada", [1_200, 800], 2_000);
        var boards = Play(url, "second", "Bo", [900], 900);

        var total = boards[0];
        Assert.Equal(["Ada", "Bo"], total.Rows.Select(r => r.Name));
        Assert.Equal([2_000L, 900L], total.Rows.Select(r => r.Value));
        Assert.Equal(2, total.PlayerRank);
        Assert.Equal(total.PlayerId, total.Rows[1].Id);
        Assert.Equal(["Ada", "Bo"], boards[1].Rows.Select(r => r.Name));
        Assert.Equal([1_200L, 900L], boards[1].Rows.Select(r => r.Value));
    }

    /// <summary>One copy of the game: signs in, posts a finished stage's three values as the board does, reads the boards.</summary>
    private IReadOnlyList<OnlineBoard> Play(string url, string folder, string name, int[] stageBests, int total)
    {
        using var scene = new NetScene(url, stallSeconds: 5f, dataFolder: Path.Combine(root, folder), settings: ServerGameServicesTests.Boards);
        scene.Host.Scene.CreateObject("NetManager").AddComponent<NetManager>();
        var client = ServerGameServices.Get(scene.Host.Scene);
        client.ProfileName = () => name;
        client.StageBests = () => stageBests;
        client.Activate();
        bool? signedIn = null;
        client.Authenticate(ok => signedIn = ok);
        Assert.True(scene.Pump(() => signedIn is not null, 10));
        Assert.True(signedIn);

        client.ReportScore(total, Config.config.LeaderboardTotalScore, _ => { });
        client.ReportScore(stageBests[^1], Config.config.LeaderboardStageScore, _ => { });
        client.ReportScore(stageBests.Length + 1, Config.config.LeaderboardStage, _ => { });
        Assert.True(scene.Pump(() => client.Outbox.Reports.Count == 0, 10));

        IReadOnlyList<OnlineBoard>? boards = null;
        client.LoadBoards(b => boards = b);
        Assert.True(scene.Pump(() => boards is not null, 10));
        Assert.False(client.IsOffline);
        return boards!;
    }
}
