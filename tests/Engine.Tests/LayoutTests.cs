/*
 * Checks how a canvas is fitted to the window and how positions pass between local, world and
 * screen space. The canvas is 1280 units wide at any tested window size, with the world origin at
 * its centre and y pointing up, while screen pixels start at the top left with y pointing down.
 * Most tests get a host and a canvas from CanvasAt, place objects under that canvas and compare
 * computed positions with exact or rounded values.
 */
namespace Twinlink.Engine.Tests;

public sealed class LayoutTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which is why the tests wrap their
    /// work in a using block.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Canvas) CanvasAt(int width, int height)
    {
        var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        host.Scene.Add(canvas);
        return (host, canvas);
    }

    [Theory]
    [InlineData(1280, 720, 720f)]
    [InlineData(1024, 768, 960f)]
    [InlineData(2160, 1080, 640f)]
    public void The_canvas_is_1280_wide_and_its_height_follows_the_aspect_ratio(int width, int height, float canvasHeight)
    {
        var (host, canvas) = CanvasAt(width, height);
        using (host)
        {
            // The height is 1280 * height / width: 1024 by 768 gives 960, and 2160 by 1080 gives
            // 640. No frame is stepped, so the canvas has its size as soon as it is added.
            Assert.Equal(new Vector2(1280f, canvasHeight), canvas.Transform.RectSize);
        }
    }

    [Theory]
    [InlineData(true, 960f)]
    [InlineData(false, 960f)]
    public void A_canvas_refits_when_the_window_is_resized_whether_it_joined_awake_or_not(bool activeWhenAdded, float canvasHeight)
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.SetActive(activeWhenAdded);
        host.Scene.Add(canvas);

        // In the false case the canvas is still inactive here, so it has to pick up the current
        // window size when it is switched on, not wait for another resize.
        host.Scene.SetScreenSize(1024, 768);
        canvas.SetActive(true);

        Assert.Equal(new Vector2(1280f, canvasHeight), canvas.Transform.RectSize);
        host.Scene.SetScreenSize(2160, 1080);
        Assert.Equal(new Vector2(1280f, 640f), canvas.Transform.RectSize);
    }

    [Fact]
    public void A_destroyed_canvas_no_longer_follows_the_window()
    {
        var (host, canvas) = CanvasAt(1280, 720);
        using (host)
        {
            canvas.Destroy();
            host.Step();

            host.Scene.SetScreenSize(1024, 768);

            // A canvas still following the window would now be 960 high.
            Assert.Equal(new Vector2(1280f, 720f), canvas.Transform.RectSize);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void A_top_anchored_bar_stays_glued_to_the_top_edge(int width, int height)
    {
        var (host, canvas) = CanvasAt(width, height);
        using (host)
        {
            var bar = new SceneObject("Top");
            bar.Transform.AnchorMin = new Vector2(0f, 1f);
            bar.Transform.AnchorMax = new Vector2(1f, 1f);
            bar.Transform.Pivot = new Vector2(0.5f, 1f);
            // The anchors span the full width, so a width of -40 means 40 less than the parent:
            // 1280 - 40 = 1240. The anchors coincide vertically, so 100 is the plain height.
            bar.Transform.Size = new Vector2(-40f, 100f);
            bar.SetParent(canvas);

            // The canvas is centred on the origin, so its top edge is at half its height: 360 or
            // 480 here.
            var top = host.Scene.CanvasSize.Y / 2f;
            Assert.Equal(new Vector2(1240f, 100f), bar.Transform.RectSize);
            Assert.Equal(top, bar.Transform.Position.Y, 3);
            // Its centre is 50 units below the edge, and in pixels at the very top of the window.
            var centre = Vector2.Transform(bar.Transform.LocalRect.Center, bar.Transform.WorldMatrix);
            Assert.Equal(top - 50f, centre.Y, 3);
            // One unit is width / 1280 pixels, so 50 units come to 50 pixels in the first window
            // and 40 in the second.
            Assert.Equal(50f * width / 1280f, host.Scene.WorldToScreen(centre).Y, 2);
        }
    }

    [Fact]
    public void World_positions_compose_parent_position_rotation_and_scale()
    {
        var (host, canvas) = CanvasAt(1280, 720);
        using (host)
        {
            var parent = new SceneObject("Parent");
            parent.Transform.LocalPosition = new Vector3(100f, 50f, 0f);
            parent.Transform.LocalEulerZ = 90f;
            parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            parent.SetParent(canvas);
            var child = new SceneObject("Child");
            child.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
            child.SetParent(parent);

            // Scale comes first, then rotation, then the parent's position: (10, 0) becomes (20,
            // 0), turns to (0, 20) and lands on (100, 70).
            var p = child.Transform.Position;
            Assert.Equal(100f, p.X, 3);
            Assert.Equal(70f, p.Y, 3);

            // Setting a world position has to undo the parent's transform to find the local one,
            // here (-25, 50).
            child.Transform.Position = new Vector3(0f, 0f, 0f);
            Assert.Equal(0f, child.Transform.Position.X, 3);
            Assert.Equal(0f, child.Transform.Position.Y, 3);
        }
    }

    [Fact]
    public void Screen_and_world_coordinates_convert_both_ways()
    {
        var (host, _) = CanvasAt(1024, 768);
        using (host)
        {
            Assert.Equal(Vector2.Zero, host.Scene.ScreenToWorld(new Vector2(512f, 384f)));
            // A pixel is 1280 / 1024 = 1.25 units, so the top left corner lies 512 * 1.25 = 640 to
            // the left and 384 * 1.25 = 480 up.
            Assert.Equal(new Vector2(-640f, 480f), host.Scene.ScreenToWorld(Vector2.Zero));
            var round = host.Scene.WorldToScreen(host.Scene.ScreenToWorld(new Vector2(100f, 700f)));
            Assert.Equal(100f, round.X, 3);
            Assert.Equal(700f, round.Y, 3);
        }
    }
}
