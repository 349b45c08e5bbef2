/*
 * Reads the texts and pictures of the built scene and compares them with the wording the player
 * should see. Some tests look up fixed labels by path, while others sweep the whole Canvas2d tree
 * through Labels and Pictures, which both rest on the recursive Descendants walk. Popups can be
 * read without being opened because they are built up front; a test opens one when it needs to
 * press its buttons. Every test creates and disposes its own GameWorld, so no state is shared.
 */
using Twinlink.Game.Audio;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Screens;

/// <summary>The words and icons that tell the player what a screen is for.</summary>
public sealed class WordsTests
{
    [Theory]
    [InlineData("at most twice")]
    [InlineData("costs 10 points")]
    [InlineData("combo")]
    [InlineData("0.7 seconds per tile for 3 stars")]
    [InlineData("1.4 seconds per tile for 2 stars")]
    [InlineData("Hint (H): 1 ruby")]
    [InlineData("Shuffle (S): 3 ruby")]
    [InlineData("P or Space")]
    [InlineData("Esc")]
    [InlineData("F11")]
    public void The_help_explains_the_rules_the_penalty_the_stars_the_prices_and_the_keys(string words)
    {
        using var world = new GameWorld();
        // The comparison is ordinal, so a phrase must appear in the help with exactly this
        // spelling and case.
        Assert.Contains(words, world.PopupText("Help", "Text_desc"), StringComparison.Ordinal);
        Assert.NotNull(world.PopupObject("Help").Find("Panel", "Diagram"));
    }

    [Fact]
    public void The_lobby_names_the_total_score_options_show_a_gear_and_the_ruby_popup_says_what_it_does()
    {
        using var world = new GameWorld();
        var lobby = world.Host.Get("Canvas2d", "2_Lobby", "Lobby");

        Assert.Equal("TOTAL SCORE", lobby.Find("Image_Score", "Label")!.GetComponent<Label>()!.Text);
        // Compares the sprite by reference, which relies on Load handing back the same object for
        // the same path.
        Assert.Same(world.Host.Services.Resources.Load<Sprite>("Sprites/UI/icon_settings"), lobby.Find("Left", "Button_Options", "Icon")!.GetComponent<Picture>()!.Sprite);
        Assert.Equal("Get Ruby", lobby.Find("Bottom", "Button_RubyShop", "Text")!.GetComponent<Label>()!.Text);
        Assert.Equal("Get Ruby", world.PopupText("RubyShop", "Text_title"));
    }

    [Fact]
    public void The_pause_notice_and_the_help_speak_of_clicks_and_keys_and_no_screen_says_tap()
    {
        using var world = new GameWorld();
        world.StartStage(0);
        world.TapBoard("Bottom", "Button_Pause");

        Assert.Equal(("Paused", "Click OK or press P to resume."), (world.PopupText("Notice", "Text_title"), world.PopupText("Notice", "Text_desc")));
        Assert.StartsWith("Click two equal tiles to join them.", world.PopupText("Help", "Text_desc"), StringComparison.Ordinal);
        // Ignores case and matches inside longer words too, so a label with "Tap" or "tape" is
        // reported. The paths are selected so that a failure names the offending labels.
        var taps = Labels(world.Host.Get("Canvas2d")).Where(l => l.Text.Contains("tap", StringComparison.OrdinalIgnoreCase)).Select(l => l.SceneObject.Path);
        Assert.Empty(taps);
    }

    [Fact]
    public void P_on_the_pause_notice_resumes_as_its_words_say()
    {
        using var world = new GameWorld();
        world.StartStage(0);
        world.TapBoard("Bottom", "Button_Pause");
        // Confirms that the game is really paused first; otherwise the check after the key press
        // would prove nothing.
        Assert.True(world.Board.IsPause);

        world.Host.PressKey(Key.P);

        Assert.False(world.Board.IsPause);
        Assert.False(world.Popups.IsShowPopup());
    }

    [Theory]
    [InlineData(new string[0], "Music: On", "Effects: On")]
    [InlineData(new[] { "Button_Bgm" }, "Music: Off", "Effects: On")]
    [InlineData(new[] { "Button_Effect" }, "Music: On", "Effects: Off")]
    [InlineData(new[] { "Button_Bgm", "Button_Effect", "Button_Bgm" }, "Music: On", "Effects: Off")]
    public void The_sound_switches_say_on_or_off_in_words_beside_their_icons(string[] taps, string music, string effects)
    {
        using var world = new GameWorld();
        world.TapLobby("Button_Options");
        world.Host.StepSeconds(0.5f);
        foreach (var tap in taps)
        {
            world.TapPopup("Option", tap);
        }

        Assert.Equal((music, effects), (world.PopupText("Option", "Button_Bgm", "Text"), world.PopupText("Option", "Button_Effect", "Text")));
        // Ties the words to the real state: "Music: Off" does not end with "On", so the manager
        // must report false.
        Assert.Equal(music.EndsWith("On", StringComparison.Ordinal), world.Get<SoundManager>().IsBgmSoundOn);

        // Closed and opened again, the words still match the switches.
        world.TapPopup("Option", "Button_Close");
        world.TapLobby("Button_Options");
        world.Host.StepSeconds(0.5f);
        Assert.Equal((music, effects), (world.PopupText("Option", "Button_Bgm", "Text"), world.PopupText("Option", "Button_Effect", "Text")));
    }

    [Fact]
    public void Only_buttons_wear_a_round_button_picture_on_every_screen_and_popup()
    {
        using var world = new GameWorld();
        var resources = world.Host.Services.Resources;
        // Both button sprites go into a set, so each picture's sprite can be tested against the
        // two with one lookup.
        var buttonLooks = new[] { "button_round", "button_round_primary" }
            .Select(name => resources.Load<Sprite>("Sprites/UI/" + name))
            .ToHashSet();

        // A picture counts as an impostor when it has one of these sprites and neither it nor any
        // of its ancestors is a button.
        var impostors = Pictures(world.Host.Get("Canvas2d"))
            .Where(p => p.Sprite is { } sprite && buttonLooks.Contains(sprite) && !InButton(p.SceneObject))
            .Select(p => p.SceneObject.Path);

        Assert.Empty(impostors);
        // These two badges must exist, so the test cannot pass just because the icons were left
        // out.
        Assert.NotNull(world.PopupObject("RubyShop").Find("Panel", "Earn", "Badge", "Icon"));
        Assert.NotNull(world.PopupObject("ItemShop").Find("Panel", "Hint", "Badge", "Icon"));
    }

    private static bool InButton(SceneObject obj)
    {
        // Starts at the object itself, since the picture may sit on the button's own object, and
        // climbs until there is no parent left.
        for (var current = obj; current is not null; current = current.Parent)
        {
            if (current.GetComponent<Button>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// GetComponent gives null for objects without a label, and OfType drops those nulls.
    /// </summary>
    private static IEnumerable<Label> Labels(SceneObject root) => Descendants(root).Select(o => o.GetComponent<Label>()).OfType<Label>();

    private static IEnumerable<Picture> Pictures(SceneObject root) => Descendants(root).Select(o => o.GetComponent<Picture>()).OfType<Picture>();

    // Hidden ones too: every popup and every screen is built up front.
    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        // The root comes first and then each child's whole subtree, so the root's own components
        // are checked as well.
        yield return root;
        foreach (var child in root.Children)
        {
            foreach (var inner in Descendants(child))
            {
                yield return inner;
            }
        }
    }
}
