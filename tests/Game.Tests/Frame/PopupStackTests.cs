/*
 * Opens, covers, hides and cancels popups and checks the stack's top and count, the holder
 * objects' active state and the dimmer root beneath them. Only the top popup's holder is active;
 * closing it brings back and refreshes the one below, and closing the last turns the root off.
 * Hide(false) closes without running the action given to Show, whereas Cancel runs it if
 * cancelling is allowed. The popups' own close buttons are tapped as well, because they do not all
 * take the same route.
 */
using Twinlink.Game.Frame;
using Twinlink.Game.Options;
using Twinlink.Game.StageSelect;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Frame;

/// <summary>The popup stack over the dimmer, driven through the popup manager and the popups' own buttons.</summary>
public sealed class PopupStackTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private PopupManager Popups => world.Popups;

    /// <summary>
    /// Only its active state is nullable in spirit here: the tests expect the manager to have a
    /// root from start-up on.
    /// </summary>
    private SceneObject Root => Popups.Root!;

    private SceneObject Holder(PopupType type) => Popups.GetPopup(type).SceneObject;

    [Fact]
    public void At_start_every_popup_is_registered_and_hidden_and_the_dimmer_is_off()
    {
        // Walks the whole enumeration, so a newly added popup type without a registered popup is
        // caught here.
        Assert.All(Enum.GetValues<PopupType>(), t => Assert.False(Popups.GetPopup(t).IsShow()));
        Assert.IsType<StageListPopup>(Popups.GetPopup(PopupType.Stage));
        Assert.IsType<QuitPopup>(Popups.GetPopup(PopupType.Quit));
        Assert.False(Root.ActiveSelf);
        Assert.False(Popups.IsShowPopup());
    }

    [Fact]
    public void A_popup_opened_over_another_hides_it_and_closing_it_shows_and_refreshes_the_one_below()
    {
        // Shown with this flag the stage list has a dimmer alpha of 255; Option, shown without it,
        // has 150.
        Popups.Show(PopupType.Stage, true);
        world.Host.Step();
        var content = Popups.GetPopup<StageListPopup>(PopupType.Stage).SceneObject.Find("Panel", "ScrollView", "Content")!;
        Assert.Equal(255, world.DimmerAlpha());
        Assert.True(Root.ActiveSelf);

        Popups.Show(PopupType.Option);
        Assert.False(Holder(PopupType.Stage).ActiveSelf);
        Assert.True(Holder(PopupType.Option).ActiveSelf);
        Assert.Equal(150, world.DimmerAlpha());
        Assert.Equal(2, Popups.OpenCount);
        Assert.True(Popups.IsShowPopup());

        // Scrolled away while hidden: the refresh on its return scrolls it back.
        content.Transform.LocalPosition = new Vector3(0f, 500f, 0f);
        // The dimmer must go back to the alpha of the popup that returns, 255, and not keep
        // Option's 150.
        Popups.Hide(false);
        Assert.True(Holder(PopupType.Stage).ActiveSelf);
        Assert.Equal(new Vector3(0f, -1280f, 0f), content.Transform.LocalPosition);
        Assert.Equal(255, world.DimmerAlpha());

        Popups.Hide(false);
        Assert.False(Root.ActiveSelf);
        // The alpha is 150 again once the stack is empty, so the stage list's 255 does not linger
        // on the inactive dimmer.
        Assert.Equal(150, world.DimmerAlpha());
        Assert.False(Popups.IsShowPopup());
    }

    [Fact]
    public void A_cancel_action_runs_after_its_popup_was_popped_so_it_sees_the_stack_below()
    {
        var seen = new List<(int Count, Popup? Top)>();
        Popups.Show(PopupType.Help);
        // The action notes the stack at the moment it runs. Running it before the pop would give a
        // count of 2 with Notice on top, instead of 1 with Help.
        Popups.Show(PopupType.Notice, () => seen.Add((Popups.OpenCount, Popups.Top)));

        Popups.Cancel();

        Assert.Equal([(1, Popups.GetPopup(PopupType.Help))], seen);
        Assert.False(Holder(PopupType.Notice).ActiveSelf);
        Assert.True(Holder(PopupType.Help).ActiveSelf);
    }

    [Fact]
    public void Closing_and_cancelling_an_empty_stack_do_nothing()
    {
        Popups.Hide(false);
        Popups.Hide(true);
        Popups.Cancel();

        Assert.False(Root.ActiveSelf);
        Assert.Equal(0, Popups.OpenCount);
    }

    [Fact]
    public void Cancel_does_nothing_after_a_show_that_forbade_it_but_a_plain_hide_still_closes()
    {
        var ran = 0;
        // This overload passes both flags as false together with an action, so the test can tell a
        // refused cancel from one that had nothing to run.
        Popups.Show(PopupType.Notice, false, false, () => ran++);

        Popups.Cancel();
        Assert.Same(Popups.GetPopup(PopupType.Notice), Popups.Top);

        Popups.Hide(false);
        Assert.Equal(0, ran);
        Assert.False(Root.ActiveSelf);
    }

    [Fact]
    public void A_show_without_actions_drops_the_earlier_ones_and_the_stage_close_button_then_closes_plainly()
    {
        var ran = 0;
        Popups.Show(PopupType.Stage, true, () => ran++);
        Popups.Hide(false);

        Popups.Show(PopupType.Stage, true);
        // GetPopup hands back the registered popup for the type, which is reused between shows, so
        // an action left from the first show could otherwise run on a later close.
        Assert.Empty(Popups.GetPopup(PopupType.Stage).Callbacks);
        Popups.Cancel();
        Assert.Equal(0, ran);
        Assert.False(Root.ActiveSelf);

        Popups.Show(PopupType.Stage, true);
        // Half a second of frames goes by before the tap, as in the other tests that press a
        // popup's button.
        world.Host.StepSeconds(0.5f);
        world.TapPopup("Stages", "Button_Close");
        Assert.Equal(0, ran);
        Assert.False(Popups.IsShowPopup());
    }

    [Fact]
    public void The_stage_close_button_runs_its_action_instead_of_closing_when_it_has_one()
    {
        var ran = 0;
        Popups.Show(PopupType.Stage, true, () => ran++);
        world.Host.StepSeconds(0.5f);

        world.TapPopup("Stages", "Button_Close");

        Assert.Equal(1, ran);
        // The action here only counts and hides nothing, so the popup stays open: with an action
        // set, closing is up to that action.
        Assert.True(Popups.IsShowPopup());
    }

    [Fact]
    public void Cancelling_a_popup_without_actions_only_hides_it()
    {
        Popups.Show(PopupType.Help);
        // Hide(true) is the cancelling form of hide; with no action to run it must still close the
        // popup.
        Popups.Hide(true);

        Assert.False(Holder(PopupType.Help).ActiveSelf);
        Assert.False(Root.ActiveSelf);
    }

    [Fact]
    public void A_plain_close_button_closes_without_the_cancel_action()
    {
        var ran = 0;
        Popups.Show(PopupType.Option, () => ran++);
        world.Host.StepSeconds(0.5f);

        world.TapPopup("Option", "Button_Close");

        // Option's close button leaves the action alone, unlike the stage list's button, which
        // runs it.
        Assert.Equal(0, ran);
        Assert.False(Popups.IsShowPopup());
    }
}
