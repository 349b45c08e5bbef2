/*
 * Drives Escape presses through a fresh game world and checks what each press does to the popup
 * stack and to the application's quit flag. With a popup open, a press closes the top one; with
 * the stack empty, or a stage running, it opens the quit question. The quit tests start from
 * OpenQuitWithBackKey and then press again or tap one of the three buttons. Only the second button
 * sets QuitRequested, so the other tests that end with no popup open also assert that the flag is
 * still false.
 */
using Twinlink.Game.Frame;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Frame;

/// <summary>The back key (Escape) on every screen: popups one at a time, then the quit question.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private PopupManager Popups => world.Popups;

    private void Back() => world.Host.PressKey(Key.Escape);

    /// <summary>
    /// Expects an empty stack or a running stage, since over an open popup the press would close
    /// that popup and the assertion would fail. Half a second of frames passes before control
    /// returns, so callers tap or press again on a popup that has already been up for a while.
    /// </summary>
    private void OpenQuitWithBackKey()
    {
        Back();
        Assert.Same(Popups.GetPopup(PopupType.Quit), Popups.Top);
        world.Host.StepSeconds(0.5f);
    }

    [Fact]
    public void The_back_key_closes_popups_one_at_a_time_and_then_asks_whether_to_quit()
    {
        // Help is shown last and so lies on top: the first press must uncover Option, the second
        // must empty the stack, and only the third may ask about quitting.
        Popups.Show(PopupType.Option);
        Popups.Show(PopupType.Help);

        Back();
        Assert.Same(Popups.GetPopup(PopupType.Option), Popups.Top);
        Assert.True(Popups.GetPopup(PopupType.Option).IsShow());
        Back();
        Assert.False(Popups.IsShowPopup());

        Back();
        Assert.Equal(1, Popups.OpenCount);
        Assert.Equal("Quit Game", world.PopupText("Quit", "Text_title"));
        Assert.Equal("Are you sure you want to quit?", world.PopupText("Quit", "Text_desc"));
        Assert.Equal(["NO", "YES", "Rate & Review"], new[] { "Button1", "Button2", "Button3" }.Select(b => world.PopupText("Quit", b, "Text")));
        // Opening the question must not request the quit by itself; that is left to the YES
        // button.
        Assert.False(world.Host.App.QuitRequested);
    }

    [Fact]
    public void The_back_key_on_the_quit_popup_closes_it_once_and_nothing_else()
    {
        Popups.Show(PopupType.Help);
        Back();
        OpenQuitWithBackKey();

        // Nothing lies under the quit popup now. If this press closed it and was then also handled
        // as a press on an empty stack, the question would come straight back.
        Back();

        Assert.False(Popups.IsShowPopup());
        Assert.False(Popups.Root!.ActiveSelf);
        Assert.False(world.Host.App.QuitRequested);
        // Five more frames without a key show that the press is not acted on again later.
        world.Host.Step(5);
        Assert.False(Popups.IsShowPopup());
    }

    [Fact]
    public void No_closes_the_quit_popup_and_yes_ends_the_application()
    {
        OpenQuitWithBackKey();
        world.TapPopup("Quit", "Button1");
        Assert.False(Popups.IsShowPopup());
        Assert.False(world.Host.App.QuitRequested);

        // Asking again after NO also proves that the declined question can be reopened and its
        // buttons still work.
        OpenQuitWithBackKey();
        world.TapPopup("Quit", "Button2");
        Assert.False(Popups.IsShowPopup());
        Assert.True(world.Host.App.QuitRequested);
    }

    [Fact]
    public void Rate_and_review_closes_the_quit_popup_and_opens_the_store_page()
    {
        // The desktop opener takes web links only, so the store page is given as one here.
        world.Get<DataManager>().AppStoreUrl = "https://example.org/twinlink";
        OpenQuitWithBackKey();
        world.TapPopup("Quit", "Button3");

        Assert.False(Popups.IsShowPopup());
        // The comparison is with the whole list, so opening the page twice would fail as well.
        Assert.Equal(["https://example.org/twinlink"], world.Host.App.OpenedLinks);
        Assert.False(world.Host.App.QuitRequested);
    }

    [Fact]
    public void Holding_the_back_key_opens_the_quit_popup_once()
    {
        var bit = FrameInput.Bit(Key.Escape);
        var step = world.Host.TimeStep;
        // KeysDown carries the bit in this first frame only, while KeysHeld carries it in all 31.
        // Code that reacted to the held state would open and close the popup repeatedly, or stack
        // it.
        world.Host.Scene.Step(step, new FrameInput { KeysDown = bit, KeysHeld = bit });
        for (var i = 0; i < 30; i++)
        {
            world.Host.Scene.Step(step, new FrameInput { KeysHeld = bit });
        }

        Assert.Equal(1, Popups.OpenCount);
        Assert.Same(Popups.GetPopup(PopupType.Quit), Popups.Top);
    }

    [Fact]
    public void The_back_key_over_a_running_stage_opens_the_quit_popup_and_the_clock_stands_under_it()
    {
        world.StartStage(0);

        Back();
        // Read after the press, so time that ran before the question opened does not count; the
        // following second must add nothing.
        var before = world.Board.BoardInfo.Time;
        world.Host.StepSeconds(1f);

        Assert.Same(Popups.GetPopup(PopupType.Quit), Popups.Top);
        // The pause flag is untouched (no popup of the board's own); the modal question alone stops the clock.
        Assert.False(world.Board.IsPause);
        Assert.Equal(before, world.Board.BoardInfo.Time);
    }

    [Fact]
    public void The_back_key_on_the_pause_notice_resumes_play()
    {
        world.StartStage(0);
        world.TapBoard("Bottom", "Button_Pause");
        Assert.True(world.Board.IsPause);

        // Here the press must answer the pause notice, clearing the flag that the pause button
        // set, rather than put the quit question on top of it.
        Back();

        Assert.False(world.Board.IsPause);
        Assert.False(Popups.IsShowPopup());
    }
}
