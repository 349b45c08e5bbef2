/*
 * Tests where a SnapScroller comes to rest after drags, flicks and step calls. The constructor
 * builds a view of 400 by 300 over content five pages wide, and the Position property reads and
 * sets the place between 0 and 1. Most tests imitate a drag by setting the position, calling
 * OnDrag, giving a velocity and calling DragEnd, then let Settle finish the glide. The later tests
 * send real pointer drags through the host instead, with slower glides that can be watched or
 * interrupted.
 */
using Twinlink.Game.Shared;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Shared;

/// <summary>
/// A five-page horizontal scroller (points 0, 0.25, 0.5, 0.75, 1) whose glide arrives in one frame,
/// so each case reads where the view settles.
/// </summary>
public sealed class SnapScrollerTests : IDisposable
{
    /// <summary>
    /// The speed that separates a flick from a slow release. The cases are written as this plus or
    /// minus 50, so they stay on their side of it if it changes.
    /// </summary>
    private const float Cutoff = 100f;
    private readonly GameTestHost game = new();
    private readonly SnapScroller scroller;

    public SnapScrollerTests()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var view = new SceneObject("View");
        view.Transform.Size = new Vector2(400, 300);
        view.AddComponent<Picture>();
        view.SetParent(canvas);
        scroller = view.AddComponent<SnapScroller>();
        scroller.Vertical = false;
        scroller.Screens = 5;
        // Fast enough for a glide to end within the single frame that Settle steps.
        scroller.SnapSpeed = 60f;
        scroller.InertiaCutoffMagnitude = Cutoff;
        var content = new SceneObject("Content");
        // Five pages of 400. With one page in view 1600 units are hidden, so a page is 400 / 1600
        // = 0.25 of the position.
        content.Transform.Size = new Vector2(2000, 300);
        // Anchor and pivot lie on the left edge, so position 0 shows the first page.
        content.Transform.AnchorMin = content.Transform.AnchorMax = new Vector2(0f, 0.5f);
        content.Transform.Pivot = new Vector2(0f, 0.5f);
        content.SetParent(view);
        scroller.Content = content.Transform;
        game.Scene.Add(canvas);
        // One frame runs before any test reads or sets a position.
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    private float Position
    {
        get => scroller.HorizontalNormalizedPosition;
        set => scroller.HorizontalNormalizedPosition = value;
    }

    /// <summary>Lets a glide arrive; the inertia of the test's made-up velocity is dropped first.</summary>
    private void Settle()
    {
        scroller.Velocity = Vector2.Zero;
        game.Host.Step();
    }

    /// <summary>
    /// 0.375 lies midway between points 1 and 2 and gives 1. Values beyond the ends give the end
    /// points, and an empty list gives 0.
    /// </summary>
    public static TheoryData<float, float[], int> Nearest => new()
    {
        { 0.3f, [0f, 0.25f, 0.5f, 0.75f, 1f], 1 },
        { 0.375f, [0f, 0.25f, 0.5f, 0.75f, 1f], 1 },
        { 0.125f, [0f, 0.25f], 0 },
        { -1f, [0f, 0.25f, 0.5f, 0.75f, 1f], 0 },
        { 2f, [0f, 0.25f, 0.5f, 0.75f, 1f], 4 },
        { 0.5f, [], 0 },
    };

    [Theory]
    [MemberData(nameof(Nearest))]
    public void FindNearest_takes_the_closest_point_and_the_lower_index_on_a_tie(float f, float[] points, int expected) =>
        Assert.Equal(expected, SnapScroller.FindNearest(f, points));

    /// <summary>
    /// The points are i / (screens - 1), such as 0, 0.5 and 1 for three screens. A single screen
    /// has no gap to divide by and gets the one point 0.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(3, new[] { 0f, 0.5f, 1f })]
    [InlineData(2, new[] { 0f, 1f })]
    [InlineData(1, new[] { 0f })]
    public void SetScreens_spaces_the_points_evenly_and_glides_to_the_first(int screens, float[] points)
    {
        // Starts away from every expected point, so arriving at 0 takes a real glide.
        Position = 0.6f;
        scroller.SetScreens(screens);

        Assert.Equal(points, scroller.Points);
        Assert.True(scroller.IsGliding);
        Settle();
        Assert.Equal(0f, Position, 3);
        Assert.Equal(0, scroller.CurrentScreen);
    }

