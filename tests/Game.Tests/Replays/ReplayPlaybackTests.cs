using Twinlink.Game.Frame;
using Twinlink.Game.Replays;
using Twinlink.Game.Tests.Support;
using Twinlink.Rules.Runs;

namespace Twinlink.Game.Tests.Replays;

/// <summary>Recorded runs played back through the viewer on the real board, headless and seeded.</summary>
public sealed class ReplayPlaybackTests : IDisposable
{
    private readonly CultureScope culture = new("en-US");
    private readonly GameWorld world = new();

    public void Dispose()
    {
        world.Dispose();
        culture.Dispose();
    }

    private ReplayViewer Viewer => ReplayViewer.Of(world.Host.Scene)!;

    private ReplayResult Result => world.Host.Get([.. ScreenDriver.BoardPath, "Replay_Result"]).GetComponent<ReplayResult>()!;

    // Plays a stage as the player would, with a hint bought on the way when asked, and returns the finished run.
    private FinishedRun PlayAndRecord(int stage, ulong seed, bool buyHint)
    {
        FinishedRun? finished = null;
        world.Board.RunEnded += run => finished = run;
        world.Get<GameManager>().ChangeScene(GameManager.SceneType.Game);
        Assert.Null(world.Board.Play(new RunStart(stage, seed, world.Record.Ruby)));
        world.Host.Step();
        if (buyHint)
        {
            world.TapBoard("Bottom", "Item_Hint", "BG");
            world.Host.StepSeconds(0.3f);
        }

        world.ClearStage();
        Assert.True(world.Host.StepUntil(() => finished is not null, 2f));
        world.Popups.Hide(false);
        return finished!;
    }

    // Watches the run at a speed and returns the frames from the first tick of the log to its end.
    private int WatchToEnd(FinishedRun run, int speed)
    {
        Assert.True(Viewer.Watch(run.Start, run.Log, "Stage · Tester"));
        Viewer.SetSpeed(speed);
        Assert.True(world.Host.StepUntil(() => world.Board.IsPlayingBack, 2f));
        return FramesToEnd();
    }

    private int FramesToEnd()
    {
        var frames = 0;
        while (!Viewer.IsEnded)
        {
            Assert.True(frames++ < 60 * 200, "the replay did not end");
            world.Host.Step();
        }

        return frames;
    }

    [Theory]
    [InlineData(0, 11UL, false)]
    [InlineData(0, 12UL, true)]
    [InlineData(6, 0xDEADBEEFUL, true)]
    [InlineData(23, 5UL, false)]
    public void A_watched_run_ends_in_the_score_grade_and_clear_of_the_run_it_came_from_and_stores_nothing(int stage, ulong seed, bool buyHint)
    {
        world.Record.Stage = 100;
        var run = PlayAndRecord(stage, seed, buyHint);
        Assert.True(run.Outcome.IsCleared);
        var (ruby, best, total, unlocked) = (world.Record.Ruby, world.Record.GetScores(stage), world.Record.Score, world.Record.Stage);

        WatchToEnd(run, 2);

        Assert.Equal(new ReplayOutcome(run.Outcome.IsCleared, run.Outcome.Score, run.Outcome.Grade), Result.Shown);
        Assert.Equal(run.Outcome.Score.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), Result.ScoreText!.Text);
        Assert.False(world.Popups.IsShowPopup());
        Assert.Equal((ruby, best, total, unlocked), (world.Record.Ruby, world.Record.GetScores(stage), world.Record.Score, world.Record.Stage));
    }

    [Fact]
    public void At_speed_4_the_log_ends_in_a_quarter_of_the_frames()
    {
        var run = PlayAndRecord(0, 7UL, buyHint: false);

        var atOne = WatchToEnd(run, 1);
        var shownAtOne = Result.Shown;
        Viewer.WatchAgain();
        Assert.True(world.Host.StepUntil(() => !Viewer.IsEnded && world.Board.IsPlayingBack, 2f));
        Viewer.SetSpeed(4);
        var atFour = FramesToEnd();

        // One frame of 1/60 s is one tick: speed 1 takes the log's own ticks, speed 4 a quarter of them, to the same end.
        Assert.InRange(atOne, run.Log.EndTick - 1, run.Log.EndTick + 1);
        Assert.InRange(atFour, (run.Log.EndTick / 4) - 1, (run.Log.EndTick / 4) + 2);
        Assert.Equal(shownAtOne, Result.Shown);
    }

    [Fact]
    public void The_best_run_of_a_stage_is_kept_and_a_lower_one_leaves_it()
    {
        var runs = world.Popups.GetPopup<Twinlink.Game.StageSelect.StageListPopup>(PopupType.Stage).BestRuns!;
        var first = PlayAndRecord(0, 21UL, buyHint: false);
        Assert.True(runs.TryGet(0, out var kept));
        Assert.Equal((first.Outcome.Score, first.Start.Seed), (kept.Score, kept.Seed));
        Assert.Equal(first.Log.ToBytes(), kept.Log);

        // Starting again, a run that ends at once on the clock scores far below the first.
        FinishedRun? lost = null;
        world.Board.RunEnded += run => lost = run;
        Assert.Null(world.Board.Play(new RunStart(0, 22UL, world.Record.Ruby)));
        Assert.True(world.Host.StepUntil(() => lost is not null, 70f));

        Assert.True(new OwnBestRuns(world.Host.DataFolder).TryGet(0, out var still));
        Assert.Equal(first.Log.ToBytes(), still.Log);
    }
}
