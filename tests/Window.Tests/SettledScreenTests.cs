/*
 * Steps a headless host frame by frame and checks the text blocks that SettledScreen.Observe
 * returns. A test builds its scene from Canvas, Widget and Picture, then calls Settle, which
 * advances the host until a block comes or its frame limit runs out. A block holds one line per
 * reachable widget, then "settled" and their number. SettledScreen remembers what it has reported,
 * so reusing one across Settle calls, as the last test does, checks for changes and not for the
 * same state again.
 */
using System.Numerics;
using Twinlink.Engine.Animation;
using Twinlink.Engine.Hosting;
using Twinlink.Engine.Scenes;
using Twinlink.Engine.UI;

namespace Twinlink.Window.Tests;

/// <summary>What the trace tells a window test about a screen: where its widgets are once nothing moves, and only those a click reaches.</summary>
public sealed class SettledScreenTests
{
    // A button 200 × 80 with its centre at (100, -50) on the canvas (y up), in windows of three shapes.
    public static TheoryData<int, int, string> Shapes => new()
    {
        { 1280, 720, "widget 640 370 200 80 idle Canvas/Play" },
        { 1024, 768, "widget 512 392 160 64 idle Canvas/Play" },
        { 1920, 1080, "widget 960 555 300 120 idle Canvas/Play" },
    };

    /// <summary>
    /// The expected x and y are the top left corner. At 1280 × 720 the centre is (640 + 100, 360 +
    /// 50) = (740, 410), and taking off half the size gives (640, 370). Other shapes scale by the
    /// smaller ratio: 1024 × 768 has 0.8 across and about 1.07 down, so 0.8 applies, giving 160 ×
    /// 64 at (512, 392).
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_settled_widget_is_told_in_window_pixels_and_a_click_at_its_centre_reaches_it(int width, int height, string expected)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        var canvas = Canvas(host);
        var clicks = 0;
        Widget(canvas, "Play", new Vector2(100, -50), new Vector2(200, 80)).OnClick.AddListener(() => clicks++);
        var screen = new SettledScreen(host.Scene);

        var (block, frames) = Settle(host, screen, 200);

