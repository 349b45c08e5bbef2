using Twinlink.Engine.Platform;
using Twinlink.Game.Frame;
using Twinlink.Game.Results;
using Twinlink.Game.StageSelect;
using Twinlink.Game.Tests.Support;
using Twinlink.Rules.Runs;

namespace Twinlink.Game.Tests.Quality;

/// <summary>
/// Seeded runs through the real screens, each recorded by the board and replayed through the rules alone:
/// the replay must end as the game's own result flow settled the run.
/// </summary>
public sealed class ReplayTests
{
    private const int Runs = 1000;
    private const int Worlds = 4;
    private static readonly string[] HintButton = ["Canvas2d", "3_Game", "Game", "Bottom", "Item_Hint", "BG"];
    private static readonly string[] ShuffleButton = ["Canvas2d", "3_Game", "Game", "Bottom", "Item_Shuffle", "BG"];
    private static readonly string[] PauseButton = ["Canvas2d", "3_Game", "Game", "Bottom", "Button_Pause"];
    private static readonly string[] StageButton = ["Canvas2d", "3_Game", "Game", "Bottom", "Button_Stage"];

    // Frame lengths the runs are played at (the rules' ticks must not care), long ones mostly to keep the test quick.
    private static readonly float[] FrameSteps = [0.25f, 0.1f, 1f / 30f, 0.25f, 0.1f, 0.25f, 1f / 60f, 0.1f];

    private static readonly Lazy<StageBook> Book = new(() => StageBook.Load(Path.Combine(AppContext.BaseDirectory, "resources", "Xmls")));

    [Fact]
    public void A_thousand_seeded_runs_over_every_stage_replay_to_the_score_clear_bonus_and_stars_the_game_settled()
    {
        var results = new List<(int Run, Ended Game, FinishedRun Recorded)>[Worlds];
        Parallel.For(0, Worlds, new ParallelOptions { MaxDegreeOfParallelism = Worlds }, w =>
        {
            results[w] = [];
            using var player = new Player(new GameWorld(new HeadlessOptions { TimeStep = 1f / 30f }));
            for (var run = w; run < Runs; run += Worlds)
            {
                var (game, recorded) = player.Play(run);
                results[w].Add((run, game, recorded));
            }
        });

        var all = results.SelectMany(r => r).ToList();
        foreach (var (run, game, recorded) in all)
        {
            var replayed = RunReplay.Replay(Book.Value, recorded.Start, recorded.Log);
            Assert.True(replayed.IsReplayed, $"run {run}: refused as {replayed.Refusal}");
            Assert.Equal((run, game), (run, new Ended(replayed.IsCleared, replayed.Score, replayed.TimeBonus, replayed.Grade)));
            Assert.Equal(recorded.Outcome, replayed);
        }

        // Every stage was played, and the runs reached both ends, with items, take-backs and pauses in their logs.
        Assert.Equal(100, all.Select(r => r.Recorded.Start.Stage).Distinct().Count());
        Assert.InRange(all.Count(r => r.Game.IsCleared), Runs / 10, Runs - Runs / 10);
        var kinds = all.SelectMany(r => r.Recorded.Log.Actions).Select(a => a.Kind).ToHashSet();
        Assert.Equal(Enum.GetValues<RunActionKind>().ToHashSet(), kinds);
    }

    /// <summary>How the game's result flow settled a run: what the popup showed and the record was given.</summary>
    private readonly record struct Ended(bool IsCleared, int Score, int TimeBonus, int Grade);

    private sealed class Player : IDisposable
    {
        private readonly GameWorld world;
        private Ended? ended;
        private FinishedRun? finished;

        public Player(GameWorld world)
        {
            this.world = world;
            world.Board.RunEnded += OnRunEnded;
        }

        public void Dispose() => world.Dispose();

