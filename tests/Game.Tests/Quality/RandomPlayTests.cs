using Twinlink.Engine.Platform;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Quality;

/// <summary>
/// Seeded random play through the tile widgets: quick and slow taps on joinable pairs, on any tile, on
/// pairs still going after their match, the hint and the shuffle, with the counters checked every frame.
/// </summary>
public sealed class RandomPlayTests
{
    private const int Runs = 1000;
    private const int Worlds = 4;
    private const int ActionsPerRun = 30;
    private static readonly string[] HintButton = ["Canvas2d", "3_Game", "Game", "Bottom", "Item_Hint", "BG"];
    private static readonly string[] ShuffleButton = ["Canvas2d", "3_Game", "Game", "Bottom", "Item_Shuffle", "BG"];

    [Fact]
    public void Over_a_thousand_seeded_runs_the_tiles_left_always_equal_the_tiles_on_the_board()
    {
        // Each world is a scene of its own and plays its share of the seeds; the seeds fix every run.
        var matched = new int[Worlds];
        Parallel.For(0, Worlds, new ParallelOptions { MaxDegreeOfParallelism = Worlds }, w =>
        {
            using var player = new Player(new GameWorld(new HeadlessOptions { TimeStep = 1f / 30f }));
            for (var run = w; run < Runs; run += Worlds)
            {
                matched[w] += player.Play(run);
            }
        });

        // The runs did play: a good share of the tiles dealt over all of them were matched.
        Assert.True(matched.Sum() > Runs * 4, $"only {matched.Sum()} tiles matched in {Runs} runs");
    }

    private sealed class Player(GameWorld world) : IDisposable
    {
        public void Dispose() => world.Dispose();

        public int Play(int run)
        {
            var board = world.Board;
            var random = new Random(run);
            world.Host.Services.Random = new SystemRandomSource(run);
            world.Record.Ruby = random.Next(0, 8);
            world.StartStage(run % 100);
            Point? goneA = null, goneB = null;
            for (var action = 0; action < ActionsPerRun && !board.IsGameClear && !board.IsGameOver; action++)
            {
                if (world.Popups.IsShowPopup())
                {
                    world.Popups.Hide(false);
                    board.Rules.SetPause(false);
                }

                var (a, b) = board.HintPair;
                var roll = random.Next(100);
                if (roll < 30 && Shown(a) && Shown(b) && board.CodeAt(a.Y, a.X) != 0)
                {
                    // A joinable pair, the second tap quick or slow; it may leave a pair going.
                    Tap(a);
                    Steps(run, action, random.Next(1, 6));
                    Tap(b);
                    (goneA, goneB) = (a, b);
                }
                else if (roll < 55 && goneA is { } ga && goneB is { } gb)
                {
                    Tap(random.Next(2) == 0 ? ga : gb);
                }
                else if (roll < 75)
                {
                    Tap(new Point(1 + random.Next(15), 1 + random.Next(8)));
                }
                else if (roll < 78)
                {
                    world.Host.Tap(HintButton);
                }
                else if (roll < 80)
                {
                    world.Host.Tap(ShuffleButton);
                }

                Steps(run, action, random.Next(1, 10));
            }

            return board.BoardInfo.TotalTileCount - board.BoardInfo.LeftTileCount;
        }

        private bool Shown(Point cell) => world.Board.TileAt(cell.Y, cell.X) is { } tile && tile.SceneObject.ActiveInHierarchy;

        // Only what is on screen can be tapped; a pair that has gone by now is simply missed.
        private void Tap(Point cell)
        {
            if (Shown(cell))
            {
                world.TapTile(cell.Y, cell.X);
            }
        }

        private void Steps(int run, int action, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                world.Host.Step();
                Check(run, action);
            }
        }

        private void Check(int run, int action)
        {
            var info = world.Board.BoardInfo;
            var onBoard = 0;
            for (var r = 1; r <= 8; r++)
            {
                for (var c = 1; c <= 15; c++)
                {
                    var code = world.Board.CodeAt(r, c);
                    onBoard += code is > 0 and < 100 ? 1 : 0;
                }
            }

            if (info.LeftTileCount != onBoard || info.Score < 0 || info.Time is < 0f or > 60f)
            {
                Assert.Fail($"run {run}, action {action}: tiles left {info.LeftTileCount}, on the board {onBoard}, score {info.Score}, clock {info.Time}");
            }
        }
    }
}