        Assert.Equal(expected + "\nsettled 1", block);
        // Nothing moves in this scene, so the block is due after the still frames alone, with two
        // frames of slack.
        Assert.InRange(frames, SettledScreen.StillFrames, SettledScreen.StillFrames + 2);
        var widget = TracedWidget.Parse(block!.Split('\n')[0]);
        // Goes back from traced window pixels to a world point, so the tap proves that the traced
        // rectangle lies where the button takes clicks.
        host.TapAt(host.Scene.ScreenToWorld(new Vector2(widget.X + widget.Width / 2f, widget.Y + widget.Height / 2f)));
        Assert.Equal(1, clicks);
    }

    // What keeps the screen from settling, and after how many frames it settles all the same.
    public static TheoryData<string, int> Movers => new()
    {
        { "a widget sliding in for 40 frames", 40 + SettledScreen.StillFrames },
        { "a fade playing once for 2 s", 120 + SettledScreen.StillFrames },
        { "a widget pulsing for ever", SettledScreen.SameWidgetsFrames },
    };

    /// <summary>
    /// The expected frame is when the movement ends plus StillFrames: 40 for the slide, 2 s at 60
    /// frames a second = 120 for the fade. The pulse loops and never gets still, so it is the
    /// unchanged set of widgets that settles it, after SameWidgetsFrames.
    /// </summary>
    [Theory]
    [MemberData(nameof(Movers))]
    public void A_screen_settles_only_once_nothing_moves_but_a_pulse_that_never_ends(string mover, int settlesAfter)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(host);
        var play = Widget(canvas, "Play", Vector2.Zero, new Vector2(200, 80));
        var clip = (AnimationClip?)null;
        switch (mover)
        {
            case "a widget sliding in for 40 frames":
                var slide = play.SceneObject.AddComponent<Slide>();
                slide.Frames = 40;
                break;
            case "a fade playing once for 2 s":
                clip = new AnimationClip("Fade", 2f, loop: false, new AnimationTrack("", AnimatedProperty.Alpha, Keyframe.Of(0f, 1f), Keyframe.Of(2f, 0f)));
                break;
            default:
                clip = new AnimationClip("Pulse", 1f, loop: true, new AnimationTrack("", AnimatedProperty.Scale, Keyframe.Of(0f, 1f, 1f), Keyframe.Of(0.5f, 1.2f, 1.2f), Keyframe.Of(1f, 1f, 1f)));
                break;
        }

        if (clip is not null)
        {
            // The pulse scales the button itself. The fade runs on a picture as large as the
            // canvas, with raycast off so that it doesn't count as covering the button.
            var target = clip.Loop ? play.SceneObject : Picture(canvas, "Fade", Vector2.Zero, new Vector2(1280, 720), raycast: false);
            target.AddComponent<Animator>().Controller = new AnimatorController("Mover").State("Play", clip);
        }

        var (block, frames) = Settle(host, new SettledScreen(host.Scene), 400);

        Assert.NotNull(block);
        Assert.InRange(frames, settlesAfter - 1, settlesAfter + 2);
    }

    // Widgets a click would not reach: the trace leaves them out.
    public static TheoryData<string> Unreachable => new() { "covered", "not interactable", "switched off", "its behaviour off" };

    /// <summary>
    /// "Free" stays reachable in each case, so the block must hold its line alone: centre (340,
    /// 360) less half of 200 × 80 is (240, 320). If "Other" were still reachable there would be a
    /// second line and "settled 2".
    /// </summary>
    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_widget_a_click_would_not_reach_is_left_out(string why)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(host);
        Widget(canvas, "Free", new Vector2(-300, 0), new Vector2(200, 80));
        var other = Widget(canvas, "Other", new Vector2(300, 0), new Vector2(200, 80));
        switch (why)
        {
            case "covered":
                // Placed over the same centre and larger than the button, and added after it, so
                // it takes the raycast for the button's whole area.
                Picture(canvas, "Dimmer", new Vector2(300, 0), new Vector2(400, 300), raycast: true);
                break;
            case "not interactable":
                other.Interactable = false;
                break;
            case "switched off":
                other.SceneObject.SetActive(false);
                break;
            default:
                // Switches off the Button component alone; its object and picture stay active,
                // unlike the case above.
                other.Enabled = false;
                break;
        }

        var (block, _) = Settle(host, new SettledScreen(host.Scene), 200);

        Assert.Equal("widget 240 320 200 80 idle Canvas/Free\nsettled 1", block);
    }

    [Fact]
    public void A_new_block_comes_when_a_popup_opens_when_a_dimmer_alone_covers_and_when_the_pointer_rests_but_not_otherwise()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(host);
        Widget(canvas, "Play", Vector2.Zero, new Vector2(200, 80));
        var screen = new SettledScreen(host.Scene);
        Assert.NotNull(Settle(host, screen, 200).Block);
        // Nothing has changed since the last block, so 200 more frames must bring none.
        Assert.Null(Settle(host, screen, 200).Block);

        host.HoverAt(Vector2.Zero);
        // Hovering enlarges the button by 1.05 about its centre: 200 × 80 becomes 210 × 84, and
        // the corner moves from (540, 320) to (535, 318).
        Assert.Equal("widget 535 318 210 84 hover Canvas/Play\nsettled 1", Settle(host, screen, 200).Block);
        // Takes the pointer off the button, and clear of the popup's button too, so the widgets
        // below are reported as idle.
        host.HoverAt(new Vector2(500, 300));

        var popup = Picture(canvas, "Popup", Vector2.Zero, new Vector2(1280, 720), raycast: true);
        Widget(popup, "OK", new Vector2(0, -200), new Vector2(160, 60));
        // The popup's picture fills the canvas and covers Play, so OK is the one line left.
        Assert.Equal("widget 560 530 160 60 idle Canvas/Popup/OK\nsettled 1", Settle(host, screen, 200).Block);

        popup.Destroy();
        Assert.Equal("widget 540 320 200 80 idle Canvas/Play\nsettled 1", Settle(host, screen, 200).Block);

        // A dimmer brings no widget of its own: the watcher sees it on its next look at a still screen.
        Picture(canvas, "Dimmer", Vector2.Zero, new Vector2(1280, 720), raycast: true);
        Assert.Equal("settled 0", Settle(host, screen, 3 * SettledScreen.StillFrames).Block);
    }

    /// <summary>
    /// Returns the first block and the frame it came on, counted from 1, or null and the limit when
    /// none came. Observe is called once after each step, so the count is also the number of
    /// observations.
    /// </summary>
    private static (string? Block, int Frames) Settle(HeadlessHost host, SettledScreen screen, int most)
    {
        for (var frame = 1; frame <= most; frame++)
        {
            host.Step();
            if (screen.Observe() is { } block)
            {
                return (block, frame);
            }
        }

        return (null, most);
    }

    private static SceneObject Canvas(HeadlessHost host)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        host.Scene.Add(canvas);
        return canvas;
    }

    /// <summary>
    /// The picture with raycast on is what the pointer hits; the Button on the same object reacts
    /// to it.
    /// </summary>
    private static Button Widget(SceneObject parent, string name, Vector2 at, Vector2 size) =>
        Picture(parent, name, at, size, raycast: true).AddComponent<Button>();

    /// <summary>
    /// Position is the offset from the parent's centre in canvas units, y up. Objects added later
    /// to the same parent lie above earlier ones, which the covering tests rely on.
    /// </summary>
    private static SceneObject Picture(SceneObject parent, string name, Vector2 at, Vector2 size, bool raycast)
    {
        var obj = new SceneObject(name);
        obj.Transform.Size = size;
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.AddComponent<Picture>().RaycastTarget = raycast;
        obj.SetParent(parent);
        return obj;
    }

    /// <summary>Moves its object 5 units a frame for a number of frames, as a widget sliding in does.</summary>
    private sealed class Slide : Behaviour
    {
        public int Frames { get; set; }

        protected override void Update()
        {
            // With Frames at 40 the object moves on the first 40 updates, 200 units in all, and
            // then rests. At the default of 0 it doesn't move.
            if (Frames-- > 0)
            {
                Transform.LocalPosition += new Vector3(5f, 0f, 0f);
            }
        }
    }
}
