/*
 * Checks that a recorded run can be reproduced from its start and log alone. RulesPlayer plays
 * seeded runs, RunReplay plays them again, and the outcomes must be equal, also after the log has
 * been through its bytes. The last test checks the base of this: the seed decides the deal.
 */
using Twinlink.Rules.Runs;
using Twinlink.Rules.Tests.Support;

namespace Twinlink.Rules.Tests.Runs;

public sealed class RunReplayTests
{
    private static StageBook Book => Stages.Book;

    [Fact]
    public void Seeded_runs_on_the_plain_rules_replay_to_the_same_end()
    {
        var cleared = 0;
        for (var run = 0; run < 300; run++)
        {
            // 300 runs visit each of the 100 stages three times, with 0 to 6 ruby and a different
            // style each time.
            var finished = RulesPlayer.Play(Book, run % 100, (ulong)run * 7919, run % 7, run);
            var replayed = RunReplay.Replay(Book, finished.Start, finished.Log);
            Assert.Equal(finished.Outcome, replayed);
            cleared += finished.Outcome.IsCleared ? 1 : 0;
        }

        // The table means nothing unless both ends occur.
        Assert.InRange(cleared, 1, 299);
    }

    [Fact]
    public void A_log_survives_its_bytes()
    {
        var finished = RulesPlayer.Play(Book, 5, 99, 4, 3);
        Assert.True(RunLog.TryParse(finished.Log.ToBytes(), out var back));
        Assert.Equal(finished.Log.Actions, back.Actions);
        Assert.Equal(finished.Outcome, RunReplay.Replay(Book, finished.Start, back));
    }

    [Fact]
    public void The_same_seed_deals_the_same_board_and_another_seed_another()
    {
        static string Deal(ulong seed)
        {
            var rules = new BoardRules(new ReplayScreen(Book) { Seed = seed });
            Assert.Null(rules.Play(40));
            // Each of the 120 playable cells becomes one character, row by row, so comparing
            // strings compares whole boards.
            return string.Concat(Enumerable.Range(1, 8).SelectMany(r => Enumerable.Range(1, 15).Select(c => (char)('0' + rules.CodeAt(r, c)))));
        }

        Assert.Equal(Deal(12345), Deal(12345));
        Assert.NotEqual(Deal(12345), Deal(12346));
    }
}
