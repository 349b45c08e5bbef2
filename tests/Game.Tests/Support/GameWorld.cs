using Twinlink.Engine.Platform;
using Twinlink.Game.Frame;
using Twinlink.Game.Play;
using Twinlink.Game.Shared;
using Twinlink.Game.Startup;

namespace Twinlink.Game.Tests.Support;

/// <summary>The whole game scene in a headless host, with helpers to reach the board and tap its tiles.</summary>
internal sealed class GameWorld : IDisposable
{
    private readonly GameTestHost host;

    public GameWorld(HeadlessOptions? options = null, GameSceneOptions? scene = null, Action<Engine.Scenes.Scene>? beforeBuild = null)
    {
        host = new GameTestHost(options);
        beforeBuild?.Invoke(host.Scene);
        GameScene.Build(host.Scene, scene);
        Host.Step();
    }

    public HeadlessHost Host => host.Host;

    /// <summary>The scene's service of type <typeparamref name="T"/>.</summary>
    public T Get<T>() where T : class => Host.Scene.Dependencies.Get<T>();

    public Twinlink.Game.Play.Board Board =>
        Get<GUIManager>().Get<Twinlink.Game.Play.Board>(GUIManager.LayerType.Game)!;

    public Twinlink.Game.Records.MyInfo Record => Get<Twinlink.Game.Records.MyInfo>();

    public PopupManager Popups => Get<PopupManager>();

    public static string[] TilePath(int row, int col) =>
        ["Canvas2d", "3_Game", "Game", "Tiles", $"Tile_{row - 1}_{col - 1}"];

    /// <summary>Shows the game layer and starts a stage the way the lobby does, without the fade.</summary>
    public void StartStage(int index)
    {
        Get<GameManager>().ChangeScene(GameManager.SceneType.Game);
        Assert.Null(Board.Play(index));
        Host.Step();
    }

    /// <summary>Taps a tile widget through the pointer, as a player would.</summary>
    public void TapTile(int row, int col) => Host.Tap(TilePath(row, col));

    /// <summary>Taps two tiles as one attempt: the second after the first has reached the board, then waits.</summary>
    public void TapPair(int row, int col, int row2, int col2, float after = 0.15f)
    {
        TapTile(row, col);
        Host.StepSeconds(0.15f);
        TapTile(row2, col2);
        Host.StepSeconds(after);
    }

    /// <summary>Taps the current hint pair and waits for the match line to end.</summary>
    public void PlayHintPair()
    {
        var (first, second) = Board.HintPair;
        TapPair(first.Y, first.X, second.Y, second.X, after: 0.7f);
    }

    /// <summary>Counts the codes on the playable area.</summary>
    public Dictionary<byte, int> CodeCounts()
    {
        var counts = new Dictionary<byte, int>();
        for (var r = 1; r <= 8; r++)
        {
            for (var c = 1; c <= 15; c++)
            {
                var code = Board.CodeAt(r, c);
                if (code != 0)
                {
                    counts[code] = counts.GetValueOrDefault(code) + 1;
                }
            }
        }

        return counts;
    }

    public void Dispose() => host.Dispose();
}

/// <summary>A random source that always answers the same number (clamped to the range).</summary>
internal sealed class FixedRandom(int value) : IRandomSource, Twinlink.Rules.Runs.IRunDraws
{
    public int Next(int maxExclusive) => Math.Min(value, Math.Max(0, maxExclusive - 1));
}
