/*
 * Checks that link buttons appear when their configured address can be opened, from the address
 * test itself up to the lobby and the option, quit and more-games popups. Two tests run a
 * GameWorld on the default resources, where no usable link is set. The last one copies the
 * resources to a temporary folder, writes its own SettingData.json there, and follows the taps
 * through to the links the headless application recorded.
 */
using Twinlink.Game.Frame;
using Twinlink.Game.Shared;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Options;

/// <summary>Buttons that open a link show only when the link is set to a page that can open.</summary>
public sealed class LinkButtonTests
{
    /// <summary>
    /// Both http and https pass, while other schemes, empty or null text and reserved hosts fail.
    /// Refusing hosts such as twinlink.example lets a placeholder in the settings count as no link.
    /// </summary>
    [Theory]
    [InlineData("https://store.twinlink.games/rate", true)]
    [InlineData("http://games.studio.org/page?id=7", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("https://twinlink.example/rate", false)]
    [InlineData("https://shop.invalid/", false)]
    [InlineData("http://localhost:8080/", false)]
    [InlineData("https://games.test/x", false)]
    [InlineData("market://details?id=com.tovaran.kestrel", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a link", false)]
    public void Only_a_web_address_outside_the_reserved_names_counts_as_a_link(string? url, bool openable) =>
        Assert.Equal(openable, Config.IsOpenableLink(url));

    [Fact]
    public void With_no_links_set_rate_and_more_games_are_hidden_and_the_other_buttons_close_up()
    {
        using var world = new GameWorld();
        var lobby = world.Host.Get("Canvas2d", "2_Lobby", "Lobby");

        Assert.False(lobby.Find("Left", "Button_Rate")!.ActiveSelf);
        Assert.False(lobby.Find("Right", "Button_MoreGames")!.ActiveSelf);
        // The two left in each column sit evenly around its middle.
        Assert.Equal(new[] { 60f, -60f }, lobby.FindChild("Left")!.Children.Where(c => c.ActiveSelf).Select(c => c.Transform.LocalPosition.Y));

        world.Popups.Show(PopupType.Option, false, true);
        world.Host.Step();
        Assert.False(world.PopupObject("Option").Find("Panel", "Button_Rate")!.ActiveSelf);
        Assert.Equal(0f, world.PopupObject("Option").Find("Panel", "Button_Quit")!.Transform.LocalPosition.X);
        // A popup on the stack would catch the back key, so Option is taken off before Escape is
        // used to bring up Quit from the lobby.
        world.Popups.Hide(false);

        world.Host.PressKey(Key.Escape);
        Assert.False(world.PopupObject("Quit").Find("Panel", "Button3")!.ActiveSelf);
        // With the third button hidden, the other two stand 230 apart around zero, so no gap is
        // left where it was.
        Assert.Equal(new[] { -115f, 115f }, new[] { "Button1", "Button2" }.Select(b => world.PopupObject("Quit").Find("Panel", b)!.Transform.LocalPosition.X));
    }

    [Fact]
    public void With_no_links_set_the_more_games_popup_is_not_opened_by_any_way_in()
    {
        using var world = new GameWorld();

        // This goes straight to the popup manager, past the hidden lobby button, so hiding the
        // button is not enough to pass.
        world.Popups.Show(PopupType.MoreGames, false, true);
        world.Host.Step();

        Assert.False(world.Popups.IsShowPopup());
        Assert.False(world.PopupObject("MoreGames").ActiveSelf);
        Assert.False(world.Popups.Root!.ActiveSelf);
        // The lobby still answers at once: nothing invisible was left on the stack to catch the back key.
        world.Host.PressKey(Key.Escape);
        Assert.Same(world.Popups.GetPopup(PopupType.Quit), world.Popups.Top);
    }

    [Fact]
    public void A_build_that_sets_real_links_shows_their_buttons_and_they_open_them()
    {
        // The middle entry has a reserved host and must be dropped, which leaves the first and
        // third to be numbered anew.
        var resources = CopyResources("""{ "appStoreUrl": "https://store.twinlink.games/rate", "moreGames": [ { "title": "Tile Tales", "url": "https://store.twinlink.games/tales" }, { "title": "Gone", "url": "https://gone.example/" }, { "title": "Word Weave", "url": "https://store.twinlink.games/weave" } ] }""");
        try
        {
            // Declared inside the try, the world is disposed before the finally block deletes the
            // folder it reads from.
            using var world = new GameWorld(new HeadlessOptions { ResourceRoot = resources });
            var lobby = world.Host.Get("Canvas2d", "2_Lobby", "Lobby");
            Assert.True(lobby.Find("Left", "Button_Rate")!.ActiveSelf);
            Assert.True(lobby.Find("Right", "Button_MoreGames")!.ActiveSelf);

            world.TapLobby("Button_Rate");
            world.TapLobby("Button_MoreGames");
            world.Host.StepSeconds(0.4f);
            // Cards are picked by name prefix, which Button_Close shares and is therefore
            // excluded. Hidden children count too, so the dropped entry may not leave an inactive
            // card behind.
            var panel = world.PopupObject("MoreGames").FindChild("Panel")!;
            // The placeholder entry gets no card; the two real ones do, centred.
            Assert.Equal(new[] { "Button1", "Button2" }, panel.Children.Where(c => c.Name.StartsWith("Button", StringComparison.Ordinal) && c.Name != "Button_Close").Select(c => c.Name));
            // Button2 now stands for the third entry of the settings. Its text and its link must
            // both follow the filtered list; an index into the raw list would give "Gone".
            Assert.Equal("Word Weave", world.PopupText("MoreGames", "Button2", "Text"));
            world.TapPopup("MoreGames", "Button2");
            // The order is that of the taps: Rate in the lobby first, then the card. Opening the
            // popup adds no link of its own.
            Assert.Equal(["https://store.twinlink.games/rate", "https://store.twinlink.games/weave"], world.Host.App.OpenedLinks);

            world.Popups.Hide(false);
            world.Host.PressKey(Key.Escape);
            Assert.True(world.PopupObject("Quit").Find("Panel", "Button3")!.ActiveSelf);
        }
        finally
        {
            Directory.Delete(resources, recursive: true);
        }
    }

    /// <summary>
    /// Builds a private copy of the resource tree so that the shared one stays unchanged for other
    /// tests. The caller owns the returned folder and must delete it.
    /// </summary>
    private static string CopyResources(string settings)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "resources");
        var target = Path.Combine(Path.GetTempPath(), "twinlink-links-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            // The path relative to the source is kept, so a file in a subfolder lands in the same
            // subfolder of the copy.
            var to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        // Written after the copying because this call overwrites, whereas File.Copy, as used
        // above, throws when the target already exists.
        File.WriteAllText(Path.Combine(target, "SettingData.json"), settings);
        return target;
    }
}
