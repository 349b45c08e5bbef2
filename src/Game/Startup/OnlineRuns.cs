using Twinlink.Game.Frame;
using Twinlink.Game.Leaderboards;
using Twinlink.Game.Lobby;
using Twinlink.Game.Play;
using Twinlink.Game.Replays;
using Twinlink.Game.ScoreServer;
using Twinlink.Rules.Runs;

namespace Twinlink.Game.Startup;

/// <summary>
/// Joins the board and the lobby to the score server's runs when the game plays online: every run the
/// board starts takes its seed from the server client, a finished one is reported, and the lobby shows
/// the day's challenge; a row chosen on the boards plays in the viewer. Offline the board deals from local seeds and nothing is reported.
/// </summary>
public static class OnlineRuns
{
    /// <summary>Wires the built layers of <paramref name="scene"/>.</summary>
    public static void Wire(Scene scene, List<SceneObject> layers, IReadOnlyList<SceneObject> managers)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(layers);
        ArgumentNullException.ThrowIfNull(managers);

        // The server client's boards play a chosen row's run in the viewer.
        var viewer = layers[(int)GUIManager.LayerType.Game].GetComponentInChildren<ReplayViewer>(includeInactive: true)!;
        managers.Select(static m => m.GetComponent<GameServiceManager>()).OfType<GameServiceManager>().First().WatchRun = viewer.Watch;

        // The client joins the scene with the managers, after the layers: found on first use.
        ServerGameServices? server = null;
        ServerRuns? Runs() => (server ??= scene.FindFirstActive<ServerGameServices>())?.Runs;

        var daily = layers[(int)GUIManager.LayerType.Lobby].GetComponentInChildren<DailyChallengePanel>(includeInactive: true)!;
        daily.Runs = Runs;

        var board = layers[(int)GUIManager.LayerType.Game].GetComponentInChildren<Board>(includeInactive: true)!;
        board.Seeds = stage => Runs()?.Seeds.Begin(stage).Seed ?? RunSeeds.LocalSeed(scene.Services.Random);
        var stages = new Lazy<StageBook>(() => StageBook.Load(Path.Combine(scene.Services.Resources.Root, "Xmls")));
        board.RunEnded += run =>
        {
            if (Runs() is { } online)
            {
                online.Replay ??= (start, log) => RunReplay.Replay(stages.Value, start, log);
                online.Finished(run);
            }
        };
    }
}
