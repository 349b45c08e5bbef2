/*
 * Drives the notice and the option popup in a headless GameWorld and checks what a player would
 * see, hear and set off. The notice tests open the popup first, then call Set with its texts and
 * labels, and read back button places, margins and the effect of taps. The options test switches
 * both sounds off, reopens the popup, and then starts a second world on the same data folder, so
 * the state it finds there must have been saved.
 */
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Options;
using Twinlink.Game.Tests.Screens;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Options;

/// <summary>The notice's one- and two-button forms, and the option switches kept across runs.</summary>
public sealed class NoticeAndOptionTests
{
    /// <summary>
    /// A null second label means one button at X 0. An empty label still counts as given, so it
    /// yields two buttons, at -110 and 110.
    /// </summary>
    [Theory]
    [InlineData(null, 0f, false)]
    [InlineData("YES", -110f, true)]
    [InlineData("", -110f, true)]
    public void The_notice_shows_one_centred_button_or_two_buttons_220_apart(string? label2, float firstX, bool second)
    {
        using var world = new GameWorld();
        world.Popups.Show(PopupType.Notice);
        var notice = world.Popups.GetPopup<NoticePopup>(PopupType.Notice);
        // The two-button form is set first so that the next call has something to undo: with a
        // null label it must hide Button2 and move Button1 back to the centre.
        notice.Set("Title", "Text", "OK", "Other");
        notice.Set("Title", "Text", "OK", label2);

        var button1 = world.PopupObject("Notice").Find("Panel", "Button1")!;
        var button2 = world.PopupObject("Notice").Find("Panel", "Button2")!;
        Assert.Equal(new Vector3(firstX, -41f, 0f), button1.Transform.LocalPosition);
        Assert.Equal(second, button2.ActiveSelf);
        Assert.Equal("OK", world.PopupText("Notice", "Button1", "Text"));
        if (second)
        {
            Assert.Equal(new Vector3(110f, -41f, 0f), button2.Transform.LocalPosition);
            Assert.Equal(label2, world.PopupText("Notice", "Button2", "Text"));
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("YES")]
    public void The_notice_panel_ends_a_margin_below_its_buttons_as_it_begins_a_margin_above_its_title(string? label2)
    {
        using var world = new GameWorld();
        world.StartStage(0);
        // The notice is opened the way a player does it, by the pause button, and then relabelled
        // so that the real pause text is measured with one button and with two.
        world.TapBoard("Bottom", "Button_Pause");
        world.Popups.GetPopup<NoticePopup>(PopupType.Notice).Set(PauseNotice.Title, PauseNotice.Message, "OK", label2);
        world.Host.StepSeconds(0.5f);

        // Gives an element's rectangle in world units, so parts with different parents can be
        // compared. Without arguments the chain is just "Panel" and the result is the panel
        // itself.
        Rect Drawn(params string[] chain)
        {
            var obj = world.PopupObject("Notice").Find(["Panel", .. chain])!;
            return LayoutCheck.WorldRect(obj, obj.Transform.LocalRect);
        }

        var (panel, title, desc, button) = (Drawn(), Drawn("Text_title"), Drawn("Text_desc"), Drawn("Button1"));
        // Y grows upwards and a rectangle's Y is its lower edge, so this is the gap under the
        // button; the next line takes the gap over the title.
        var below = button.Y - panel.Y;
        var above = panel.YMax - title.YMax;
        // The lower margin must be at least 10 and may exceed the upper one by up to 12: with 20
        // above the title, 10 to 32 below the button passes.
        Assert.InRange(below, 10f, above + 12f);
        // Nothing moved with the trim: the message still lies between the title and the buttons.
        Assert.True(desc.Y >= button.YMax && desc.YMax <= title.Y + 1f, $"message {desc} between buttons {button} and title {title}");
        Assert.Equal(new Vector3(0f, -41f, 0f) with { X = label2 is null ? 0f : -110f }, world.PopupObject("Notice").Find("Panel", "Button1")!.Transform.LocalPosition);
        // And the panel sits in the middle of the window.
        Assert.Equal(0f, panel.Y + panel.Height / 2f, 1);
    }

    [Fact]
    public void Notice_buttons_without_actions_close_it_and_the_second_also_ends_the_application()
    {
        using var world = new GameWorld();
        var popups = world.Popups;
        // No actions are passed to Show, which leaves the buttons with their default behaviour.
        popups.Show(PopupType.Notice);
        popups.GetPopup<NoticePopup>(PopupType.Notice).Set("Title", "Text", "OK", "Quit");
        world.Host.StepSeconds(0.5f);

        world.TapPopup("Notice", "Button1");
        Assert.False(popups.IsShowPopup());
        Assert.False(world.Host.App.QuitRequested);

        // The first tap closed the notice, so it is shown and filled again. The quit request was
        // still false above, so Button2 must be what raises it.
        popups.Show(PopupType.Notice);
        popups.GetPopup<NoticePopup>(PopupType.Notice).Set("Title", "Text", "OK", "Quit");
        world.Host.StepSeconds(0.5f);
        world.TapPopup("Notice", "Button2");
        Assert.False(popups.IsShowPopup());
        Assert.True(world.Host.App.QuitRequested);
    }

    [Fact]
    public void Notice_buttons_with_actions_run_only_their_action()
    {
        using var world = new GameWorld();
        var runs = new List<int>();
        world.Popups.Show(PopupType.Notice, () => runs.Add(1), () => runs.Add(2));
        world.Popups.GetPopup<NoticePopup>(PopupType.Notice).Set("Title", "Text", "NO", "YES");
        world.Host.StepSeconds(0.5f);

        // Tapping in reverse order proves which action belongs to which button, and the second tap
        // can land because the first left the notice open. A notice with actions is therefore
        // closed by its caller.
        world.TapPopup("Notice", "Button2");
        world.TapPopup("Notice", "Button1");

        Assert.Equal([2, 1], runs);
        Assert.True(world.Popups.IsShowPopup());
        Assert.False(world.Host.App.QuitRequested);
    }

    [Fact]
    public void The_sound_switches_survive_closing_the_options_and_restarting_the_game()
    {
        // A fresh folder name keeps settings saved by another run from deciding the starting
        // state.
        var folder = Path.Combine(Path.GetTempPath(), "twinlink-option-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first world before the second one opens the same folder, as a
            // real restart would.
            using (var first = new GameWorld(new HeadlessOptions { DataFolder = folder }))
            {
                var option = OpenOptions(first);
                // Sprites come in pairs, on then off: 0 and 1 belong to the music switch, 2 and 3
                // to the effects switch.
                Assert.Same(option.ButtonSprites[0], option.ButtonImages[0]!.Sprite);
                Assert.Same(option.ButtonSprites[2], option.ButtonImages[1]!.Sprite);
                Assert.True(first.Get<SoundManager>().BgmChannel!.IsPlaying);

                first.TapPopup("Option", "Button_Bgm");
                first.TapPopup("Option", "Button_Effect");
                Assert.False(first.Get<SoundManager>().BgmChannel!.IsPlaying);
                first.TapPopup("Option", "Button_Close");

                option = OpenOptions(first);
                Assert.Same(option.ButtonSprites[1], option.ButtonImages[0]!.Sprite);
                Assert.Same(option.ButtonSprites[3], option.ButtonImages[1]!.Sprite);
            }

            using var second = new GameWorld(new HeadlessOptions { DataFolder = folder });
            // Read before the options are opened, so the saved switches must take effect at start
            // and not when the popup loads.
            Assert.False(second.Get<SoundManager>().IsBgmSoundOn);
            Assert.False(second.Get<SoundManager>().IsEffectSoundOn);
            Assert.False(second.Get<SoundManager>().BgmChannel!.IsPlaying);
            var reopened = OpenOptions(second);
            Assert.Same(reopened.ButtonSprites[1], reopened.ButtonImages[0]!.Sprite);
            Assert.Same(reopened.ButtonSprites[3], reopened.ButtonImages[1]!.Sprite);

            // Switched back on, the lobby music plays again.
            second.TapPopup("Option", "Button_Bgm");
            Assert.True(second.Get<SoundManager>().BgmChannel!.IsPlaying);
            // Playing alone would also be true of a wrong track, so the track's name is checked
            // too.
            Assert.Equal("AFA009e3", second.Get<SoundManager>().BgmSoundName);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Opens the options through the lobby button, so the lobby must be uncovered; that is why the
    /// test taps Button_Close before calling this again in the same world.
    /// </summary>
    private static OptionsPopup OpenOptions(GameWorld world)
    {
        world.TapLobby("Button_Options");
        world.Host.StepSeconds(0.5f);
        Assert.Same(world.Popups.GetPopup(PopupType.Option), world.Popups.Top);
        return world.Popups.GetPopup<OptionsPopup>(PopupType.Option);
    }
}
