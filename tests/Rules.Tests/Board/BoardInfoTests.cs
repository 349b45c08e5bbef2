/*
 * Checks the limits BoardInfo keeps on its own counters: time is capped at 60, time, score and
 * tiles left stop at zero, and stage index 99 has no successor. A stage reset must refill some
 * fields and leave others alone. Each test builds its own object, so nothing carries over between
 * them.
 */
using Twinlink.Rules;

namespace Twinlink.Rules.Tests.Board;

public sealed class BoardInfoTests
{
    [Theory]
    [InlineData(58.5f, 3f, 60f)]
    [InlineData(10f, 3f, 13f)]
    public void IncreaseTime_never_passes_the_sixty_second_ceiling(float start, float add, float expected)
    {
        var info = new BoardInfo { Time = start };
        info.IncreaseTime(add);
        Assert.Equal(expected, info.Time);
    }

    [Fact]
    public void Time_and_score_never_go_below_zero_and_pairs_never_below_zero_tiles()
    {
        // 0.4 - 1 and 5 - 10 would both go negative and must be held at 0; two DecLeftTile calls
        // on 2 tiles must end at 0 too.
        var info = new BoardInfo { Time = 0.4f, Score = 5 };
        info.DecreaseTime(1f);
        info.AddScore(-10);
        info.SetLeftTile(2);
        info.DecLeftTile();
        info.DecLeftTile();

        Assert.Equal((0f, 0, 0), (info.Time, info.Score, info.LeftTileCount));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(98, true)]
    [InlineData(99, false)]
    public void Only_the_last_stage_has_no_next_stage(int stage, bool hasNext)
    {
        var info = new BoardInfo();
        info.SetStage(stage);
        Assert.Equal(hasNext, info.HasNextStage());
    }

    [Fact]
    public void The_stage_reset_restores_the_counters_but_keeps_the_stage_and_the_total_tiles()
    {
        // The fields set here differ from their reset values, so one that InitStage forgets shows
        // up in the tuple below.
        var info = new BoardInfo { StageIndex = 7, TotalTileCount = 88, LeftTileCount = 10, MatchesCount = 3, Score = 500, Time = 12f };
        info.ComboCount = 4;
        info.InitStage();

        Assert.Equal((7, 88, 0, 0, 0, 60f, 3, 3, 0), (info.StageIndex, info.TotalTileCount, info.LeftTileCount, info.MatchesCount, info.Score, info.Time, info.HintCount, info.ShuffleCount, info.ComboCount));
    }
}
