using Twinlink.Engine.Platform;
using Twinlink.Game.AutoPlay;
using Twinlink.Game.Frame;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Quality;

/// <summary>The built-in player on a board left without any pair: it buys a shuffle when it can, else lets the clock run out and plays again.</summary>
public sealed class AutoPlayerTests : IDisposable
{
    // Deals of four tiles follow the script; everything else draws 0.
    private readonly ScriptedRandom random = new();
    private readonly GameWorld world;

    public AutoPlayerTests()
    {
        world = new GameWorld(new HeadlessOptions { Random = random, TimeStep = 1f / 30f });
        world.StartStage(0);
        world.Board.Rules.Draws = random;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Four tiles in a 2 × 2 block dealt A B / B A: each pair sits on a diagonal with the other kind on both
    /// corners, so no path of three runs joins it. Re-deals keep the order (the script is the identity).
    /// </summary>
    private void DealStuckBoard()
    {
        var stage = new Stage(8, 15, totalTile: 4, sameTile: 0, pairTile: 0);
        stage.Set(3, 5, 1);
        stage.Set(3, 6, 1);
        stage.Set(4, 5, 1);
        stage.Set(4, 6, 1);
        // [A, B, A, B] becomes [A, B, B, A] when item 2 swaps with item 3.
        random.Script = [0, 1, 3, 3];
        world.Board.Rules.InitMap();
        world.Board.Rules.GenerateMap(stage);
        random.Script = [0, 1, 2, 3];
        Assert.Equal(0, world.Board.BoardInfo.MatchesCount);
        Assert.Equal(4, world.Board.BoardInfo.LeftTileCount);
    }

    private AutoPlayer StartPlayer() => world.Host.Scene.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();

    [Fact]
    public void With_ruby_it_buys_a_shuffle_and_clears_the_board()
    {
        DealStuckBoard();
        world.Record.Ruby = 3;
        // The bought shuffle swaps item 2 with item 0: [B, B, A, A], two side-by-side pairs.
        random.Script = [0, 1, 0, 3];
        var player = StartPlayer();

        Assert.True(world.Host.StepUntil(() => player.StagesCleared == 1, 20f), "The stage was not cleared.");

        Assert.Equal(1, player.ShufflesBought);
        Assert.Equal(0, world.Record.Ruby);
        Assert.Equal(0, player.TimeOvers);
        Assert.Equal(2, world.Record.Stage);
    }

    [Fact]
    public void Without_ruby_it_lets_the_clock_run_out_and_plays_the_stage_again()
    {
        DealStuckBoard();
        world.Record.Ruby = 2;
        var player = StartPlayer();

        Assert.True(world.Host.StepUntil(() => player.TimeOvers == 1, 70f), "The clock did not run out.");
        Assert.Equal(0, player.ShufflesBought);
        Assert.Equal(2, world.Record.Ruby);
        Assert.False(world.Popups.IsShowPopup(PopupType.Notice), "The player asked for an item it cannot pay for.");

        // Play again: the stage starts afresh from its file.
        Assert.True(world.Host.StepUntil(() => !world.Board.IsGameOver && world.Popups.OpenCount == 0, 5f));
        Assert.True(world.Board.BoardInfo.LeftTileCount > 4);
        Assert.True(world.Board.BoardInfo.Time > 55f);
        Assert.Equal(1, world.Record.Stage);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(20f)]
    public void At_the_fastest_game_speeds_it_still_clears_a_stage_within_its_clock(float speed)
    {
        world.Host.Scene.Time.TimeScale = speed;
        var player = StartPlayer();

        // The first stage's clock lasts 60 game seconds: at this speed a clear must come well inside it.
        Assert.True(world.Host.StepUntil(() => player.StagesCleared == 1 || player.TimeOvers > 0, 120f / speed), "Nothing ended in time.");
        Assert.Equal((1, 0), (player.StagesCleared, player.TimeOvers));
    }

    private sealed class ScriptedRandom : IRandomSource, Twinlink.Rules.Runs.IRunDraws
    {
        private int calls;
        private int[] script = [0];

        public int[] Script
        {
            get => script;
            set
            {
                script = value;
                calls = 0;
            }
        }

        public int Next(int maxExclusive) => maxExclusive == 4 ? script[calls++ % script.Length] : 0;
    }
}
