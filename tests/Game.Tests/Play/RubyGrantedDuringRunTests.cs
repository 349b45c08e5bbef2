using Twinlink.Engine.Platform;
using Twinlink.Game.Ads;
using Twinlink.Game.Frame;
using Twinlink.Game.Tests.Support;
using Twinlink.Rules.Runs;

namespace Twinlink.Game.Tests.Play;

/// <summary>
/// Ruby a rewarded video grants while a stage runs is ruby the run could spend: the finished run claims it,
/// so the rules-only replay (the server's referee) takes the items bought with it and ends on the board's score.
/// </summary>
public sealed class RubyGrantedDuringRunTests
{
    private static readonly string[] HintButton = ["Canvas2d", "3_Game", "Game", "Bottom", "Item_Hint", "BG"];
    private static readonly string[] ShuffleButton = ["Canvas2d", "3_Game", "Game", "Bottom", "Item_Shuffle", "BG"];
    private static readonly string[] NoticeYes = ["Canvas2d", "4_Popup", "Popups", "Notice", "Panel", "Button2"];

    public static TheoryData<string, bool, int> Cases => new()
    {
        // item, the video watched mid-run (else before the stage), the ruby left after the purchase
        { "hint", true, 4 },
        { "shuffle", true, 2 },
        { "hint", false, 4 },
        { "shuffle", false, 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_run_that_buys_an_item_with_ruby_from_a_video_replays_to_its_score(string item, bool duringRun, int left)
    {
        FakeAdvertisingSdk? sdk = null;
        using var world = new GameWorld(
            new HeadlessOptions { Random = new SystemRandomSource(11), TimeStep = 1f / 30f },
            beforeBuild: scene => sdk = scene.CreateObject("Sdk").AddComponent<FakeAdvertisingSdk>());
        FinishedRun? finished = null;
        world.Board.RunEnded += run => finished ??= run;
        world.Record.Ruby = 0;
        var button = item == "hint" ? HintButton : ShuffleButton;
        if (!duringRun)
        {
            world.Record.RewardAds();
        }

        world.StartStage(0);
        if (duringRun)
        {
            // Nothing to spend: the item offers the video, and watching it to the end grants the ruby.
            world.Host.Tap(button);
            Assert.IsType<NoticePopup>(world.Popups.Top);
            world.Host.Tap(NoticeYes);
            sdk!.Finish(AdShowResult.Finished);
            Assert.False(world.Board.IsPause);
        }

        world.Host.Tap(button);
        Assert.Equal(left, world.Record.Ruby);
        world.Host.StepSeconds(0.5f);
        world.ClearStage();
        Assert.True(world.Host.StepUntil(() => finished is not null, 10f), "the run was not reported");

        // What the player could spend in the run: none at its start plus the five the video gave, counted once.
        Assert.Equal(5, finished!.Start.Ruby);
        Assert.InRange(finished.Start.Ruby, 0, Twinlink.Server.Scripts.RunScripts.MaxStartRuby);
        Assert.True(RunLog.TryParse(finished.Log.ToBytes(), out var log));
        var replayed = RunReplay.Replay(RulesRun.Stages, finished.Start, log);
        Assert.Equal((RunRefusal.None, true, finished.Outcome.Score, 5 - left), (replayed.Refusal, replayed.IsCleared, replayed.Score, replayed.RubySpent));
    }
}