        public (Ended Game, FinishedRun Recorded) Play(int run)
        {
            var board = world.Board;
            var random = new Random(run);
            world.Host.Services.Random = new SystemRandomSource(run);
            // A third of the runs go for the clear; the others tap about and let the clock run out.
            var greedy = run % 3 == 0;
            world.Host.TimeStep = greedy ? FrameSteps[run % 5 == 0 ? 1 : 0] : FrameSteps[run % FrameSteps.Length];
            while (world.Popups.IsShowPopup())
            {
                world.Popups.Hide(false);
            }

            (ended, finished) = (null, null);
            world.Record.Ruby = random.Next(0, 8);
            world.Get<GameManager>().ChangeScene(GameManager.SceneType.Game);
            Assert.Null(board.Play(new RunStart(run % 100, (ulong)random.NextInt64(), world.Record.Ruby)));
            for (var action = 0; finished is null && action < (greedy ? 400 : 16); action++)
            {
                if (world.Popups.IsShowPopup())
                {
                    AnswerPopup();
                }
                else if (greedy || random.Next(100) < 35)
                {
                    PlayPair(random);
                }
                else
                {
                    Fiddle(random);
                }
            }

            // What is left of the clock runs out in long frames.
            if (finished is null && world.Popups.IsShowPopup())
            {
                AnswerPopup();
            }

            world.Host.TimeStep = 5f;
            board.MaxTicksPerFrame = 5 * RunTicks.PerSecond;
            Assert.True(world.Host.StepUntil(() => finished is not null, 400f), $"run {run} did not end");
            board.MaxTicksPerFrame = 30;
            return (ended!.Value, finished!);
        }

        // The notice of too little ruby, the pause and the stage list, answered as a player would.
        private void AnswerPopup()
        {
            if (world.Popups.Top is StageListPopup list)
            {
                list.OnClickCloseButton();
            }
            else
            {
                world.TapPopup("Notice", "Button1");
            }
        }

        private void OnRunEnded(FinishedRun run)
        {
            var board = world.Board;
            var clear = world.Popups.GetPopup<StageClearPopup>(PopupType.StageClear);
            // The popups have settled the run by now: a clear's score holds the bonus, its grade the stars.
            ended = board.IsGameClear
                ? new Ended(true, board.BoardInfo.Score, board.GetTimeBonus(), clear.StarCount)
                : new Ended(false, board.BoardInfo.Score, 0, 0);
            finished = run;
        }

        // A joinable pair of the board as it shows now, seen as a player sees it (the board's own count may lag).
        private void PlayPair(Random random)
        {
            var board = world.Board;
            var map = new byte[10, 17];
            for (var r = 1; r <= 8; r++)
            {
                for (var c = 1; c <= 15; c++)
                {
                    map[r, c] = board.CodeAt(r, c);
                }
            }

            var search = new ConnectionSearch(map, new byte[10, 17]);
            if (board.IsPause || search.CountPairs() == 0)
            {
                world.Host.StepSeconds(0.25f);
                return;
            }

            var (a, b) = (search.FirstPair[0], search.FirstPair[1]);
            Tap(a);
            world.Host.StepSeconds(0.12f + random.Next(10) / 100f);
            Tap(b);
            world.Host.StepSeconds(random.Next(60) / 100f);
        }

        private void Fiddle(Random random)
        {
            var roll = random.Next(100);
            if (roll < 50)
            {
                Tap(new Twinlink.Rules.Point(1 + random.Next(15), 1 + random.Next(8)));
            }
            else if (roll < 65)
            {
                // A tap and its take-back.
                var (a, _) = world.Board.HintPair;
                Tap(a);
                world.Host.StepSeconds(0.15f);
                Tap(a);
            }
            else if (roll < 75)
            {
                world.Host.Tap(HintButton);
            }
            else if (roll < 85)
            {
                world.Host.Tap(ShuffleButton);
            }
            else if (roll < 92)
            {
                world.Host.Tap(PauseButton);
                world.Host.StepSeconds(0.2f);
            }
            else
            {
                // The stage list pauses the board under its fade, while the ticks still run.
                world.Host.Tap(StageButton);
                world.Host.StepSeconds(0.6f);
            }

            world.Host.StepSeconds(random.Next(1, 8) / 20f);
        }

        private bool Shown(Twinlink.Rules.Point cell) => world.Board.TileAt(cell.Y, cell.X) is { } tile && tile.SceneObject.ActiveInHierarchy;

        private void Tap(Twinlink.Rules.Point cell)
        {
            if (Shown(cell) && finished is null)
            {
                world.TapTile(cell.Y, cell.X);
            }
        }
    }
}
