/*
 * Records a real clear of stage 0 through the board, then feeds its start and log back through
 * PlayBack and compares the results. RecordClear supplies the run by listening to RunEnded, and
 * leaves a popup that the tests hide before playback. The playback must reach the same outcome
 * without touching rubies or scores, and without raising RunEnded again.
 */
using Twinlink.Game.Tests.Support;
using Twinlink.Rules.Runs;

namespace Twinlink.Game.Tests.Play;

/// <summary>A recorded run played back on the real board: the log's actions at their ticks instead of the player's input.</summary>
public sealed class PlaybackTests : IDisposable
{
    private static readonly string[] HintButton = ["Canvas2d", "3_Game", "Game", "Bottom", "Item_Hint", "BG"];
    /// <summary>
    /// One host frame lasts exactly one rule tick, which lets the tests compare frame counts with
    /// EndTick.
    /// </summary>
    private readonly GameWorld world = new(new HeadlessOptions { TimeStep = RunTicks.Step });

    public void Dispose() => world.Dispose();

    /// <summary>Clears stage 1 with a bought hint and a taken-back tap in it, and returns the run the board raised.</summary>
    private FinishedRun RecordClear()
    {
        FinishedRun? finished = null;
        world.Board.RunEnded += run => finished = run;
        // The seeded source goes in before StartStage, so the deal draws from it.
        world.Host.Services.Random = new Twinlink.Engine.Platform.SystemRandomSource(17);
        world.Record.Ruby = 4;
        world.StartStage(0);
        world.Host.Tap(HintButton);
        var (first, _) = world.Board.HintPair;
        world.TapTile(first.Y, first.X);
        world.Host.StepSeconds(0.2f);
        // The same tile again: this takes the selection back and leaves both taps in the run.
        world.TapTile(first.Y, first.X);
        world.Host.StepSeconds(0.2f);
        world.ClearStage();
        Assert.True(world.Host.StepUntil(() => finished is not null, 2f));
        return finished!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_played_back_clear_ends_as_it_was_played_at_every_speed_and_spends_and_stores_nothing(int speed)
    {
        var run = RecordClear();
        // Without a hint in the log, the check that playback spends no rubies would prove nothing.
        Assert.Contains(run.Log.Actions, a => a.Kind == RunActionKind.Hint);
        world.Popups.Hide(false);
        var ruby = world.Record.Ruby;
        var stored = world.Record.GetScores(0);
        var ended = 0;
        var raised = 0;
        world.Board.PlaybackEnded += () => ended++;
        world.Board.RunEnded += _ => raised++;

        Assert.Null(world.Board.PlayBack(run.Start, run.Log, speed));
        Assert.True(world.Board.IsPlayingBack);
        var frames = 0;
        while (!world.Board.IsPlaybackDone)
        {
            // Bounds the loop: even at speed 1 the log must finish within EndTick frames.
            Assert.True(frames++ < run.Log.EndTick, "the log did not end");
            // The player's taps on a tile are no part of a log played back.
            if (frames == 5)
            {
                var (a, b) = world.Board.HintPair;
                // A joinable pair is tapped on purpose: if the taps got through, they would change
                // the board and the outcome.
                world.TapPair(a.Y, a.X, b.Y, b.X, after: 0f);
            }

            world.Host.Step();
        }

        world.Host.Step();
        Assert.Equal(run.Outcome, world.Board.Rules.Outcome());
        // At speed 4 a log of 1000 ticks may take 230 to 251 frames; the counter sees just this
        // loop's own steps.
        Assert.InRange(frames, run.Log.EndTick / speed - 20, run.Log.EndTick / speed + 1);
        Assert.Equal((1, 0), (ended, raised));
        Assert.Equal(ruby, world.Record.Ruby);
        Assert.Equal(stored, world.Record.GetScores(0));
        Assert.False(world.Popups.IsShowPopup());
    }

    [Fact]
    public void A_log_cut_short_ends_its_playback_at_its_end_tick()
    {
        var run = RecordClear();
        world.Popups.Hide(false);
        // Keeps three actions and ends 30 ticks after the third, long before the stage is cleared.
        var cut = new RunLog([.. run.Log.Actions.Take(3)], run.Log.Actions[2].Tick + 30);

        Assert.Null(world.Board.PlayBack(run.Start, cut, 2));
        Assert.True(world.Host.StepUntil(() => world.Board.IsPlaybackDone, 5f));

        // Speed 2 plays two ticks a frame, so the count may pass an odd end tick by one.
        Assert.InRange(world.Board.Rules.TickCount, cut.EndTick, cut.EndTick + 1);
        Assert.False(world.Board.IsGameClear);
    }

    [Fact]
    public void A_speed_other_than_one_two_or_four_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Board.PlaybackSpeed = 3);
        // The refused value must leave the earlier speed in place.
        Assert.Equal(1, world.Board.PlaybackSpeed);
    }
}
