/*
 * Checks what stops and restarts the stage clock: lost focus, the pause keys, the quit question
 * and the home question. A test raises one of these through the host, then calls AssertClockStands
 * or AssertClockRuns, which step time themselves and compare the clock before and after. The
 * constructor starts stage index 0, so play is already running when a test begins; the lobby tests
 * leave it first.
 */
using Twinlink.Game.Frame;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Play;

/// <summary>Pause follows the player: focus loss, the pause keys, and no clock running under a modal question.</summary>
public sealed class BoardPauseTests : IDisposable
{
    private readonly GameWorld world = new();

    public BoardPauseTests() => world.StartStage(0);

    public void Dispose() => world.Dispose();

    private float Clock => world.Board.BoardInfo.Time;

    /// <summary>
    /// Compares for exact equality: a paused clock must not lose even one frame in two seconds.
    /// </summary>
    private void AssertClockStands()
    {
        var before = Clock;
        world.Host.StepSeconds(2f);
        Assert.Equal(before, Clock);
    }

    /// <summary>
    /// The clock counts down, so one second of play must take more than 0.9 off it. The margin of
    /// 0.1 allows for frames that do not add up to exactly one second.
    /// </summary>
    private void AssertClockRuns()
    {
        var before = Clock;
        world.Host.StepSeconds(1f);
        Assert.True(Clock < before - 0.9f, $"clock {before} -> {Clock}");
    }

    /// <summary>
    /// The clock is checked twice, once while focus is lost and once after it returns. Only the
    /// notice's own button lets it run again.
    /// </summary>
    [Fact]
    public void Losing_focus_mid_stage_opens_the_pause_notice_and_regaining_it_does_not_resume()
    {
        world.Host.Scene.SetApplicationPaused(true);
        world.Host.Step();
        Assert.True(world.Board.IsPauseNoticeOpen);
        Assert.Equal("Paused", world.PopupText("Notice", "Text_title"));
        AssertClockStands();

        world.Host.Scene.SetApplicationPaused(false);
        AssertClockStands();

        world.TapPopup("Notice", "Button1");
        Assert.False(world.Popups.IsShowPopup());
        AssertClockRuns();
    }

    /// <summary>
    /// P opens the pause notice and a second P closes it; Escape does the same with the quit
    /// question. The flag is read one frame after each key, so it has to follow the state within
    /// that frame.
    /// </summary>
    [Fact]
    public void The_screen_is_kept_awake_only_while_a_stage_runs()
    {
        bool AwakeAfter(Key key)
        {
            world.Host.PressKey(key);
            world.Host.Step();
            return world.Host.App.KeepScreenAwake;
        }

        world.Host.Step();
        Assert.True(world.Host.App.KeepScreenAwake);
        Assert.False(AwakeAfter(Key.P));
        Assert.True(AwakeAfter(Key.P));
        Assert.False(AwakeAfter(Key.Escape));
        Assert.True(AwakeAfter(Key.Escape));
        world.Get<GameManager>().ChangeScene(GameManager.SceneType.Lobby);
        world.Host.Step();
        Assert.False(world.Host.App.KeepScreenAwake);
    }

    [Fact]
    public void Losing_focus_in_the_lobby_opens_nothing()
    {
        world.Get<GameManager>().ChangeScene(GameManager.SceneType.Lobby);
        world.Host.Step();
        world.Host.Scene.SetApplicationPaused(true);
        world.Host.Step();
        Assert.False(world.Popups.IsShowPopup());
    }

    /// <summary>
    /// One half of each pair is None, and that tells Press which device to use: a real key goes to
    /// the keyboard, Key.None sends the pad button.
    /// </summary>
    public static TheoryData<Key, PadButton> PauseInputs => new()
    {
        { Key.P, PadButton.None },
        { Key.Space, PadButton.None },
        { Key.None, PadButton.Start },
    };

    [Theory]
    [MemberData(nameof(PauseInputs))]
    public void The_pause_key_opens_the_notice_and_the_same_key_closes_it(Key key, PadButton pad)
    {
        void Press()
        {
            if (key != Key.None)
            {
                world.Host.PressKey(key);
            }
            else
            {
                world.Host.PressPad(pad);
            }
        }

        Press();
        Assert.True(world.Board.IsPauseNoticeOpen);
        AssertClockStands();

        Press();
        Assert.False(world.Popups.IsShowPopup());
        AssertClockRuns();
    }

    /// <summary>
    /// Escape opens the quit question first. P must neither stack the pause notice on top of it,
    /// which would make the count 2, nor close it, which would make it 0.
    /// </summary>
    [Fact]
    public void The_pause_key_leaves_another_popup_alone()
    {
        world.Host.PressKey(Key.Escape);
        Assert.Same(world.Popups.GetPopup(PopupType.Quit), world.Popups.Top);
        world.Host.PressKey(Key.P);
        Assert.Equal(1, world.Popups.OpenCount);
        Assert.False(world.Board.IsPauseNoticeOpen);
    }

    [Fact]
    public void The_clock_stands_while_the_quit_question_is_open()
    {
        world.Host.PressKey(Key.Escape);
        Assert.Same(world.Popups.GetPopup(PopupType.Quit), world.Popups.Top);
        AssertClockStands();

        world.TapPopup("Quit", "Button1");
        AssertClockRuns();
    }

    /// <summary>
    /// Both ways in must reach the same question. Button1 stays in the stage and Button2 leaves it,
    /// so the test answers with Button1 first and needs a second question, opened by the button in
    /// both cases, to reach the lobby.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Home_during_a_stage_asks_first_and_the_clock_stands_while_it_asks(bool byKey)
    {
        if (byKey)
        {
            world.Host.PressKey(Key.Home);
        }
        else
        {
            world.TapBoard("Bottom", "Button_Home");
        }

        Assert.Equal("Leave this stage? Progress on it is lost", world.PopupText("Notice", "Text_desc"));
        AssertClockStands();

        world.TapPopup("Notice", "Button1");
        Assert.False(world.Popups.IsShowPopup());
        AssertClockRuns();
        Assert.True(world.Get<GUIManager>().LayerList[(int)GUIManager.LayerType.Game].ActiveSelf);

        world.TapBoard("Bottom", "Button_Home");
        world.TapPopup("Notice", "Button2");
        // Leaving is not immediate, so the layers are compared only after 1.5 seconds.
        world.Host.StepSeconds(1.5f);
        Assert.False(world.Popups.IsShowPopup());
        Assert.True(world.Get<GUIManager>().LayerList[(int)GUIManager.LayerType.Lobby].ActiveSelf);
        Assert.False(world.Get<GUIManager>().LayerList[(int)GUIManager.LayerType.Game].ActiveSelf);
    }
}
