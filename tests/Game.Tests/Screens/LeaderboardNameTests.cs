/*
 * Drives the leaderboard screen inside a GameWorld with taps and key presses, and follows the way
 * from its name button to the name popup and back. One test renames the player and traces the new
 * name into the client, the settings store and the reopened boards; the other moves the keyboard
 * focus to a button and presses Enter. xUnit creates a new instance for each test case, so every
 * case gets its own world, which Dispose ends.
 */
using Twinlink.Game.Frame;
using Twinlink.Game.Screens;
using Twinlink.Game.Services;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Screens;

/// <summary>The leaderboards offer the name popup beside the player's name; offline, the local boards take the new name.</summary>
public sealed class LeaderboardNameTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private string Subtitle() =>
        world.Host.Get(LeaderboardScreen.ObjectName, "Panel", "Subtitle").GetComponent<Label>()!.Text;

    [Fact]
    public void Change_name_closes_the_boards_opens_the_popup_and_the_boards_then_show_the_new_name()
    {
        var client = world.SignIn();
        world.TapLobby("Button_Rank");
        Assert.Equal(client.UserName, Subtitle());

        world.Host.Tap(LeaderboardScreen.ObjectName, "Panel", "ChangeName");
        // Passes when the root is gone and also when it is still found but already destroyed.
        Assert.False(world.Host.Scene.FindRoot(LeaderboardScreen.ObjectName) is { IsDestroyed: false });
        var popup = world.Popups.GetPopup<UIName>(PopupType.Name);
        Assert.Same(popup, world.Popups.Top);
        world.Host.Step();
        Assert.True(popup.Field!.HasFocus);

        Assert.Equal(client.UserName, popup.Field.Text);
        while (popup.Field.Text.Length > 0)
        {
            world.Host.PressKey(Key.Backspace);
        }

        world.Host.Type("Tester Ø");
        world.Host.PressKey(Key.Enter);
        Assert.False(world.Popups.IsShowPopup());
        Assert.Equal("Tester Ø", client.UserName);
        Assert.Equal("Tester Ø", world.Host.Services.Store.GetString(ChosenPlayerName.StoreKey));

        world.Host.Step();
        world.TapLobby("Button_Rank");
        Assert.Equal("Tester Ø", Subtitle());
    }

    [Theory]
    [InlineData("ChangeName")]
    [InlineData("Close")]
    public void The_boards_buttons_are_reached_and_pressed_with_keys(string button)
    {
        world.SignIn();
        world.TapLobby("Button_Rank");
        var navigator = world.Host.Get("Canvas2d").GetComponent<FocusNavigator>()!;

        world.Host.PressKey(Key.Tab);
        // Stops after ten more presses, so a button the focus cannot reach fails the assertion
        // below instead of looping forever.
        for (var presses = 0; presses < 10 && navigator.FocusedButton?.SceneObject.Name != button; presses++)
        {
            world.Host.PressKey(Key.Tab);
        }

        Assert.Equal(button, navigator.FocusedButton?.SceneObject.Name);
        world.Host.PressKey(Key.Enter);

        Assert.False(world.Host.Scene.FindRoot(LeaderboardScreen.ObjectName) is { IsDestroyed: false });
        // Both buttons close the boards, but the name popup must be on top after ChangeName and
        // must not be after Close.
        Assert.Equal(button == "ChangeName", world.Popups.Top == world.Popups.GetPopup(PopupType.Name));
    }
}
