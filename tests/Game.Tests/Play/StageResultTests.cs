/*
 * Checks how StageResult.Settle works out a stage's grade, final score and stored flag from plain
 * values, and how StoreIn then writes that result into a loaded MyInfo record or leaves the record
 * untouched.
 */
using Twinlink.Game.Play;
using Twinlink.Game.Records;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Play;

public sealed class StageResultTests
{
    // 80 tiles: 3 stars under 56 s, 2 under 112 s, else 1.
    [Theory]
    [InlineData(true, 55.9f, 80, 300, 120, false, 3, 420, true)]
    [InlineData(true, 56.0f, 80, 300, 120, false, 2, 420, true)]
    [InlineData(true, 111.9f, 80, 300, 0, false, 2, 300, true)]
    [InlineData(true, 112.0f, 80, 300, 0, false, 1, 300, true)]
    [InlineData(true, 10f, 80, 0, 590, true, 3, 590, false)]
    [InlineData(false, 10f, 80, 140, 0, false, 0, 140, true)]
    [InlineData(false, 200f, 80, 0, 0, true, 0, 0, false)]
    public void A_stage_is_graded_from_its_play_time_and_stored_unless_practised(
        bool cleared, float duration, int tiles, int score, int bonus, bool practice, int grade, int final, bool stored)
    {
        // The final score is score plus bonus, as in 300 + 120 = 420. Star limits are exclusive,
        // so exactly 56.0 s already drops to 2 stars, and an uncleared stage gets grade 0 but
        // keeps its score.
        var result = StageResult.Settle(cleared, 4, duration, tiles, score, bonus, practice);

        Assert.Equal(new StageResult(cleared, 4, grade, final, stored), result);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Storing_writes_the_result_into_the_record_once_and_only_when_it_is_to_be_kept(bool practice, int entries)
    {
        using var host = new GameTestHost();
        var record = new MyInfo(host.Host.Services);
        record.Load();

        // 20 s for 80 tiles earns 3 stars, and 500 + 100 makes the 600 read back below.
        var kept = StageResult.Settle(true, 0, 20f, 80, 500, 100, practice).StoreIn(record);

        Assert.Equal(!practice, kept);
        Assert.Equal(entries, record.Record.Grades.Count);
        Assert.Equal(practice ? 0 : 600, record.GetScores(0));
        Assert.Equal(practice ? 0 : 3, record.GetGrades(0));
    }
}
