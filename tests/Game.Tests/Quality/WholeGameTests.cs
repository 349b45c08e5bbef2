using System.Diagnostics;
using Twinlink.Game.AutoPlay;
using Twinlink.Game.Frame;
using Twinlink.Game.Tests.Support;
using Xunit.Abstractions;

namespace Twinlink.Game.Tests.Quality;

/// <summary>
/// The whole game from the lobby: the built-in player presses play and clears all 100 stages through the
/// real screens, popups and fades, and the stored record shows every stage graded and scored.
/// </summary>
public sealed class WholeGameTests(ITestOutputHelper output)
{
    [Fact]
    public void The_built_in_player_clears_all_hundred_stages_from_the_lobby_and_the_record_shows_it()
    {
        using var world = new GameWorld(new HeadlessOptions { TimeStep = 1f / 30f });
        // Drawing is not what this run is about; the layout and every behaviour still run each frame.
        world.Host.RenderFrames = false;
        var player = world.Host.Scene.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
        var watch = Stopwatch.StartNew();

        var finished = world.Host.StepUntil(() => player.IsFinished, maxSeconds: 100 * 180f);

        var minutes = world.Host.Scene.Time.FrameCount / 30f / 60f;
        output.WriteLine($"{minutes:0} min of game time in {watch.Elapsed.TotalSeconds:0.0} s; cleared {player.StagesCleared}, " +
            $"time overs {player.TimeOvers}, shuffles {player.ShufflesBought}, pairs {player.PairsTapped}");
        Assert.True(finished, $"The player stopped at stage {world.Record.Stage} after {minutes:0} minutes.");
        Assert.Equal(101, world.Record.Stage);
        Assert.Equal(100, player.StagesCleared);
        Assert.True(world.Get<GUIManager>().Layer(GUIManager.LayerType.Lobby).ActiveSelf, "The player ends in the lobby.");

        // What was stored, read back as the next launch would.
        var stored = Twinlink.Game.Records.SettingsSerializer<Twinlink.Game.Records.LocalData>.Load(world.Host.Services, Twinlink.Game.Records.MyInfo.SaveKey)!;
        Assert.Equal(101, stored.Stage);
        for (var stage = 0; stage < 100; stage++)
        {
            Assert.InRange(stored.Grades[stage], 1, 3);
            Assert.True(stored.Scores[stage] > 0, $"Stage index {stage} has score {stored.Scores[stage]}.");
        }

        Assert.Equal(stored.Scores.Sum(), stored.Score);
    }
}
