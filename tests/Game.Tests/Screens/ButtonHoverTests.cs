/*
 * Drives a headless game world with a simulated pointer and Tab key, then checks which lobby
 * buttons report hover, how wide they are drawn and where the keyboard focus lies. Each test
 * measures a button at rest before it moves the pointer, because the later width checks compare
 * against that figure. xUnit builds a new instance for each test case, so pointer and focus state
 * cannot carry over from one case to the next.
 */
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Screens;

/// <summary>Buttons of the real lobby under the pointer, and beside the keyboard's focus frame.</summary>
public sealed class ButtonHoverTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private FocusNavigator Navigator => world.Host.Get("Canvas2d").GetComponent<FocusNavigator>()!;

    /// <summary>
    /// The given names continue the fixed lobby path: "Left", "Button_Options" is looked up as
    /// Canvas2d, 2_Lobby, Lobby, Left, Button_Options.
    /// </summary>
    private SceneObject Lobby(params string[] chain) => world.Host.Get(["Canvas2d", "2_Lobby", "Lobby", .. chain]);

    // How wide the button is drawn, in canvas units.
    private static float DrawnWidth(SceneObject button) => LayoutCheck.WorldRect(button, button.Transform.LocalRect).Width;

    [Theory]
    [InlineData("Button_StageSelect")]
    [InlineData("Left", "Button_Options")]
    public void A_button_lights_up_under_the_pointer_alone_and_goes_back_when_it_leaves(params string[] chain)
    {
        var button = Lobby(chain);
        var other = Lobby("Button_Play");
        var (width, otherWidth) = (DrawnWidth(button), DrawnWidth(other));

        world.Host.HoverAt(new Vector2(-600f, 330f));
        world.Host.HoverAt(HeadlessHost.CenterOf(button));

        Assert.True(button.GetComponent<Button>()!.ShowsHover);
        // Growth must pass 3 percent, so a button 200 wide at rest has to be drawn wider than 206.
        Assert.True(DrawnWidth(button) > width * 1.03f, $"drawn {DrawnWidth(button)} wide against {width} at rest");
        Assert.Equal(otherWidth, DrawnWidth(other), 3);

        world.Host.HoverAt(new Vector2(-600f, 330f));
        Assert.False(button.GetComponent<Button>()!.ShowsHover);
        Assert.Equal(width, DrawnWidth(button), 3);
    }

    [Fact]
    public void While_the_keys_show_the_focus_a_still_pointer_lights_nothing_until_it_moves_again()
    {
        var stages = Lobby("Button_StageSelect");
        var width = DrawnWidth(stages);
        world.Host.HoverAt(new Vector2(-600f, 330f));
        var centre = HeadlessHost.CenterOf(stages);
        world.Host.HoverAt(centre);
        Assert.True(stages.GetComponent<Button>()!.ShowsHover);

        // The first key shows the frame where the pointer chose; the next moves it on.
        foreach (var step in new[] { 0, 1, 2 })
        {
            world.Host.PressKey(Key.Tab);
            world.Host.Step();
            Assert.True(Navigator.IsShowingFocus, $"after Tab {step}");
            Assert.False(stages.GetComponent<Button>()!.ShowsHover, $"after Tab {step}");
            Assert.Equal(width, DrawnWidth(stages), 3);
        }

        // The frame has moved to another button by now, so the last check can only pass if the
        // pointer brings the focus back.
        Assert.NotSame(stages, Navigator.FrameTarget);
        // Four units are enough to count as movement while the pointer stays over the same button.
        world.Host.HoverAt(centre + new Vector2(4f, 0f));
        Assert.False(Navigator.IsShowingFocus);
        Assert.True(stages.GetComponent<Button>()!.ShowsHover);
        Assert.Same(stages.GetComponent<Button>(), Navigator.FocusedButton);
    }
}
