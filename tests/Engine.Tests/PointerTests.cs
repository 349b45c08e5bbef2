/*
 * Sends pointer input through the headless host to buttons and checks which object receives it and
 * whether it becomes a click. The constructor builds a canvas with a 200 by 100 button at the
 * world origin, whose listener counts into clicks, and tests add overlays, labels or a scroll view
 * around it. Positions given to the host's helpers are world units, while a hand-made FrameInput
 * takes screen pixels. Objects drawn later are hit first.
 */
using Twinlink.Engine.Input;

namespace Twinlink.Engine.Tests;

public sealed class PointerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject canvas;
    private int clicks;

    public PointerTests()
    {
        canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = Box("Button", canvas, new Vector2(200, 100));
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        host.Scene.Add(canvas);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Makes a box with a Picture, which catches the pointer even without a Button on it. It
    /// becomes the parent's last child, so it is drawn over the siblings already there.
    /// </summary>
    private static SceneObject Box(string name, SceneObject parent, Vector2 size)
    {
        var box = new SceneObject(name);
        box.Transform.Size = size;
        box.AddComponent<Picture>();
        box.SetParent(parent);
        return box;
    }

    [Fact]
    public void A_button_outside_any_canvas_is_clicked_from_the_first_frame()
    {
        using var bare = new HeadlessHost();
        var presses = 0;
        var root = new SceneObject("Root");
        Box("Button", root, new Vector2(200, 100)).AddComponent<Button>().OnClick.AddListener(() => presses++);
        bare.Scene.Add(root);

        // No frame is stepped beforehand, so the button must be reachable in the very first frame
        // of the tap.
        bare.Tap("Root", "Button");

        Assert.Equal(1, presses);
    }

    [Fact]
    public void A_tap_on_a_button_clicks_it_once()
    {
        host.Tap("Canvas", "Button");
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(150f, 0)]
    public void A_press_and_release_inside_one_frame_is_one_click_where_the_pointer_is(float x, int expected)
    {
        // The button reaches from -100 to 100 across, so x = 0 hits it and x = 150 misses.
        host.ClickWithinFrame(new Vector2(x, 0f));
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Instant_clicks_in_consecutive_frames_each_count()
    {
        for (var i = 0; i < 20; i++)
        {
            // No idle frame comes between the clicks, so each frame must complete its own press
            // and release without relying on the state of the one before.
            host.ClickWithinFrame(Vector2.Zero);
        }

        Assert.Equal(20, clicks);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_end_the_first_click_and_start_the_second()
    {
        // FrameInput wants pixels, so the button's centre is converted from world space first.
        var centre = host.Scene.WorldToScreen(Vector2.Zero);
        host.Scene.Step(0.016f, new FrameInput { PointerPosition = centre, PointerPresent = true, PointerHeld = true, PointerWentDown = true });
        // Up and down again between two frames: the button is held again at the end of this one.
        host.Scene.Step(0.016f, new FrameInput { PointerPosition = centre, PointerPresent = true, PointerHeld = true, PointerWentUp = true, PointerWentDown = true });
        // The release in the second frame has finished the first click, while the new press has
        // only begun the second. Handling the press before the release would mix up the two.
        Assert.Equal(1, clicks);
        host.Scene.Step(0.016f, new FrameInput { PointerPosition = centre, PointerPresent = true, PointerWentUp = true });
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_tap_next_to_the_button_does_nothing()
    {
        // The point is 50 units beyond the button's right edge.
        host.TapAt(new Vector2(150f, 0f));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void An_overlay_drawn_later_blocks_the_button_beneath_it()
    {
        var dimmer = Box("Dimmer", canvas, new Vector2(1280, 720));

        // The tap goes to the button's place, not straight to the button, so the Dimmer covering
        // the whole canvas takes it.
        host.Tap("Canvas", "Button");
        Assert.Equal(0, clicks);

        dimmer.SetActive(false);
        host.Tap("Canvas", "Button");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_label_on_top_lets_the_tap_through_to_its_button()
    {
        var text = new SceneObject("Text");
        // Stretching the label over the whole button puts it under the pointer, so the tap would
        // be lost if a Label caught the pointer as a Picture does.
        text.Transform.Stretch();
        text.AddComponent<Label>().Text = "Play";
        text.SetParent(canvas.FindChild("Button"));

        host.Tap("Canvas", "Button", "Text");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps()
    {
        canvas.FindChild("Button")!.GetComponent<Button>()!.Interactable = false;
        host.Tap("Canvas", "Button");
        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(true, 1.05f, 1.05f)]
    [InlineData(false, 1.05f, 1f)]
    [InlineData(true, 1f, 1f)]
    public void A_button_lifts_under_the_pointer_only_when_it_answers_and_is_meant_to(bool interactable, float hoverScale, float drawnScale)
    {
        var obj = canvas.FindChild("Button")!;
        var button = obj.GetComponent<Button>()!;
        button.Interactable = interactable;
        button.HoverScale = hoverScale;
        // The pointer starts off the button, so the next call really moves it on.
        host.HoverAt(new Vector2(300f, 300f));
        host.HoverAt(Vector2.Zero);

        // M11 is the horizontal scale of the drawn button, as nothing is rotated here. A button
        // that isn't interactable stays at 1 even with a HoverScale of 1.05.
        Assert.Equal(drawnScale, obj.Transform.WorldMatrix.M11, 4);
        // ShowsHover follows Interactable alone: with a HoverScale of 1 it is still true, though
        // the size does not change.
        Assert.Equal(interactable, button.ShowsHover);

        host.HoverAt(new Vector2(300f, 300f));
        Assert.Equal(1f, obj.Transform.WorldMatrix.M11, 4);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_inside_a_scroll_view_scrolls_and_does_not_click()
    {
        var view = Box("View", canvas, new Vector2(400, 400));
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        var content = new SceneObject("Content");
        // The content is 1200 high in a view of 400, which leaves 800 units to scroll.
        content.Transform.Size = new Vector2(400, 1200);
        content.Transform.AnchorMin = content.Transform.AnchorMax = new Vector2(0.5f, 1f);
        content.Transform.Pivot = new Vector2(0.5f, 1f);
        content.SetParent(view);
        scroll.Content = content.Transform;
        scroll.Horizontal = false;
        var item = Box("Item", content, new Vector2(300, 100));
        item.Transform.AnchorMin = item.Transform.AnchorMax = new Vector2(0.5f, 1f);
        item.Transform.LocalPosition = new Vector3(0, -60, 0);
        var itemClicks = 0;
        item.AddComponent<Button>().OnClick.AddListener(() => itemClicks++);
        host.Step();

        var start = HeadlessHost.CenterOf(item);
        // The drag goes up 150 units, which at 600 units a second takes a quarter of a second. It
        // starts on the item, so the button gets the press first and the scroll view has to take
        // it over for the release not to click.
        host.Drag(start, start + new Vector2(0, 150), speed: 600f);

        Assert.Equal(0, itemClicks);
        Assert.True(content.Transform.LocalPosition.Y > 100f, $"content at {content.Transform.LocalPosition.Y}");
    }
}
