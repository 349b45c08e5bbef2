/*
 * Checks the draw list, which records a frame's calls so that only what changed has to be painted
 * again. FindDamage compares a list with the previous frame's and fills in window rectangles,
 * CoverIndex names the call that hides everything before it, and ReplayRegion sends the calls
 * touching one rectangle to a renderer. Most tests build their lists with Frame and Sprite and
 * need no window; the last one runs a whole scene on a headless host. A list must be started with
 * Begin, which sets the window size.
 */
using Twinlink.Engine.Rendering;

namespace Twinlink.Engine.Tests;

/// <summary>The recorded frame: what counts as changed, where, and what lies hidden under a cover.</summary>
public sealed class DrawListTests
{
    private static readonly Vector2 Window = new(1280, 720);
    private static readonly Texture Tile = new("tile", 64, 64);
    private static readonly Texture Background = new Texture("bg", 1280, 720).AsOpaque();

    /// <summary>
    /// Tiles are 40 pixels wide and placed by their centre, so one at (120, 120) paints 100 to 140.
    /// The expected rectangle starts at 99 and is 42 wide: one pixel more on each side, for edges
    /// softened by filtering. A moved tile damages both its old and its new place.
    /// </summary>
    public static TheoryData<string, Rect[]> Changes => new()
    {
        // What changes, then the window rectangles that must be damaged (x, y, width, height).
        { "moved", [new Rect(99, 99, 42, 42), new Rect(299, 99, 42, 42)] },
        { "recoloured", [new Rect(99, 99, 42, 42)] },
        { "removed", [new Rect(99, 99, 42, 42)] },
        { "inserted", [new Rect(599, 399, 42, 42)] },
        { "text", [new Rect(600, 300, 40, 20)] },
        { "clip", [new Rect(900, 500, 40, 40)] },
    };

