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
        Assert.Contains(words, world.PopupText("Help", "Text_desc"), StringComparison.Ordinal);
        Assert.NotNull(world.PopupObject("Help").Find("Panel", "Diagram"));
    }

    [Fact]
    public void The_lobby_names_the_total_score_options_show_a_gear_and_the_ruby_popup_says_what_it_does()
    {
        using var world = new GameWorld();
        var lobby = world.Host.Get("Canvas2d", "2_Lobby", "Lobby");

        Assert.Equal("TOTAL SCORE", lobby.Find("Image_Score", "Label")!.GetComponent<Label>()!.Text);
        Assert.Same(world.Host.Services.Resources.Load<Sprite>("Sprites/UI/icon_settings"), lobby.Find("Left", "Button_Options", "Icon")!.GetComponent<Picture>()!.Sprite);
        Assert.Equal("Get Ruby", lobby.Find("Bottom", "Button_RubyShop", "Text")!.GetComponent<Label>()!.Text);
        Assert.Equal("Get Ruby", world.PopupText("RubyShop", "Text_title"));
    }
}
