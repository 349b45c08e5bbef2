using Twinlink.Game.ScoreServer;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Tests.Support;

/// <summary>
/// One copy of the game's score-server client: a headless scene pointed at <c>serverUrl</c> with the
/// request queue and the client, signed in as nobody yet, with leaderboard ids of its own.
/// </summary>
public static class ScoreClientScene
{
    /// <summary>The leaderboard ids the client scenes use.</summary>
    public static readonly Dictionary<string, object> Boards = new()
    {
        ["leaderboardTotalScore"] = "board.total",
        ["leaderboardStageScore"] = "board.stage_score",
        ["leaderboardStage"] = "board.stage",
    };

    /// <summary>Builds the scene and its activated client; the player's profile name is <paramref name="name"/>, and the seed it asks for first is stage 1's.</summary>
    public static NetScene Open(string serverUrl, float stallSeconds, string dataFolder, string name, out ServerGameServices client, GameSceneOptions? options = null)
    {
        var scene = new NetScene(serverUrl, stallSeconds, dataFolder, Boards, options);
        scene.Game.AddService<NetManager>();
        // The boards and the connection notice click when closed.
        scene.Game.AddSound();
        client = ServerGameServices.Get(scene.Host.Scene);
        client.ProfileName = () => name;
        client.NextStage = static () => 0;
        client.Activate();
        return scene;
    }
}
