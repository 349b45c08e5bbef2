/*
 * Checks how RunPace.Advance turns frame seconds into BoardRules ticks, both in live play from
 * stage 0 and when playing back a recorded log, where its return value tells that the log has
 * ended.
 */
using Twinlink.Game.Play;
using Twinlink.Game.Tests.Support;
using Twinlink.Rules.Runs;

namespace Twinlink.Game.Tests.Play;

/// <summary>The frames' game time becomes whole rule ticks: what is left waits, and a stall is dropped, not caught up.</summary>
public sealed class RunPaceTests
{
    /// <summary>
    /// At 60 ticks a second, 0.1 s gives 6. Three frames of 1/120 s make 1.5 ticks, so one runs and
    /// half waits. The 1 s stall is cut from 60 ticks to 30, and the next frame adds one: 31.
    /// </summary>
    public static TheoryData<string, float[], int> Frames => new()
    {
        { "one tick a frame", [1f / 60f, 1f / 60f, 1f / 60f], 3 },
        { "half ticks add up", [1f / 120f, 1f / 120f, 1f / 120f], 1 },
        { "a slow frame runs its ticks", [0.1f], 6 },
        { "a stall runs the most a frame may and forgets the rest", [1f, 1f / 60f], 31 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Frames_of_game_time_run_the_ticks_due(string why, float[] frames, int ticks)
    {
        var rules = Started();
        var pace = new RunPace();
        foreach (var frame in frames)
        {
            // Live play has no log to run out, so Advance must return false on these frames.
            Assert.False(pace.Advance(rules, frame), why);
        }

        Assert.Equal(ticks, rules.TickCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_log_plays_its_speed_in_ticks_per_tick_and_says_once_when_it_ran_out(int speed)
    {
        var run = RulesRun.Clear(0, 5UL);
        var rules = new BoardRules(Screen());
        var pace = new RunPace();
        pace.BeginPlayback(speed);
        Assert.Null(rules.PlayBack(run.Start, run.Log));

        pace.Advance(rules, 1f / 60f);
        Assert.Equal(speed, rules.TickCount);
        var ends = 0;
        // Ten frames beyond EndTick let the log run out even at speed 1, with further calls left
        // over to show that the end is not reported again.
        for (var frame = 0; frame < run.Log.EndTick + 10; frame++)
        {
            ends += pace.Advance(rules, 1f / 60f) ? 1 : 0;
        }

        Assert.Equal(1, ends);
        Assert.True(rules.IsPlaybackDone);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    public void A_log_plays_only_at_one_two_or_four_ticks_per_tick(int speed) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RunPace().PlaybackSpeed = speed);

    /// <summary>
    /// The screen asks for stages by a number counted from 1, while the list is indexed from 0.
    /// </summary>
    private static RecordingBoardScreen Screen() =>
        new() { Stages = n => RulesRun.Stages[n - 1], TileKinds = StageBook.TileKinds, Seed = 5UL };

    private static BoardRules Started()
    {
        var rules = new BoardRules(Screen());
        Assert.Null(rules.Play(0));
        return rules;
    }
}
