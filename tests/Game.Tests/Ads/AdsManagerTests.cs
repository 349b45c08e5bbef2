/*
 * Tests how AdsManager shows a rewarded video and which of the caller's two callbacks runs when it
 * ends. Most tests use the local provider, which needs time to fill and shows a SponsorCard that
 * the test watches, taps or skips by stepping simulated frames. Others put a FakeAdvertisingSdk
 * into the scene before the manager's first frame, to report results directly and inspect what the
 * manager asked for. The last test drives the local provider without a manager, through a
 * RecordingListener.
 */
using Twinlink.Game.Ads;
using Twinlink.Game.Frame;
using Twinlink.Game.Tests.Support;
using static Twinlink.Game.Ads.AdsManager;

namespace Twinlink.Game.Tests.Ads;

public sealed class AdsManagerTests
{
    /// <summary>
    /// The manager connects to its provider in its first frame, so the step is needed before ShowAd
    /// is of use. A test that wants the fake provider must add it to the scene before calling this.
    /// </summary>
    private static AdsManager AddManager(GameTestHost host)
    {
        host.AddSound();
        var manager = host.AddService<AdsManager>();
        host.Host.Step();
        return manager;
    }

    /// <summary>
    /// Gives the local provider up to 3 simulated seconds to fill and fails the test if it does
    /// not.
    /// </summary>
    private static void WaitUntilReady(GameTestHost host) =>
        Assert.True(host.Host.StepUntil(() => LocalAdvertising.Get(host.Scene).IsReady("rewardedVideo"), 3f));

    [Fact]
    public void Not_ready_returns_false_logs_and_still_replaces_the_callbacks()
    {
        using var host = new GameTestHost();
        var manager = AddManager(host);
        var calls = new List<string>();
        Action success = () => calls.Add("success");
        Action error = () => calls.Add("error");

        // The local provider fills about a second after initialisation, so nothing is ready yet.
        var shown = manager.ShowAd(AdPlacement.rewardedVideo, success, error);
        // Extra frames would reveal a callback that was merely delayed.
        host.Host.Step(5);

        Assert.False(shown);
        Assert.Empty(calls);
        // The very same delegates must be stored, even though the request was turned down.
        Assert.Same(success, manager.SuccessCallback);
        Assert.Same(error, manager.ErrorCallback);
        Assert.True(host.Host.LogLines.Contains("AdsManager.ShowAd():: Video is not ready."));
        Assert.Null(host.Scene.FindRoot(SponsorCard.ObjectName));
    }

    [Fact]
    public void Watching_to_the_end_calls_only_the_success_callback()
    {
        using var host = new GameTestHost();
        var manager = AddManager(host);
        WaitUntilReady(host);
        var ruby = 0;
        var errors = 0;

        Assert.True(manager.ShowAd(AdPlacement.rewardedVideo, () => ruby += 5, () => errors++));
        var card = host.Host.Get(SponsorCard.ObjectName);
        Assert.Same(card, host.Scene.Roots[^1]);
        Assert.Equal("5", host.Host.Get(SponsorCard.ObjectName, "Card", "Countdown", "Value").GetComponent<Label>()!.Text);
        // The back key cannot leave a video.
        Assert.True(PlatformOverlays.HandleBackKey(host.Scene));
        Assert.False(card.IsDestroyed);
        // 2.5 of the 5 seconds remain and the label shows 3, so the countdown rounds up.
        host.Host.StepSeconds(2.5f);
        Assert.Equal("3", host.Host.Get(SponsorCard.ObjectName, "Card", "Countdown", "Value").GetComponent<Label>()!.Text);
        Assert.Equal(0, ruby);

        // Brings the total to 5.5 seconds, just past the end. The reward must come only now, and
        // once.
        host.Host.StepSeconds(3f);

        Assert.Equal(5, ruby);
        Assert.Equal(0, errors);
        Assert.True(card.IsDestroyed);
    }