    [Fact]
    public void The_same_calls_again_change_nothing()
    {
        var (before, after) = (Frame(""), Frame(""));
        var damage = new List<ScreenRect>();
        after.FindDamage(before, damage);
        Assert.Empty(damage);
        Assert.True(after.LooksLike(before));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_damages_where_it_paints_and_nowhere_far_from_it(string change, Rect[] mustCover)
    {
        var (before, after) = (Frame(""), Frame(change));
        var damage = new List<ScreenRect>();
        after.FindDamage(before, damage);

        Assert.False(after.LooksLike(before));
        foreach (var need in mustCover)
        {
            // Damage may be larger than needed, for instance when rectangles are merged, so the
            // test asks for one rectangle that contains the whole area rather than an exact match.
            Assert.Contains(damage, r => r.X <= need.X && r.Y <= need.Y && r.X + r.Width >= need.XMax && r.Y + r.Height >= need.YMax);
        }

        // The untouched tile at (1100, 600) and most of the window are not drawn again.
        Assert.DoesNotContain(damage, r => r.X < 1100 && r.X + r.Width > 1100 && r.Y < 600 && r.Y + r.Height > 600);
        // The limit is a tenth of 1280 x 720, or 92,160 pixels; without it, repainting nearly
        // everything would pass the checks above.
        Assert.True(damage.Sum(r => r.Width * r.Height) < 0.1f * Window.X * Window.Y);
    }

    [Fact]
    public void Two_overlapping_calls_drawn_in_the_other_order_damage_their_overlap()
    {
        // Both lists hold the same two calls, so comparing them as sets would find no difference;
        // only the order, and so which tile is on top, has changed.
        var before = new DrawList();
        before.Begin(Window);
        Sprite(before, 100, 100, 1f);
        Sprite(before, 110, 100, 1f, Color.Black);
        var after = new DrawList();
        after.Begin(Window);
        Sprite(after, 110, 100, 1f, Color.Black);
        Sprite(after, 100, 100, 1f);

        var damage = new List<ScreenRect>();
        after.FindDamage(before, damage);
        // The tiles span 80 to 120 and 90 to 130, which makes the overlap 90 to 120.
        Assert.Contains(damage, r => r.X <= 110 - 20 && r.X + r.Width >= 100 + 20);
    }

    [Fact]
    public void A_new_window_size_damages_the_whole_window()
    {
        var before = Frame("");
        var after = new DrawList();
        after.Begin(new Vector2(1024, 768));
        var damage = new List<ScreenRect>();
        after.FindDamage(before, damage);
        // The damage is the new window's size, not the old one's, and comes as a single rectangle
        // although the new list has no calls.
        Assert.Equal([new ScreenRect(0, 0, 1024, 768)], damage);
    }

    [Theory]
    [InlineData("opaque colour", 1)]
    [InlineData("opaque picture", 1)]
    [InlineData("translucent colour", -1)]
    [InlineData("picture with transparent pixels", -1)]
    [InlineData("smaller than the window", -1)]
    [InlineData("inside a clip", -1)]
    [InlineData("rotated", -1)]
    public void Only_an_opaque_unclipped_picture_over_the_whole_window_hides_what_lies_under_it(string cover, int expected)
    {
        // The tile is call 0 and the cover call 1, so 1 is the expected index when it hides the
        // tile, and -1 means no call does.
        var list = new DrawList();
        list.Begin(Window);
        Sprite(list, 100, 100, 1f);
        var whole = new ScreenQuad(Window / 2f, Window, cover == "rotated" ? 1f : 0f);
        var full = new ScreenRect(0, 0, 1280, 720);
        switch (cover)
        {
            case "opaque picture":
                list.DrawSprite(Background, full, whole, Color.White);
                break;
            case "picture with transparent pixels":
                // Same size and place as the opaque case, but this texture was not marked with
                // AsOpaque.
                list.DrawSprite(new Texture("bg", 1280, 720), full, whole, Color.White);
                break;
            case "translucent colour":
                list.DrawSprite(null, default, whole, new Color(0f, 0f, 0f, 0.6f));
                break;
            case "smaller than the window":
                // Two pixels less in each direction leave a border of one pixel where the calls
                // below still show.
                list.DrawSprite(null, default, new ScreenQuad(Window / 2f, Window - new Vector2(2f), 0f), Color.Black);
                break;
            case "inside a clip":
                // The clip is as large as the window and cuts nothing off, yet a clipped call is
                // still not taken as a cover.
                list.PushClip(full);
                list.DrawSprite(null, default, whole, Color.Black);
                list.PopClip();
                break;
            // Takes both "opaque colour" and "rotated"; the latter differs only in the angle
            // already put into the quad.
            default:
                list.DrawSprite(null, default, whole, Color.Black);
                break;
        }

        Sprite(list, 300, 100, 1f);
        Assert.Equal(expected, list.CoverIndex);
    }

    [Fact]
    public void Replaying_a_region_draws_only_the_calls_that_reach_into_it_from_the_cover_on()
    {
        var list = new DrawList();
        list.Begin(Window);
        Sprite(list, 100, 100, 1f);
        list.DrawSprite(Background, new ScreenRect(0, 0, 1280, 720), new ScreenQuad(Window / 2f, Window, 0f), Color.White);
        Sprite(list, 100, 100, 1f);
        Sprite(list, 700, 500, 1f);
        var recorder = new RecordingRenderer();
        var cleared = false;

        // The region spans 50 to 150 on both axes. The tile at (100, 100) lies inside it, the one
        // at (700, 500) does not.
        list.ReplayRegion(recorder, new ScreenRect(50, 50, 100, 100), () => cleared = true);

        // The cover and the tile inside the region; not the tile under the cover, not the one outside.
        Assert.Equal([Background, Tile], recorder.Items.Select(i => i.Texture));
        // The callback clears the region when nothing covers it; here the cover paints every
        // pixel, so clearing would be wasted. The clip depth of 1 shows that the replay is
        // confined to the region.
        Assert.False(cleared);
        Assert.Equal(1, recorder.MaxClipDepth);
    }

    [Fact]
    public void Objects_well_outside_a_scroll_views_clip_are_not_drawn()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var view = new SceneObject("View");
        view.Transform.Size = new Vector2(400, 300);
        view.AddComponent<Picture>();
        view.AddComponent<RectMask>();
        view.SetParent(canvas);
        var content = new SceneObject("Content");
        content.Transform.Size = new Vector2(2000, 300);
        // Anchor and pivot at the left edge and half height line the content up with the view's
        // left edge, as a scroll view at its start would.
        content.Transform.AnchorMin = content.Transform.AnchorMax = new Vector2(0f, 0.5f);
        content.Transform.Pivot = new Vector2(0f, 0.5f);
        content.SetParent(view);
        for (var i = 0; i < 20; i++)
        {
            var item = new SceneObject("Item" + i);
            item.Transform.Size = new Vector2(100, 100);
            item.Transform.AnchorMin = item.Transform.AnchorMax = new Vector2(0f, 0.5f);
            item.Transform.Pivot = new Vector2(0f, 0.5f);
            // Item i spans i * 100 to i * 100 + 100 from the view's left edge, and the clip ends
            // at 400. Item 5 starts at 500, a full item width beyond it, and is left out.
            item.Transform.LocalPosition = new Vector3(i * 100f, 0f, 0f);
            item.AddComponent<Picture>();
            item.SetParent(content);
        }

        host.Scene.Add(canvas);
        host.Step();

        // The view, items 0-3 inside it, and item 4 whose left edge touches it (within half its width).
        Assert.Equal(6, host.Renderer.Items.Count);
    }

    /// <summary>
    /// Builds the reference frame of three tiles and a text, with at most one difference. A name
    /// that matches no case, such as the empty string, gives the unchanged frame, so two such
    /// frames must compare equal.
    /// </summary>
    private static DrawList Frame(string change)
    {
        var list = new DrawList();
        list.Begin(Window);
        Sprite(list, change == "moved" ? 320 : 120, 120, 1f, change == "recoloured" ? Color.Black : Color.White, skip: change == "removed");
        Sprite(list, 1120, 620, 1f);
        if (change == "inserted")
        {
            Sprite(list, 620, 420, 1f);
        }

        list.DrawText(null, change == "text" ? "0:58" : "0:59", 0, 4, new Vector2(600, 300), 20f, 0f, Color.White);
        // The tile itself stays the same and only its clip shrinks from 40 to 20 pixels, so the
        // difference has to be found through the clip.
        list.PushClip(change == "clip" ? new ScreenRect(900, 500, 20, 20) : new ScreenRect(900, 500, 40, 40));
        Sprite(list, 920, 520, 1f);
        list.PopClip();
        return list;
    }

    /// <summary>
    /// Draws a tile centred on x and y; skip leaves the call out, so a removal can be written in
    /// the same line as the other changes.
    /// </summary>
    private static void Sprite(DrawList list, float x, float y, float scale, Color? color = null, bool skip = false)
    {
        if (!skip)
        {
            list.DrawSprite(Tile, new ScreenRect(0, 0, 64, 64), new ScreenQuad(new Vector2(x, y), new Vector2(40f * scale), 0f), color ?? Color.White);
        }
    }
}
