using Twinlink.Game.Leaderboards;

namespace Twinlink.Game.Tests.Support;

/// <summary>Plays stages to their end and reads the leaderboards, for the result and end-to-end tests.</summary>
internal static class StagePlay
{
    /// <summary>Taps hint pairs until the stage is cleared, waiting out dead-board re-deals.</summary>
    public static void ClearStage(this GameWorld world)
    {
        var board = world.Board;
        for (var guard = 0; !board.IsGameClear; guard++)
        {
            Assert.True(guard < 400, "the stage did not end");
            Assert.False(board.IsGameOver);
            if (board.IsPause || board.BoardInfo.MatchesCount == 0)
            {
                world.Host.StepSeconds(0.25f);
                continue;
            }

            world.PlayHintPair();
        }
    }

    /// <summary>Signs in to the local game services under a fixed name, whatever the machine's user is.</summary>
    public static LocalGameServices SignIn(this GameWorld world)
    {
        var manager = world.Get<GameServiceManager>();
        var client = Assert.IsType<LocalGameServices>(manager.Client);
        if (!client.IsAuthenticated)
        {
            client.ProfileName = static () => "Tester";
            manager.Login();
            world.Host.Step();
        }

        Assert.True(client.IsAuthenticated);
        return client;
    }

    /// <summary>The scores posted to a leaderboard, best first.</summary>
    public static long[] Posted(this LocalGameServices client, string leaderboardId) =>
        [.. client.Book.Ranked(leaderboardId).Select(e => e.Score)];
}