    [Fact]
    public void Skip_appears_after_two_seconds_and_skipping_calls_only_the_error_callback()
    {
        using var host = new GameTestHost();
        var manager = AddManager(host);
        WaitUntilReady(host);
        var ruby = 0;
        var errors = 0;
        manager.ShowAd(AdPlacement.rewardedVideo, () => ruby += 5, () => errors++);

        // The button is still hidden at 1.5 seconds; the next 0.6 take the total to 2.1, past the
        // two second mark.
        host.Host.StepSeconds(1.5f);
        Assert.False(host.Host.Get(SponsorCard.ObjectName, "Card", "Skip").ActiveInHierarchy);
        host.Host.StepSeconds(0.6f);
        host.Host.Tap(SponsorCard.ObjectName, "Card", "Skip");
        // Lets a frame pass after the tap before the outcome and the card's removal are checked.
        host.Host.Step();

        Assert.Equal(0, ruby);
        Assert.Equal(1, errors);
        Assert.Null(host.Scene.FindRoot(SponsorCard.ObjectName));
        // No reward later either: the finish was reported once.
        host.Host.StepSeconds(5f);
        Assert.Equal(0, ruby);
        Assert.Equal(1, errors);
    }

    [Fact]
    public void Skipping_without_an_error_callback_does_nothing_and_the_next_video_fills_again()
    {
        using var host = new GameTestHost();
        var manager = AddManager(host);
        WaitUntilReady(host);
        var ruby = 0;
        // A null error callback is allowed; the skip below must then pass without an exception.
        manager.ShowAd(AdPlacement.rewardedVideo, () => ruby += 5, null);
        host.Host.StepSeconds(2.1f);
        host.Host.Tap(SponsorCard.ObjectName, "Card", "Skip");
        host.Host.Step();
        Assert.Equal(0, ruby);

        // Showing a video uses up the fill, so the provider has to become ready again first.
        WaitUntilReady(host);
        Assert.True(manager.ShowAd(AdPlacement.rewardedVideo, () => ruby += 5, null));
        host.Host.StepSeconds(5.1f);
        // Exactly 5 shows that the skipped video paid nothing, then or later.
        Assert.Equal(5, ruby);
    }

    [Fact]
    public void Two_requests_before_one_finish_run_only_the_second_requests_callbacks()
    {
        using var host = new GameTestHost();
        var manager = AddManager(host);
        WaitUntilReady(host);
        var calls = new List<string>();

        Assert.True(manager.ShowAd(AdPlacement.rewardedVideo, () => calls.Add("first"), () => calls.Add("first error")));
        // The card is up, so the second request finds nothing ready, yet its callbacks replace the first's.
        Assert.False(manager.ShowAd(AdPlacement.rewardedVideo, () => calls.Add("second"), () => calls.Add("second error")));
        // Lets the first request's video run out. The manager keeps one pair of callbacks, so its
        // finish runs the pair stored last.
        host.Host.StepSeconds(5.2f);

        Assert.Equal(["second"], calls);
        Assert.Null(host.Scene.FindRoot(SponsorCard.ObjectName));
    }

