using Twinlink.Game.Leaderboards;
using Twinlink.Rules.Runs;

namespace Twinlink.Game.ScoreServer;

/// <summary>
/// Opens the server's boards on the leaderboard screen, with the day's board after the boards of all
/// time, and answers its choices: another day, or a row's run to watch (leaving the viewer comes back here).
/// </summary>
internal sealed class OnlineBoardScreens(
    Scene scene,
    ServerRuns runs,
    Action<Action<IReadOnlyList<OnlineBoard>>, bool, string?> loadBoards,
    Func<string> player,
    Func<bool> offline,
    Func<Func<RunStart, RunLog, string, Action?, bool>?> viewer,
    Action<string, string> debug)
{
    /// <summary>Shows the boards with the daily board of <paramref name="day"/> (the server's today when none).</summary>
    public void Show(string? day) => runs.LoadDaily(challenge =>
    {
        var today = challenge?.Day;
        var actions = new LeaderboardActions(viewer() is null ? null : Watch, Show, today);
        loadBoards(boards =>
        {
            scene.FindFirstActive<LeaderboardScreen>()?.Close();
            LeaderboardScreen.OpenOnline(scene, boards, player(), offline(), actions);
        }, true, day ?? today);
    });

    // Fetches the row's run; the viewer plays it over the board.
    private void Watch(OnlineBoard board, ScoreRow row) => runs.LoadReplay(board, row, replay =>
    {
        if (replay is null || !RunLog.TryParse(replay.Log, out var log) || viewer() is not { } watch)
        {
            scene.Services.Log.Warning("ServerGameServices.Watch():: no run to watch at rank " + row.Rank + " of " + board.Wire);
            return;
        }

        scene.FindFirstActive<LeaderboardScreen>()?.Close();
        debug("Watch", board.Wire + " rank " + row.Rank + ": " + replay.Name + " on stage " + (replay.Stage + 1));
        watch(new RunStart(replay.Stage, replay.Seed, replay.Ruby), log, LeaderboardRows.Caption(replay.Name, replay.Score), () => Show(board.Day));
    });
}