    /// <summary>
    /// A flick counts from the page where the drag began, not from the nearest one: started at 0.5
    /// and released at 0.7 it ends on 0.75, not on 1. A negative x velocity moves the content left
    /// and so leads to the next page. The ends hold, speed across the scroll axis is ignored, and a
    /// release midway, as at 0.125, goes to the lower page.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Releases => new()
    {
        // start, release, velocity x, velocity y, where the view settles
        { 0.25f, 0.3f, 0f, 0f, 0.25f },
        { 0.25f, 0.3f, -(Cutoff + 50f), 0f, 0.5f },
        { 0.25f, 0.3f, Cutoff + 50f, 0f, 0f },
        { 0.25f, 0.3f, 0.5f, Cutoff + 50f, 0.25f },
        { 0.25f, 0.3f, -(Cutoff - 50f), 0f, 0.25f },
        { 0.5f, 0.7f, -(Cutoff + 50f), 0f, 0.75f },
        { 0.98f, 0.97f, -(Cutoff + 50f), 0f, 1f },
        { 0.02f, 0.03f, Cutoff + 50f, 0f, 0f },
        { 0.25f, 0.125f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_released_drag_settles_on_the_nearest_page_or_one_page_on_after_a_flick(float start, float release, float vx, float vy, float settles)
    {
        Position = start;
        // The first OnDrag marks where the drag began and the second follows it to the release
        // point, so both positions must be set before their calls.
        scroller.OnDrag();
        Position = release;
        scroller.OnDrag();
        scroller.Velocity = new Vector2(vx, vy);
        scroller.DragEnd();

        Settle();
        Assert.Equal(settles, Position, 3);
        // Pages lie 0.25 apart, so four times the position is the page index: 0.75 gives 3.
        Assert.Equal((int)Math.Round(settles * 4), scroller.CurrentScreen);
    }

    /// <summary>
    /// Vertical position 0 is the bottom, so an upward flick, with positive y, lowers the position
    /// from 0.5 to 0.25. A speed of 50 is under the cutoff and goes back to the nearest page.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.45f, 150f, 0.25f)]
    [InlineData(0.5f, 0.55f, -150f, 0.75f)]
    [InlineData(0.5f, 0.45f, 50f, 0.5f)]
    public void A_vertical_flick_snaps_one_page_on_in_its_own_direction(float start, float release, float vy, float settles)
    {
        scroller.Horizontal = false;
        scroller.Vertical = true;
        var content = scroller.Content!;
        // Five pages of 300, anchored at the bottom below, so a page is again a quarter of the
        // hidden 1200 units.
        content.Size = new Vector2(400, 1500);
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        // Lets the new size and anchors take effect before a position is set from them.
        game.Host.Step();

        // Content moving up (positive y) shows what lies lower, as the drag from start to release did.
        scroller.VerticalNormalizedPosition = start;
        scroller.OnDrag();
        scroller.VerticalNormalizedPosition = release;
        scroller.OnDrag();
        scroller.Velocity = new Vector2(0f, vy);
        scroller.DragEnd();

        Settle();
        Assert.Equal(settles, scroller.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_drag_released_at_an_end_starts_no_glide(float end)
    {
        Position = 0.5f;
        scroller.OnDrag();
        Position = end;
        // Fast enough to turn a page anywhere else, so it is the position at the end that keeps
        // the glide from starting.
        scroller.Velocity = new Vector2(-(Cutoff + 50f), 0f);
        scroller.DragEnd();

        Assert.False(scroller.IsGliding);
        Settle();
        Assert.Equal(end, Position, 3);
    }

    /// <summary>
    /// From 0.6 the step counts from the nearest page, 0.5, and so lands on 0.75. At an end the
    /// view stays put unless wrapping is on, which leads to the opposite end.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true, false, 0.5f)]
    [InlineData(0.6f, true, false, 0.75f)]
    [InlineData(1f, true, false, 1f)]
    [InlineData(1f, true, true, 0f)]
    [InlineData(0.5f, false, false, 0.25f)]
    [InlineData(0f, false, false, 0f)]
    [InlineData(0f, false, true, 1f)]
    public void Next_and_previous_step_one_page_and_wrap_only_when_asked(float start, bool next, bool wrap, float settles)
    {
        // Set before the step, which is when wrapping is decided.
        scroller.WrapAround = wrap;
        Position = start;
        if (next)
        {
            scroller.SnapToNext();
        }
        else
        {
            scroller.SnapToPrevious();
        }

        Settle();
        Assert.Equal(settles, Position, 3);
    }

    [Fact]
    public void SnapToFirst_glides_back_to_the_start()
    {
        Position = 0.75f;
        scroller.SnapToFirst();
        Settle();
        Assert.Equal(0f, Position, 3);
    }

    [Fact]
    public void A_quick_pointer_flick_turns_one_page_and_a_new_drag_stops_the_glide()
    {
        // Slow enough for the glide to last several frames, so that it can be caught halfway.
        scroller.SnapSpeed = 5f;
        Position = 0.25f;
        // Ninety units to the left is 90 / 1600, about 0.056, so the view is let go near 0.31. The
        // nearest page is still 1, and only the speed carries it to page 2.
        game.Host.Drag(new Vector2(150, 0), new Vector2(60, 0), speed: 1800f);
        Assert.True(scroller.IsGliding, $"at {Position} moving {scroller.Velocity}");
        // CurrentScreen names the page the glide is heading for, not the one in view.
        Assert.Equal(2, scroller.CurrentScreen);

        // The next drag event stops the glide where it is.
        game.Host.Step(3);
        scroller.OnDrag();
        // Without this, leftover inertia could move the view and hide whether the glide itself had
        // stopped.
        scroller.Velocity = Vector2.Zero;
        var held = Position;
        Assert.False(scroller.IsGliding);
        game.Host.Step(10);
        Assert.Equal(held, Position, 4);
        // Past the starting page and short of 0.5, so the glide was stopped on its way and not
        // before it began or after it arrived.
        Assert.InRange(held, 0.29f, 0.49f);
    }

    /// <summary>
    /// The 360-unit drags move the view by 0.225, to 0.475, where the nearest page is 0.5 in any
    /// case. The 90-unit drags end nearer to the starting page and turn only because they are fast.
    /// </summary>
    public static TheoryData<float, float, float, float, float> PointerDrags => new()
    {
        // snap speed, start, drag to the left by (canvas units), pointer speed, page the view comes to rest on
        { 60f, 0.25f, 360f, 300f, 0.5f },
        { 8f, 0.25f, 360f, 300f, 0.5f },
        { 60f, 0.5f, 90f, 1800f, 0.75f },
        { 60f, 0.5f, -90f, 1800f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(PointerDrags))]
    public void A_real_pointer_drag_comes_to_rest_exactly_on_a_page(float snapSpeed, float start, float left, float speed, float page)
    {
        // The glide must end on the page at either speed, whether it takes one frame or many.
        scroller.SnapSpeed = snapSpeed;
        Position = start;
        game.Host.Drag(new Vector2(left / 2f, 0f), new Vector2(-left / 2f, 0f), speed);

        // Checked straight after the release, so the target page is named before a slow glide has
        // reached it.
        Assert.Equal((int)Math.Round(page * 4), scroller.CurrentScreen);
        Assert.True(game.Host.StepUntil(() => !scroller.IsGliding, 5f));
        // Whatever moved the view on its own after the glide has had a second to show.
        game.Host.StepSeconds(1f);
        Assert.Equal(page, Position, 4);
        // A remaining velocity would carry the view off the page again later.
        Assert.Equal(Vector2.Zero, scroller.Velocity);
    }

    /// <summary>
    /// A drag of 120 units moves the view by 120 / 1200 = 0.1, to 0.4 or 0.6, still nearest to 0.5.
    /// Only the flick takes it on to 0.25 or 0.75.
    /// </summary>
    [Theory]
    [InlineData(120f, 0.25f)]
    [InlineData(-120f, 0.75f)]
    public void A_real_vertical_flick_comes_to_rest_on_the_next_page_and_names_it(float up, float page)
    {
        scroller.Horizontal = false;
        scroller.Vertical = true;
        scroller.SnapSpeed = 8f;
        var content = scroller.Content!;
        content.Size = new Vector2(400, 1500);
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        // The start position is set after this frame, once the vertical layout is in place.
        game.Host.Step();
        scroller.VerticalNormalizedPosition = 0.5f;

        // Dragging up (content up) shows what lies lower: the position falls.
        game.Host.Drag(new Vector2(0f, -up / 2f), new Vector2(0f, up / 2f), speed: 1800f);

        // The page index counts from the bottom here, so 0.25 is page 1 and 0.75 is page 3.
        Assert.Equal((int)Math.Round(page * 4), scroller.CurrentScreen);
        Assert.True(game.Host.StepUntil(() => !scroller.IsGliding, 5f));
        // A further second shows whether anything moves the view once the glide has ended.
        game.Host.StepSeconds(1f);
        Assert.Equal(page, scroller.VerticalNormalizedPosition, 4);
    }
}
