/*
 * Lays out the real screens in headless worlds of different window sizes and measures the
 * resulting rectangles. The tests bring up a screen, popup or match line, step the clock so the
 * layout can settle, and hand the scene objects to LayoutCheck. That helper walks the active
 * objects, turns their local rectangles into world ones and returns each fault as a line of text.
 * Slack, visibility and clipping are decided there, so a change to them affects several tests at
 * once.
 */
using System.Globalization;
using Twinlink.Game.Frame;
using Twinlink.Game.Options;
using Twinlink.Game.Play;
using Twinlink.Game.Results;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Screens;

/// <summary>
/// Every screen and popup at window shapes from 9:16 to 32:9: each visible button and label lies
/// inside the canvas, no two buttons overlap, and the board's bars keep off the field and its ring.
/// </summary>
public sealed class LayoutFitTests
{
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 640, 360 }, { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 3840, 1080 }, { 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_screen_and_popup_fits_the_canvas_and_no_two_buttons_overlap(int width, int height)
    {
        // Text formatted by culture can change a label's width, so the culture is fixed before the
        // world is built.
        using var culture = new CultureScope("en-US");
        using var world = new GameWorld(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        var faults = new List<string>();
        var canvas = world.Host.Scene.CanvasSize;

        world.Layer(GUIManager.LayerType.Lobby).SetActive(false);
        world.Layer(GUIManager.LayerType.Title).SetActive(true);
        world.Host.StepSeconds(1f);
        faults.AddRange(LayoutCheck.Screen("title", world.Layer(GUIManager.LayerType.Title), canvas));
        world.Layer(GUIManager.LayerType.Title).SetActive(false);
        world.Layer(GUIManager.LayerType.Lobby).SetActive(true);
        world.Host.StepSeconds(1.2f);
        faults.AddRange(LayoutCheck.Screen("lobby", world.Layer(GUIManager.LayerType.Lobby), canvas));

        world.StartStage(0);
        world.Board.Items.BuyHint();
        world.Host.StepSeconds(1.1f);
        faults.AddRange(LayoutCheck.Screen("board", world.Layer(GUIManager.LayerType.Game), canvas));
        faults.AddRange(LayoutCheck.BarsClearOfField(world));

        // Taking the types from the enum brings a newly added popup into the check by itself;
        // without an entry in Fills it is measured as it opens.
        foreach (var type in Enum.GetValues<PopupType>())
        {
            foreach (var fill in Fills(type))
            {
                // The popup is shown first, then filled, then given 1.3 seconds, so the
                // measurement sees the final texts in place.
                world.Popups.Show(type, false, true);
                fill(world);
                world.Host.StepSeconds(1.3f);
                faults.AddRange(LayoutCheck.Screen(type.ToString(), world.Popups.GetPopup(type).SceneObject, canvas));
                world.Popups.Hide(false);
            }
        }

        // Faults are gathered over the whole run and reported together, so one failure lists each
        // screen that does not fit at this size.
        Assert.True(faults.Count == 0, $"{width}x{height}:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Crosses the window sizes with the four lines: 8 sizes times 4 lines give 32 cases.
    /// </summary>
    public static TheoryData<int, int, string> RingLines()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var size in WindowSizes)
        {
            foreach (var line in new[] { "top ring", "bottom ring", "left ring", "longest" })
            {
                // A row of theory data enumerates as an object array, hence the casts back to int.
                data.Add((int)size[0], (int)size[1], line);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RingLines))]
    public void A_match_line_around_the_ring_shows_every_dot_on_the_canvas_and_clear_of_the_bars(int width, int height, string line)
    {
        using var world = new GameWorld(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        world.StartStage(0);
        world.Host.Step();
        var board = world.Board;
        var search = board.Search;
        board.Rules.InitMap();
        // Filling rows 1 to 8 and columns 1 to 15 with a tile blocks each way through the field,
        // which leaves the ring of cells around it for the line.
        for (var r = 1; r <= 8; r++)
        {
            for (var c = 1; c <= 15; c++)
            {
                search.Map[r, c] = 100;
            }
        }

        var ((x1, y1), (x2, y2)) = line switch
        {
            "top ring" => ((1, 1), (15, 1)),
            "bottom ring" => ((1, 8), (15, 8)),
            "left ring" => ((1, 1), (1, 8)),
            // Down the first column to the bottom ring, along it, and up the last: the most dots a line takes.
            _ => ((1, 2), (15, 2)),
        };
        // The points are written as column and row, while Map is indexed by row first, so the two
        // swap places here. Equal values make the two cells a pair.
        search.Map[y1, x1] = search.Map[y2, x2] = 7;
        if (line == "longest")
        {
            // Emptying both outer columns below the pair opens the long way round: 7 cells down
            // from row 2 to ring row 9, 14 across and 7 up, 28 cell steps in all.
            for (var r = 3; r <= 8; r++)
            {
                search.Map[r, 1] = search.Map[r, 15] = 0;
            }
        }

        // The join must succeed before anything is drawn or counted, because DotsOf reads the path
        // that this search records.
        Assert.True(search.CanJoin(x1, y1, x2, y2, true));
        board.View.MatchLine.Draw(board.Rules.Search, board.Grid);

        var pool = world.Host.Get([.. ScreenDriver.BoardPath, "DotPool"]).GetComponent<Twinlink.Game.Play.DotPool>()!;
        // Checked before the positions: a dot missing from the pool would otherwise go unnoticed,
        // as the loop below looks only at active ones.
        Assert.Equal(DotsOf(search, board.TileWidth, board.TileHeight), pool.VisibleCount);
        var canvas = world.Host.Scene.CanvasSize;
        // The canvas is centred on the origin, so one of 1280 by 720 runs from -640 to 640 across
        // and from -360 to 360 in height.
        var area = new Rect(-canvas.X / 2f, -canvas.Y / 2f, canvas.X, canvas.Y);
        var bars = LayoutCheck.BarRects(world).ToList();
        foreach (var dot in pool.Dots.Where(d => d.ActiveSelf))
        {
            var rect = LayoutCheck.WorldRect(dot, dot.Transform.LocalRect);
            // Unlike LayoutCheck.Screen, this comparison allows no slack at the canvas edge.
            Assert.True(rect.X >= area.X && rect.XMax <= area.XMax && rect.Y >= area.Y && rect.YMax <= area.YMax, $"{dot.Name} at {rect} is off the canvas");
            Assert.DoesNotContain(bars, b => LayoutCheck.Overlap(b.Rect, rect));
        }
    }

    [Fact]
    public void On_a_tall_window_the_board_counters_fold_into_two_rows_and_read_about_as_large_as_on_a_wide_one()
    {
        // Builds a world of its own for each window size and returns the height of the score text
        // in window pixels, which is its height in canvas units times the canvas scale. Pixels are
        // needed because canvas units of two window shapes are not the same size on screen.
        float Pixels(int width, int height, out bool twoRows)
        {
            using var world = new GameWorld(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
            world.StartStage(0);
            world.Host.Step();
            var top = world.Host.Get([.. ScreenDriver.BoardPath, "Top"]);
            // The score counts as being on another row when its centre lies more than one unit
            // below that of the tile counter in Y.
            twoRows = HeadlessHost.CenterOf(top.FindChild("Score")!).Y < HeadlessHost.CenterOf(top.FindChild("Tiles")!).Y - 1f;
            var value = top.Find("Score", "Value")!;
            return LayoutCheck.WorldRect(value, value.Transform.LocalRect).Height * world.Host.Scene.CanvasScale;
        }

        var wide = Pixels(1280, 720, out var wideRows);
        var tall = Pixels(720, 1280, out var tallRows);

        Assert.False(wideRows);
        Assert.True(tallRows);
        // If the text is 20 px tall on the wide window, it must be at least 16 px on the tall one.
        Assert.True(tall >= 0.8f * wide, $"score text {tall:F0} px tall on 720x1280 against {wide:F0} px on 1280x720");
    }

    // Dots the drawing takes for the recorded path: one per 12 units of each straight run.
    private static int DotsOf(Twinlink.Rules.ConnectionSearch search, int tw, int th)
    {
        var n = 0;
        // LineData holds the points as flat pairs, and each run joins point p to the next. Three
        // points give two runs; none or one gives no run and a count of zero.
        for (var p = 0; p + 1 < search.LinePointCnt; p++)
        {
            int c = search.LineData[2 * p], a = search.LineData[2 * p + 1];
            int d = search.LineData[2 * p + 2], e = search.LineData[2 * p + 3];
            // A run along one column is measured in tile heights and one along a row in tile
            // widths. A pair of points that shares neither counts as zero.
            var length = c == d ? Math.Abs(e - a) * th : a == e ? Math.Abs(d - c) * tw : 0;
            // Adding 11 before the integer division rounds up: 12 units take 1 dot, 13 take 2, and
            // 0 takes none.
            n += (length + 11) / 12;
        }

        return n;
    }

    // The texts each popup is opened with in play; the clear popup with a real result.
    private static Action<GameWorld>[] Fills(PopupType type) => type switch
    {
        PopupType.Notice =>
        [
            w => w.Popups.GetPopup<NoticePopup>(type).Set("Not Enough Ruby", "Would you see a rewarded video ads in order to get the ruby?", "NO", "YES"),
            w => w.Popups.GetPopup<NoticePopup>(type).Set(PauseNotice.Title, PauseNotice.Message, "OK", null),
        ],
        PopupType.Quit => [w => w.Popups.GetPopup<QuitPopup>(type).Set("Quit Game", "Are you sure you want to quit?", "NO", "YES", "Rate & Review")],
        PopupType.StageClear => [w => w.Popups.GetPopup<StageClearPopup>(type).Set(w.Board, false)],
        PopupType.TimeOver => [w => w.Popups.GetPopup<TimeOverPopup>(type).Set(w.Board)],
        _ => [_ => { }],
    };
}

/// <summary>Rectangles of the visible widgets of a screen, in canvas units, and what must hold of them.</summary>
internal static class LayoutCheck
{
    /// <summary>
    /// Canvas units by which a widget may pass an edge or another rectangle before it counts, so
    /// rounding and touching borders raise no fault.
    /// </summary>
    private const float Slack = 1f;

    /// <summary>Faults of one screen: widgets outside the canvas, and overlapping buttons.</summary>
    public static IEnumerable<string> Screen(string name, SceneObject root, Vector2 canvas)
    {
        var area = new Rect(-canvas.X / 2f, -canvas.Y / 2f, canvas.X, canvas.Y);
        var buttons = new List<(SceneObject Obj, Rect Rect)>();
        foreach (var (obj, rect, isButton) in Widgets(root))
        {
            if (rect.X < area.X - Slack || rect.Y < area.Y - Slack || rect.XMax > area.XMax + Slack || rect.YMax > area.YMax + Slack)
            {
                yield return $"{name}: {obj.Path} {Show(rect)} leaves the canvas {Show(area)}";
            }

            if (isButton)
            {
                buttons.Add((obj, rect));
            }
        }

        // Starting j after i compares each pair once and never a button with itself.
        for (var i = 0; i < buttons.Count; i++)
        {
            for (var j = i + 1; j < buttons.Count; j++)
            {
                // A button nested in another lies over it by design, so such pairs are let
                // through.
                if (Overlap(buttons[i].Rect, buttons[j].Rect) && !Related(buttons[i].Obj, buttons[j].Obj))
                {
                    yield return $"{name}: {buttons[i].Obj.Path} {Show(buttons[i].Rect)} overlaps {buttons[j].Obj.Path} {Show(buttons[j].Rect)}";
                }
            }
        }
    }

    /// <summary>Faults of the board: any visible part of the bars over the field or its ring of empty cells.</summary>
    public static IEnumerable<string> BarsClearOfField(GameWorld world)
    {
        var game = world.Host.Get(ScreenDriver.BoardPath);
        // The field comes in the board object's own coordinates and has to be moved to world space
        // before it can be compared with the bars.
        var field = WorldRect(game, BoardFit.Field(world.Board));
        foreach (var (obj, rect) in BarRects(world))
        {
            if (Overlap(rect, field))
            {
                yield return $"board: {obj.Path} {Show(rect)} covers the field and its ring {Show(field)}";
            }
        }
    }

    /// <summary>Every drawn picture and label of the board's two bars.</summary>
    public static IEnumerable<(SceneObject Obj, Rect Rect)> BarRects(GameWorld world)
    {
        var game = world.Host.Get(ScreenDriver.BoardPath);
        foreach (var bar in new[] { "Top", "Bottom" })
        {
            // The walk starts at the bar's children, so a graphic on the bar object itself is not
            // part of the result.
            foreach (var obj in Descendants(game.FindChild(bar)!))
            {
                if (IsDrawn(obj))
                {
                    yield return (obj, WorldRect(obj, obj.Transform.LocalRect));
                }
            }
        }
    }

    /// <summary>The world rectangle of a local rectangle of an object.</summary>
    public static Rect WorldRect(SceneObject obj, Rect local)
    {
        // Transforms all four corners and takes the box around them, so the result also holds for
        // a rotated or mirrored object. With a scale of 2 and a shift of 10, a local span of 0 to
        // 5 becomes 10 to 20.
        var m = obj.Transform.WorldMatrix;
        Vector2[] corners = [new(local.X, local.Y), new(local.XMax, local.Y), new(local.X, local.YMax), new(local.XMax, local.YMax)];
        // The extremes start reversed so that the first corner replaces both.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// The shared part must exceed the slack in both directions. Spans 0 to 100 and 99 to 200 share
    /// 1 unit and do not overlap; from 98 they share 2 and do, provided the other axis agrees.
    /// </summary>
    public static bool Overlap(Rect a, Rect b) =>
        Math.Min(a.XMax, b.XMax) - Math.Max(a.X, b.X) > Slack && Math.Min(a.YMax, b.YMax) - Math.Max(a.Y, b.Y) > Slack;

    // Visible buttons and labels with their rectangles, clipped to any scroll view that holds them.
    private static IEnumerable<(SceneObject Obj, Rect Rect, bool IsButton)> Widgets(SceneObject root)
    {
        foreach (var obj in Descendants(root))
        {
            var button = obj.GetComponent<Button>();
            var label = obj.GetComponent<Label>();
            // A button that cannot be pressed is left out of the overlap check, though a label on
            // the same object can still bring it into the canvas check.
            var isButton = button is { IsActiveAndEnabled: true, Interactable: true };
            var isLabel = label is { IsActiveAndEnabled: true } && label.Text.Length > 0 && label.Color.A > 0.01f;
            if ((!isButton && !isLabel) || Alpha(obj) <= 0.01f)
            {
                continue;
            }

            var rect = WorldRect(obj, obj.Transform.LocalRect);
            // Content scrolled out of view may lie far outside the canvas, so only the part inside
            // the nearest mask is judged.
            if (Mask(obj) is { } mask)
            {
                var clip = WorldRect(mask, mask.Transform.LocalRect);
                var x = Math.Max(rect.X, clip.X);
                var y = Math.Max(rect.Y, clip.Y);
                var w = Math.Min(rect.XMax, clip.XMax) - x;
                var h = Math.Min(rect.YMax, clip.YMax) - y;
                // The width or height turns negative when the two rectangles do not meet, so this
                // also drops widgets that are scrolled out entirely. A widget from 90 to 150 under
                // a mask from 0 to 100 keeps 10 units.
                if (w <= Slack || h <= Slack)
                {
                    continue;
                }

                rect = new Rect(x, y, w, h);
            }

            yield return (obj, rect, isButton);
        }
    }

    /// <summary>
    /// Wider than the test in Widgets, since pictures count here too; a label still needs some text
    /// to count as drawn.
    /// </summary>
    private static bool IsDrawn(SceneObject obj)
    {
        var graphic = obj.GetComponent<Graphic>();
        return graphic is { IsActiveAndEnabled: true } && graphic.Color.A > 0.01f && Alpha(obj) > 0.01f &&
            (graphic is not Label label || label.Text.Length > 0);
    }

    /// <summary>
    /// Multiplies the group alpha of the object and all its ancestors, so one faded parent hides
    /// everything below it: 0.5 under 0.01 gives 0.005, which the callers treat as invisible.
    /// </summary>
    private static float Alpha(SceneObject obj)
    {
        var alpha = 1f;
        for (var o = obj; o is not null; o = o.Parent)
        {
            alpha *= o.GroupAlpha;
        }

        return alpha;
    }

    /// <summary>
    /// The search begins at the parent, so an object that carries a mask is not clipped by its own.
    /// Null means that nothing clips it.
    /// </summary>
    private static SceneObject? Mask(SceneObject obj)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<RectMask>() is not null)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>
    /// True when either object is an ancestor of the other at any depth. Both directions are walked
    /// because callers pass the pair in list order, which says nothing about nesting.
    /// </summary>
    private static bool Related(SceneObject a, SceneObject b)
    {
        for (var o = a.Parent; o is not null; o = o.Parent)
        {
            if (o == b)
            {
                return true;
            }
        }

        for (var o = b.Parent; o is not null; o = o.Parent)
        {
            if (o == a)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Walks depth first and yields a parent before its children. An inactive child is skipped with
    /// its whole subtree, but the root is neither returned nor tested, so callers must activate the
    /// screen themselves.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        foreach (var child in root.Children)
        {
            if (!child.ActiveSelf)
            {
                continue;
            }

            yield return child;
            foreach (var below in Descendants(child))
            {
                yield return below;
            }
        }
    }

    /// <summary>
    /// Prints the left, low, right and high edges in whole units, the same under any culture, so
    /// fault texts can be compared between machines.
    /// </summary>
    private static string Show(Rect r) => string.Format(CultureInfo.InvariantCulture, "[{0:0},{1:0} .. {2:0},{3:0}]", r.X, r.Y, r.XMax, r.YMax);
}