    [Fact]
    public void The_card_takes_every_tap_so_nothing_beneath_reacts()
    {
        using var host = new GameTestHost();
        // Built before the manager and large enough for both taps below, one at the centre and one
        // near a corner, to be aimed at it.
        var below = new SceneObject("Below");
        below.AddComponent<Canvas>();
        var buttonObject = new SceneObject("Button");
        buttonObject.SetParent(below);
        buttonObject.Transform.Size = new Vector2(1200, 700);
        buttonObject.AddComponent<Picture>();
        var clicks = 0;
        buttonObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        host.Scene.Add(below);
        var manager = AddManager(host);
        WaitUntilReady(host);

        manager.ShowAd(AdPlacement.rewardedVideo, null, null);
        host.Host.TapAt(new Vector2(-500, -250));
        host.Host.TapAt(Vector2.Zero);

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Only Finished earns the reward. The undefined value 7 stands for a result the enum does not
    /// know and must go to the error callback as well.
    /// </summary>
    [Theory]
    [InlineData(AdShowResult.Finished, "success")]
    [InlineData(AdShowResult.Skipped, "error")]
    [InlineData(AdShowResult.Failed, "error")]
    [InlineData((AdShowResult)7, "error")]
    public void Finish_result_picks_the_callback(AdShowResult result, string expected)
    {
        using var host = new GameTestHost();
        // Has to be in the scene before AddManager steps the first frame, when the manager
        // registers with its provider.
        var sdk = host.Scene.CreateObject("Sdk").AddComponent<FakeAdvertisingSdk>();
        var manager = AddManager(host);
        var calls = new List<string>();
        manager.ShowAd(AdPlacement.rewardedVideo, () => calls.Add("success"), () => calls.Add("error"));

        sdk.Finish(result);
        // Reporting the same result again runs the callback again, so guarding against a double
        // finish is not the manager's task.
        sdk.Finish(result);

        // The callbacks stay stored after a call.
        Assert.Equal([expected, expected], calls);
        // The enum member's name is passed on as the placement id, so renaming the member would
        // change the id.
        Assert.Equal(["rewardedVideo"], sdk.Shown);
    }

    [Fact]
    public void Listener_is_added_before_the_first_frame_with_the_configured_game_id_out_of_test_mode_and_removed_at_dispose()
    {
        using var host = new GameTestHost();
        var sdk = host.Scene.CreateObject("Sdk").AddComponent<FakeAdvertisingSdk>();
        var manager = host.AddService<AdsManager>();
        // Adding the service alone registers nothing; that happens in the first frame.
        Assert.Empty(sdk.Listeners);

        host.Host.Step();
        Assert.Equal([manager], sdk.Listeners);
        // Players never see test adverts; test mode is a development setting only.
        Assert.Equal(("3418271", false), sdk.Initialized);
        // This overload names no placement, which the fake records as "(default)".
        Assert.True(manager.ShowAd(() => { }, null));
        Assert.Equal(["(default)"], sdk.Shown);

        manager.SceneObject.Destroy();
        // Checked without another step, so the listener must be removed during Destroy itself.
        Assert.Empty(sdk.Listeners);
    }

    /// <summary>
    /// One id is too short, one has the right length but contains a letter, and one is empty.
    /// </summary>
    [Theory]
    [InlineData("3418271", true)]
    [InlineData("341827", false)]
    [InlineData("34182x1", false)]
    [InlineData("", false)]
    public void Local_provider_fills_only_for_a_seven_digit_game_id(string gameId, bool fills)
    {
        using var host = new GameTestHost();
        var ads = LocalAdvertising.Get(host.Scene);
        var heard = new RecordingListener();
        ads.AddListener(heard);

        ads.Initialize(gameId, testMode: false);
        // Nothing is told from inside the call; notifications come with a frame.
        Assert.Empty(heard.Lines);
        // Slightly more than the second or so that the provider takes to fill.
        host.Host.StepSeconds(1.2f);

        Assert.Equal(fills, ads.IsReady("rewardedVideo"));
        Assert.Equal(fills, ads.IsReady());
        // A placement the provider does not know is not ready, even when the game id is good.
        Assert.False(ads.IsReady("bonus"));
        // The whole list is compared, so order counts and an extra notification fails. A bad id
        // gives one error and no ready line.
        Assert.Equal(fills ? ["ready video", "ready rewardedVideo"] : ["error Invalid game id."], heard.Lines);
    }

    /// <summary>
    /// Turns each notification into a line of text, so one list comparison checks kind, content and
    /// order together.
    /// </summary>
    private sealed class RecordingListener : IAdvertisingListener
    {
        public List<string> Lines { get; } = [];

        public void OnAdReady(string placementId) => Lines.Add("ready " + placementId);

        public void OnAdError(string message) => Lines.Add("error " + message);

        public void OnAdStart(string placementId) => Lines.Add("start " + placementId);

        public void OnAdFinish(string placementId, AdShowResult result) => Lines.Add($"finish {placementId} {result}");
    }
}
