using Twinlink.Rules;

namespace Twinlink.Rules.Tests.Board;

public sealed class BoardInfoTests
{
    [Theory]
    [InlineData(58.5f, 3f, 60f)]
    [InlineData(10f, 3f, 13f)]
    public void IncreaseTime_never_passes_the_sixty_second_ceiling(float start, float add, float expected)
    {
        var info = new BoardInfo { time = start };
        info.IncreaseTime(add);
        Assert.Equal(expected, info.time);
    }

    [Fact]
    public void Time_and_score_never_go_below_zero_and_pairs_never_below_zero_tiles()
    {
        var info = new BoardInfo { time = 0.4f, score = 5 };
        info.DecreaseTime(1f);
        info.AddScore(-10);
        info.SetLeftTile(2);
        info.DecLeftTile();
        info.DecLeftTile();

        Assert.Equal((0f, 0, 0), (info.time, info.score, info.leftTileCount));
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
        var info = new BoardInfo { stage = 7, totalTileCount = 88, leftTileCount = 10, matchesCount = 3, score = 500, time = 12f };
        info.ComboCount = 4;
        info.InitStage();

        Assert.Equal((7, 88, 0, 0, 0, 60f, 3, 3, 0), (info.stage, info.totalTileCount, info.leftTileCount, info.matchesCount, info.score, info.time, info.HintCount, info.ShuffleCount, info.ComboCount));
    }
}
