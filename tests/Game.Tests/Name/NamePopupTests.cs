/*
 * Plays the name popup as a user would, with taps, Tab, arrow keys, typed characters and the
 * clipboard, and checks the field, the stored name and the calls sent to a fake client. Most tests
 * open it from the options, where the name starts as Fake, and closing it must lead back to the
 * options. A confirmed name shows up in two places, the settings store and a Rename call; a
 * refused or cancelled one must show up in neither. Focus reaches the field one frame after
 * opening, which is why a step follows before typing.
 */
using Twinlink.Game.Frame;
using Twinlink.Game.Name;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Name;

/// <summary>The name popup: opened from the options, typed into with injected characters, checked by the server's rule.</summary>
public sealed class NamePopupTests : IDisposable
{
    /// <summary>
    /// Set by the callback in the constructor, while the world is being built; the Client property
    /// relies on that.
    /// </summary>
    private FakeGameServicesClient? client;
    private readonly GameWorld world;

    public NamePopupTests()
    {
        // The callback runs before the scene is built, so the fake client is already there when
        // the game signs in.
        world = new GameWorld(beforeBuild: scene =>
        {
            client = scene.CreateObject("Client").AddComponent<FakeGameServicesClient>();
            client.SignInSucceeds = true;
        });
        world.Host.Step();
    }

    public void Dispose() => world.Dispose();

    private FakeGameServicesClient Client => client!;

    private NamePopup Popup => world.Popups.GetPopup<NamePopup>(PopupType.Name);

    private TextField Field => Popup.Field!;

    /// <summary>
    /// Empty as long as no name has been confirmed, which the tests of refusing and leaving rely
    /// on.
    /// </summary>
    private string StoredName => world.Host.Services.Store.GetString(ChosenPlayerName.StoreKey);

    private string NameButtonCaption => world.PopupText("Option", "Button_Name", "Text");

    /// <summary>
    /// Leaves the popup open on top with its field focused. The caption check first makes sure that
    /// the sign-in has given the player the fake client's name.
    /// </summary>
    private void OpenFromOptions()
    {
        world.TapLobby("Button_Options");
        Assert.Equal("Name: Fake", NameButtonCaption);
        world.TapPopup("Option", "Button_Name");
        Assert.Same(Popup, world.Popups.Top);
        // Gives the field the frame it needs to take the keyboard.
        world.Host.Step();
    }

    /// <summary>
    /// Works only while the field has the focus; otherwise the presses would not shorten the text
    /// and the loop would not end.
    /// </summary>
    private void Clear()
    {
        while (Field.Text.Length > 0)
        {
            world.Host.PressKey(Key.Backspace);
        }
    }

    [Fact]
    public void A_typed_name_is_kept_and_sent_and_the_options_show_it()
    {
        OpenFromOptions();
        Assert.True(Field.HasFocus);
        Assert.Equal("Fake", Field.Text);

        Clear();
        world.Host.Type("Zoë Núñez");
        Assert.Equal("Zoë Núñez", Field.Text);
        world.Host.PressKey(Key.Enter);

        Assert.Same(world.Popups.GetPopup(PopupType.Option), world.Popups.Top);
        Assert.Equal("Zoë Núñez", StoredName);
        Assert.Contains("Rename Zoë Núñez", Client.Calls);
        // The options' caption follows the new name a frame after the popup has closed.
        world.Host.Step();
        Assert.Equal("Name: Zoë Núñez", NameButtonCaption);
    }

