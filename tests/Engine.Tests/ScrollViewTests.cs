/*
 * Checks horizontal scrolling: setting the position, dragging, gliding after a flick and stopping
 * at the end. The constructor builds a 400-unit view with 2000 units of content and runs one frame
 * before a test begins. The tests then set the position or drag through the host, and read back
 * the normalised position, the velocity or the content's local position.
 */
namespace Twinlink.Engine.Tests;

public sealed class ScrollViewTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScrollView scroll;
    private readonly SceneObject content;

    public ScrollViewTests()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var view = new SceneObject("View");
        view.Transform.Size = new Vector2(400, 300);
        view.AddComponent<Picture>();
        view.SetParent(canvas);
        scroll = view.AddComponent<ScrollView>();
        scroll.Vertical = false;
        content = new SceneObject("Content");
        content.Transform.Size = new Vector2(2000, 300);
        // Anchor and pivot both sit at the left edge, so local X is 0 at the start and -1600 at
        // the far end.
        content.Transform.AnchorMin = content.Transform.AnchorMax = new Vector2(0f, 0.5f);
        content.Transform.Pivot = new Vector2(0f, 0.5f);
        content.SetParent(view);
        scroll.Content = content.Transform;
        host.Scene.Add(canvas);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void Normalised_positions_read_back_what_was_set(float position)
    {
        scroll.HorizontalNormalizedPosition = position;
        Assert.Equal(position, scroll.HorizontalNormalizedPosition, 4);
        // 1600 units of content lie outside the 400-unit view.
        Assert.Equal(-1600f * position, content.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_and_a_pause_before_release_leaves_no_glide()
    {
        // The hold before the release must leave no velocity, so the position reads 200 / 1600 =
        // 0.125 both now and a second later.
        host.Drag(new Vector2(100, 0), new Vector2(-100, 0), speed: 200f, holdSeconds: 0.5f);
        var afterRelease = scroll.HorizontalNormalizedPosition;
        Assert.Equal(200f / 1600f, afterRelease, 2);

        host.StepSeconds(1f);
        Assert.Equal(afterRelease, scroll.HorizontalNormalizedPosition, 2);
    }

    [Fact]
    public void A_flick_keeps_gliding_after_release_and_slows_down()
    {
        // There is no hold here, so the release keeps the pointer's speed; dragging left makes the
        // velocity negative.
        host.Drag(new Vector2(150, 0), new Vector2(-50, 0), speed: 3000f);
        Assert.True(scroll.Velocity.X < -500f, $"velocity {scroll.Velocity.X}");
        var released = scroll.HorizontalNormalizedPosition;

        host.Step(10);
        var early = scroll.Velocity.X;
        var moved = scroll.HorizontalNormalizedPosition;
        host.Step(30);

        Assert.True(moved > released, "the content glides on after the release");
        Assert.True(Math.Abs(scroll.Velocity.X) < Math.Abs(early), "the glide slows down");
    }

    [Fact]
    public void Dragging_past_the_end_stops_at_the_end()
    {
        // The content is already at its start, so a drag of 300 units to the right has nowhere to
        // take it.
        host.Drag(new Vector2(-150, 0), new Vector2(150, 0), speed: 400f);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(0f, content.Transform.LocalPosition.X, 3);
    }
}
