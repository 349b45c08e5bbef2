/*
 * Runs the full scene with the title shown and checks what ends it: a press, the passing of time,
 * or neither for Escape. Tests step the headless host for a set time, act through Press or a key,
 * then read the layers' active state through Fading and InLobby. The timing checks rest on the
 * three-second wait and the length of the fade.
 */
using Twinlink.Game.Frame;
using Twinlink.Game.Shared;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Title;

/// <summary>The title as the program starts it: it moves on by itself, or at once on a click or a key.</summary>
public sealed class TitleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts on a fresh title.
    /// </summary>
    private readonly GameWorld world = new(scene: new GameSceneOptions { ShowTitle = true });

    public void Dispose() => world.Dispose();

    private bool Fading => world.Layer(GUIManager.LayerType.FadeInOut).ActiveSelf;

    /// <summary>
    /// Both layers are checked, so a moment with lobby and title active together does not count as
    /// arrived.
    /// </summary>
    private bool InLobby => world.Layer(GUIManager.LayerType.Lobby).ActiveSelf && !world.Layer(GUIManager.LayerType.Title).ActiveSelf;

    /// <summary>
    /// These strings are also the switch labels in Press; one without a case there would act as a
    /// click.
    /// </summary>
    public static TheoryData<string> Presses => ["Enter", "Space", "Tab", "typed k", "typed 7", "pad A", "pad Start", "click"];

    private void Press(string how)
    {
        switch (how)
        {
            case "Enter": world.Host.PressKey(Key.Enter); break;
            case "Space": world.Host.PressKey(Key.Space); break;
            case "Tab": world.Host.PressKey(Key.Tab); break;
            case "typed k": world.Host.Type("k"); break;
            case "typed 7": world.Host.Type("7"); break;
            case "pad A": world.Host.PressPad(PadButton.A); break;
            case "pad Start": world.Host.PressPad(PadButton.Start); break;
            default: world.Host.TapAt(new Vector2(300f, -200f)); break;
        }
    }

    [Fact]
    public void The_title_says_in_desktop_words_that_it_starts_by_itself_or_on_a_click_or_a_key()
    {
        var words = world.Host.Get("Canvas2d", "1_Title", "Title", "Text_Start").GetComponent<Label>()!.Text;

        Assert.Equal("Starting in a moment. Click or press any key to start now.", words);
        Assert.True(world.Layer(GUIManager.LayerType.Title).ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_click_or_any_key_goes_to_the_lobby_at_once(string how)
    {
        world.Host.StepSeconds(0.5f);
        // Shows that no fade was running yet, so the one seen after the press comes from the
        // press.
        Assert.False(Fading);

        Press(how);

        Assert.True(Fading, how);
        // At most about 0.5 + 0.7 = 1.2 s pass in total, well short of the three seconds, so the
        // title moving on by itself cannot satisfy this.
        Assert.True(world.Host.StepUntil(() => InLobby, 0.7f), how);
    }

    [Fact]
    public void Escape_keeps_its_meaning_on_the_title_and_starts_nothing()
    {
        world.Host.StepSeconds(0.5f);
        world.Host.PressKey(Key.Escape);

        Assert.False(Fading);
        Assert.Same(world.Popups.GetPopup(PopupType.Quit), world.Popups.Top);
    }

    [Fact]
    public void Left_alone_it_moves_on_after_three_seconds_and_a_late_click_starts_only_one_fade()
    {
        // Stops just before the three-second mark, so the click's fade is still running when that
        // mark passes.
        world.Host.StepSeconds(2.9f);
        Assert.False(Fading);
        Press("click");
        Assert.True(Fading);

        // One fade from the click lasts 1.2 s; a second one from the three-second mark would run past it.
        world.Host.StepSeconds(ScreenFade.EndTime + 0.05f);
        // About 2.9 + 1.25 = 4.15 s have passed. A second fade begun at 3 s would last until about
        // 4.2 s and still be active here.
        Assert.False(Fading);
        Assert.True(InLobby);
    }
}