    [Fact]
    public void A_refused_name_shows_why_and_keeps_the_popup_open()
    {
        OpenFromOptions();
        Clear();
        world.Host.Type("Q");
        world.Host.PressKey(Key.Enter);
        Assert.Same(Popup, world.Popups.Top);
        // The expected reason comes from the rule itself, so the test stays valid when its wording
        // changes.
        Assert.Equal(PlayerNameRule.Check("Q").Reason, Popup.Reason);

        // A hidden character is told at once, and OK refuses it too.
        world.Host.Type("a\u202Eb");
        Assert.Contains("U+202E", Popup.Reason, StringComparison.Ordinal);
        world.TapPopup("Name", "Button2");
        Assert.Same(Popup, world.Popups.Top);

        // Neither Enter nor the OK button may have let a refused name through to the store or the
        // client.
        Assert.Empty(StoredName);
        Assert.DoesNotContain(Client.Calls, c => c.StartsWith("Rename", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Cancel")]
    [InlineData("Close")]
    public void Leaving_without_ok_changes_nothing(string how)
    {
        OpenFromOptions();
        // Changes the field without confirming, so each way out has something to discard.
        world.Host.Type("xyz");
        switch (how)
        {
            case "Escape":
                world.Host.PressKey(Key.Escape);
                break;
            case "Cancel":
                world.TapPopup("Name", "Button1");
                break;
            default:
                world.TapPopup("Name", "Button_Close");
                break;
        }

        Assert.Same(world.Popups.GetPopup(PopupType.Option), world.Popups.Top);
        Assert.Empty(StoredName);
        Assert.DoesNotContain(Client.Calls, c => c.StartsWith("Rename", StringComparison.Ordinal));
        // The closed popup must give up the keyboard, or later key presses would still go to its
        // field.
        Assert.Null(world.Host.Scene.Input.TextOwner);

        // Opened again, it shows the name as it was.
        world.TapPopup("Option", "Button_Name");
        // The discarded xyz is gone because the field is filled again from the current name on
        // opening.
        Assert.Equal("Fake", Field.Text);
    }

    [Fact]
    public void The_whole_way_works_with_the_keyboard_alone()
    {
        var navigator = world.Host.Get("Canvas2d").GetComponent<FocusNavigator>()!;
        world.Host.PressKey(Key.Tab);
        // Tabs to the button with a limit of 20 presses; if it is not reached, the checks after
        // the Enter fail instead of the loop running on.
        for (var i = 0; i < 20 && navigator.FocusedButton?.SceneObject.Name != "Button_Options"; i++)
        {
            world.Host.PressKey(Key.Tab);
        }

        world.Host.PressKey(Key.Enter);
        Assert.Same(world.Popups.GetPopup(PopupType.Option), world.Popups.Top);
        world.Host.StepSeconds(0.4f);
        for (var i = 0; i < 20 && navigator.FocusedButton?.SceneObject.Name != "Button_Name"; i++)
        {
            world.Host.PressKey(Key.Tab);
        }

        world.Host.PressKey(Key.Enter);
        Assert.Same(Popup, world.Popups.Top);
        world.Host.Step();
        Assert.True(Field.HasFocus);
        // The focus frame is on the field, which lies in the Panel of the popup object called
        // Name, hence the two steps up.
        Assert.Equal("Name", navigator.FrameTarget?.Parent?.Parent?.Name);

        // End, then the editing keys move and delete inside the field and nothing else.
        world.Host.PressKey(Key.Home);
        world.Host.PressKey(Key.Delete);
        world.Host.PressKey(Key.End);
        world.Host.Type("!");
        // Home and Delete take the F from Fake, then End puts the caret last for the exclamation
        // mark.
        Assert.Equal("ake!", Field.Text);

        // Tab leaves the field for the buttons; Down and Enter then press one of them.
        world.Host.PressKey(Key.Tab);
        Assert.False(Field.HasFocus);
        Assert.NotNull(navigator.FocusedButton);
        // Shift and Tab lead back from the buttons into the field, where the Enter below confirms
        // the name.
        world.Host.PressKey(Key.Tab, Key.Shift);
        Assert.True(Field.HasFocus);
        world.Host.PressKey(Key.Enter);

        Assert.Same(world.Popups.GetPopup(PopupType.Option), world.Popups.Top);
        Assert.Equal("ake!", StoredName);
        Assert.Contains("Rename ake!", Client.Calls);

        // The Enter that closed the popup did not also press the options' focused button.
        world.Host.Step();
        Assert.Same(world.Popups.GetPopup(PopupType.Option), world.Popups.Top);
    }

    [Theory]
    [InlineData("Button_Bgm")]
    [InlineData("Button_Effect")]
    public void The_up_arrow_reaches_the_name_button_from_the_sound_switches(string from)
    {
        var navigator = world.Host.Get("Canvas2d").GetComponent<FocusNavigator>()!;
        world.TapLobby("Button_Options");
        world.Host.StepSeconds(0.4f);
        // Hovering moves the focus to the switch, which gives the arrow keys a known starting
        // point.
        world.Host.HoverAt(HeadlessHost.CenterOf(world.PopupObject("Option").Find("Panel", from)!));
        Assert.Equal(from, navigator.FocusedButton?.SceneObject.Name);
        // Two presses are needed from either switch to arrive at the name button.
        world.Host.PressKey(Key.Up);
        world.Host.PressKey(Key.Up);
        Assert.Equal("Button_Name", navigator.FocusedButton?.SceneObject.Name);
    }

    [Fact]
    public void Opened_by_a_quick_click_the_field_has_the_keyboard_at_once()
    {
        world.TapLobby("Button_Options");
        world.Host.StepSeconds(0.4f);

        // A touchpad tap or a fast click: press and release inside one frame.
        world.Host.ClickWithinFrame(HeadlessHost.CenterOf(world.PopupObject("Option").Find("Panel", "Button_Name")!));
        Assert.Same(Popup, world.Popups.Top);
        world.Host.Step();
        Assert.True(Field.HasFocus);
        world.Host.Type("xy");
        // The new characters follow the old name, so the field opens with its caret at the end and
        // nothing selected.
        Assert.Equal("Fakexy", Field.Text);
    }

    [Fact]
    public void Enter_on_the_focused_name_button_opens_the_popup_every_time()
    {
        var navigator = world.Host.Get("Canvas2d").GetComponent<FocusNavigator>()!;
        world.TapLobby("Button_Options");
        world.Host.StepSeconds(0.4f);
        // Repeats opening and leaving, because focus left over from one round could break the
        // next. The button is looked for anew each time, and Escape must close only the popup,
        // leaving the options on top.
        for (var round = 1; round <= 3; round++)
        {
            for (var i = 0; i < 20 && navigator.FocusedButton?.SceneObject.Name != "Button_Name"; i++)
            {
                world.Host.PressKey(Key.Tab);
            }

            Assert.Equal("Button_Name", navigator.FocusedButton?.SceneObject.Name);
            world.Host.PressKey(Key.Enter);
            world.Host.StepSeconds(0.4f);
            Assert.Same(Popup, world.Popups.Top);
            Assert.True(Field.HasFocus);
            Assert.Equal("Fake", Field.Text);

            world.Host.PressKey(Key.Escape);
            world.Host.StepSeconds(0.4f);
            Assert.Same(world.Popups.GetPopup(PopupType.Option), world.Popups.Top);
        }

        Assert.DoesNotContain(Client.Calls, c => c.StartsWith("Rename", StringComparison.Ordinal));
    }

    [Fact]
    public void A_click_on_the_field_gives_it_the_keyboard_and_a_click_elsewhere_takes_it_back()
    {
        OpenFromOptions();
        // A click on the description takes the focus away, so the characters typed next must not
        // reach the field.
        world.Host.Tap("Canvas2d", "4_Popup", "Popups", "Name", "Panel", "Text_desc");
        Assert.False(Field.HasFocus);
        world.Host.Type("abc");
        Assert.Equal("Fake", Field.Text);

        world.Host.Tap("Canvas2d", "4_Popup", "Popups", "Name", "Panel", "Field");
        Assert.True(Field.HasFocus);
        // Two characters arriving in the same frame must both be kept, in order. The check does
        // not fix where in the old name they land.
        world.Host.TypeInOneFrame("xy");
        Assert.Contains("xy", Field.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Control_a_then_typing_replaces_the_whole_name()
    {
        OpenFromOptions();
        // With the whole name selected, the first typed character replaces it, so only Bo is
        // stored.
        world.Host.PressKey(Key.A, Key.Control);
        world.Host.Type("Bo");
        world.Host.PressKey(Key.Enter);
        Assert.Equal("Bo", StoredName);
    }

    [Fact]
    public void Pasting_takes_the_first_line_of_the_clipboard_up_to_the_longest_name()
    {
        OpenFromOptions();
        Clear();
        // The first line is 46 characters long, 6 before the run of x and 40 in it, which is
        // enough to reach the limit. The second line shows that pasting stops at the line break.
        world.Host.App.ClipboardText = "Ωmega " + new string('x', 40) + "\nsecond line";
        world.Host.PressKey(Key.V, Key.Control);
        Assert.Equal(PlayerNameRule.MaxLength, Field.Text.Length);
        Assert.StartsWith("Ωmega x", Field.Text, StringComparison.Ordinal);
    }
}
