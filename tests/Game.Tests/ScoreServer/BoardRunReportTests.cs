using Twinlink.Game.AutoPlay;
using Twinlink.Game.Tests.Support;
using Twinlink.Rules.Runs;

namespace Twinlink.Game.Tests.ScoreServer;

/// <summary>
/// A run the built-in player plays on the real board, replayed through the rules alone as the server
/// replays it, ends as the board's run did, in the score the player's record keeps: the score the client sends.
/// </summary>
public sealed class BoardRunReportTests
{
    [Theory]
    [InlineData(0, 5)]
    [InlineData(0, 6)]
    [InlineData(0, 7)]
    public void The_board_s_finished_run_replays_to_the_score_the_record_keeps(int stage, int seed)
    {
        using var world = new GameWorld(new HeadlessOptions { Random = new Twinlink.Engine.Platform.SystemRandomSource(seed), TimeStep = 1f / 30f });
        FinishedRun? finished = null;
        world.Board.RunEnded += run => finished ??= run;
        world.StartStage(stage);
        world.Host.Scene.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
        Assert.True(world.Host.StepUntil(() => finished is not null, 400f), "the run did not end");
        Assert.True(RunLog.TryParse(finished!.Log.ToBytes(), out var log));

        var replayed = RunReplay.Replay(RulesRun.Stages, finished.Start, log);
        Assert.Equal((RunRefusal.None, true, finished.Outcome.EndTick), (replayed.Refusal, replayed.IsCleared, replayed.EndTick));
        Assert.Equal(world.Record.Record.Scores[stage], replayed.Score);
    }
}
