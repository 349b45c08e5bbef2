/*
 * Plays the game through focus and key or gamepad presses: a full stage from the lobby, the Tab
 * order, popups and the stage list. To pick a tile, SelectWithKeys asks PathTo for a route from
 * the board's current focus, sends it through Press and then submits. PathTo searches with
 * BoardFocus.Step, the same rule that the last test checks on a small fixed layout. GameWorld
 * supplies the running game, and each press must take effect before the next one is chosen.
 */
using Twinlink.Game.Frame;
using Twinlink.Game.Play;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.EndToEnd;

/// <summary>The game played with keys only (or a gamepad through the same focus), from the lobby to a cleared stage.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private FocusNavigator Navigator => world.Host.Get("Canvas2d").GetComponent<FocusNavigator>()!;

    private BoardFocus BoardFocus => world.Host.Get([.. ScreenDriver.BoardPath, "Tiles"]).GetComponent<BoardFocus>()!;

    /// <summary>
    /// A cell counts when it has a code and its tile object is active. The code is tested first, so
    /// the tile of an empty cell is not touched.
    /// </summary>
    private bool Occupied(int row, int col) =>
        world.Board.CodeAt(row, col) != 0 && world.Board.TileAt(row, col)!.SceneObject.ActiveSelf;

    // The shortest run of arrow presses that brings the board's focus to a cell, by the board's own moves.
    private List<NavigationCommand> PathTo((int Row, int Col) from, (int Row, int Col) to)
    {
        // Maps each reached cell to the cell before it and the move that led there, and doubles as
        // the visited set. The start points to itself.
        var back = new Dictionary<(int, int), ((int, int) Prev, NavigationCommand Move)> { [from] = (from, NavigationCommand.None) };
        var queue = new Queue<(int, int)>([from]);
        NavigationCommand[] moves = [NavigationCommand.Up, NavigationCommand.Down, NavigationCommand.Left, NavigationCommand.Right];
        // The search is breadth-first, so the first time the target gets an entry, its route has
        // the fewest presses.
        while (queue.Count > 0 && !back.ContainsKey(to))
        {
            var cell = queue.Dequeue();
            foreach (var move in moves)
            {
                // Step gives null when there is no move. TryAdd keeps the first and therefore
                // shortest way to a cell, and stops cells from being queued twice.
                if (BoardFocus.Step(Occupied, cell, move) is { } next && back.TryAdd(next, (cell, move)))
                {
                    queue.Enqueue(next);
                }
            }
        }

        Assert.True(back.ContainsKey(to), $"cell {to} cannot be reached from {from}");
        var path = new List<NavigationCommand>();
        // Walks back from the target, so each move goes to the front of the list. If start and
        // target are the same, the list stays empty.
        for (var cell = to; cell != from; cell = back[cell].Prev)
        {
            path.Insert(0, back[cell].Move);
        }

        return path;
    }

    /// <summary>
    /// Any command other than the four directions counts as submit: button A on the pad, Enter on
    /// the keyboard.
    /// </summary>
    private void Press(NavigationCommand command, bool pad)
    {
        if (pad)
        {
            world.Host.PressPad(command switch
            {
                NavigationCommand.Up => PadButton.Up,
                NavigationCommand.Down => PadButton.Down,
                NavigationCommand.Left => PadButton.Left,
                NavigationCommand.Right => PadButton.Right,
                _ => PadButton.A,
            });
            return;
        }

        world.Host.PressKey(command switch
        {
            NavigationCommand.Up => Key.Up,
            NavigationCommand.Down => Key.Down,
            NavigationCommand.Left => Key.Left,
            NavigationCommand.Right => Key.Right,
            _ => Key.Enter,
        });
    }

    private void SelectWithKeys((int Row, int Col) cell, bool pad)
    {
        // The route is worked out once, before the first press. That holds because arrows move the
        // focus without changing the tiles.
        foreach (var move in PathTo(BoardFocus.Cell, cell))
        {
            Press(move, pad);
        }

        // Checked before submitting, so a wrong route fails here and does not select a different
        // tile.
        Assert.Equal(cell, BoardFocus.Cell);
        Press(NavigationCommand.Submit, pad);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void Stage_one_is_cleared_from_the_lobby_with_keys_only(bool pad, int seed)
    {
        // Set before the stage is started, so that what it draws from this source repeats for the
        // same seed.
        world.Host.Services.Random = new SeededRandom(seed);
        // The first press shows the focus on the lobby's play button; the second presses it.
        Press(NavigationCommand.Submit, pad);
        Assert.Equal("Button_Play", Navigator.FocusedButton?.SceneObject.Name);
        Assert.True(Navigator.IsShowingFocus);
        Press(NavigationCommand.Submit, pad);
        world.Host.StepSeconds(1.5f);
        Assert.True(world.Layer(GUIManager.LayerType.Game).ActiveSelf);

        // The arrow press brings up the focus on the board, from which SelectWithKeys then steers.
        Press(NavigationCommand.Right, pad);
        Assert.True(BoardFocus.IsShowingFocus);
        // The limit of 80 ends the loop if pairs stop clearing; the check after it then fails
        // instead of hanging.
        for (var pairs = 0; pairs < 80 && !world.Board.IsGameClear; pairs++)
        {
            // Read anew each round, because clearing a pair changes the board. The hint gives X as
            // column and Y as row, so they are swapped into (row, column) below.
            var (first, second) = world.Board.HintPair;
            SelectWithKeys((first.Y, first.X), pad);
            world.Host.StepSeconds(0.15f);
            SelectWithKeys((second.Y, second.X), pad);
            world.Host.StepSeconds(0.7f);
        }

        Assert.True(world.Board.IsGameClear);
        // Record.Stage counts from one, so clearing stage one moves it to 2.
        Assert.Equal(2, world.Record.Stage);
        Assert.True(world.Popups.IsShowPopup(PopupType.StageClear));
    }

    [Fact]
    public void Tab_moves_from_the_board_to_its_buttons_and_enter_presses_the_focused_one()
    {
        world.StartStage(0);
        world.Host.PressKey(Key.Tab);
        Assert.Same(BoardFocus, Navigator.FocusedRegion);
        var names = new List<string>();
        // The Tab that first reached the board is not recorded, so finding "board" among these
        // eight means that the focus came round to it again.
        for (var i = 0; i < 8; i++)
        {
            world.Host.PressKey(Key.Tab);
            names.Add(Navigator.FocusedButton?.SceneObject.Name ?? "board");
        }

        Assert.Contains("Button_Pause", names);
        Assert.Contains("Button_Home", names);
        Assert.Contains("board", names);
        // The board and a button must not show the focus at the same time.
        Assert.False(BoardFocus.IsShowingFocus && Navigator.FocusedButton is not null);

        // Shift with Tab walks the order backwards until the pause button is reached.
        while (Navigator.FocusedButton?.SceneObject.Name != "Button_Pause")
        {
            world.Host.PressKey(Key.Tab, Key.Shift);
        }

        Assert.Equal("Button_Pause", Navigator.FrameTarget?.Name);
        world.Host.PressKey(Key.Enter);
        Assert.True(world.Board.IsPauseNoticeOpen);
        // The popup is the scope now: its one button takes the focus, and Enter resumes.
        world.Host.PressKey(Key.Enter);
        Assert.Equal("Button1", Navigator.FocusedButton?.SceneObject.Name);
        world.Host.PressKey(Key.Enter);
        Assert.False(world.Popups.IsShowPopup());
    }

    [Fact]
    public void Arrows_move_between_a_popups_buttons_and_the_pointer_takes_over_the_same_selection()
    {
        world.StartStage(0);
        world.Host.PressKey(Key.Home);
        Assert.Equal("Leave this stage? Progress on it is lost", world.PopupText("Notice", "Text_desc"));
        // The first arrow just shows the focus on Button1; the second one moves it.
        world.Host.PressKey(Key.Right);
        Assert.Equal("Button1", Navigator.FocusedButton?.SceneObject.Name);
        world.Host.PressKey(Key.Right);
        Assert.Equal("Button2", Navigator.FocusedButton?.SceneObject.Name);
        world.Host.PressKey(Key.Left);
        Assert.Equal("Button1", Navigator.FocusedButton?.SceneObject.Name);
        Assert.True(Navigator.IsShowingFocus);

        // Hovering the other answer moves the one selection there and hides the frame; a key shows it again.
        var yes = world.Host.Get(["Canvas2d", "4_Popup", "Popups", "Notice", "Panel", "Button2"]);
        world.Host.HoverAt(Engine.Hosting.HeadlessHost.CenterOf(yes));
        world.Host.Step();
        Assert.Equal("Button2", Navigator.FocusedButton?.SceneObject.Name);
        Assert.False(Navigator.IsShowingFocus);
        // After hovering, the first key again just shows the frame, so Left does not move yet. The
        // next Left goes to Button1.
        world.Host.PressKey(Key.Left);
        Assert.True(Navigator.IsShowingFocus);
        Assert.Equal("Button2", Navigator.FocusedButton?.SceneObject.Name);
        world.Host.PressKey(Key.Left);
        world.Host.PressKey(Key.Enter);
        Assert.False(world.Popups.IsShowPopup());
        // Enter on Button1 declines to leave, so the stage is still running after the popup
        // closes.
        Assert.True(world.Board.IsStageRunning);
    }

    /// <summary>
    /// A small linear congruential generator, so that a seed gives the same sequence on each run.
    /// </summary>
    private sealed class SeededRandom(int seed) : Engine.Platform.IRandomSource
    {
        /// <summary>
        /// The unsigned arithmetic wraps on overflow, which the generator relies on.
        /// </summary>
        private uint state = (uint)seed * 2654435761u + 1u;

        public int Next(int maxExclusive)
        {
            state = state * 1664525u + 1013904223u;
            // The low 8 bits are dropped because they repeat soonest in such a generator. What is
            // left is at most 16777215, so the cast to int cannot turn negative. A limit of zero
            // or less gives 0 and avoids the division by zero, though the state has still
            // advanced.
            return maxExclusive <= 0 ? 0 : (int)((state >> 8) % (uint)maxExclusive);
        }
    }

    [Fact]
    public void Moving_the_focus_down_the_stage_list_keeps_the_focused_stage_in_view()
    {
        world.Popups.Show(PopupType.Stage, true, true);
        world.Host.StepSeconds(0.5f);
        var view = world.Popups.GetPopup(PopupType.Stage).SceneObject.Find("Panel", "ScrollView")!;
        // This press brings up the focus before the counted presses begin.
        world.Host.PressKey(Key.Down);
        var seen = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            world.Host.PressKey(Key.Down);
            var focused = Navigator.FocusedButton!.SceneObject;
            seen.Add(focused.Name);
            // Checked after each press, so a list that scrolls too late is caught even if it
            // catches up by the end.
            Assert.True(view.Transform.ContainsWorldPoint(Engine.Hosting.HeadlessHost.CenterOf(focused)), $"{focused.Name} is out of view");
        }

        // From the first stage down the first column to the last row.
        Assert.Contains("Stage96", seen);
    }

    /// <summary>
    /// Right from (2, 2) skips the gap to (2, 9). Right from (2, 9) finds its row used up and goes
    /// on to the first tile of the next filled row, (4, 1); Left from there returns to (2, 9).
    /// Right from (5, 2) has no later row and gives null. Down from (2, 9) finds nothing in column
    /// 9 and takes the nearest column, at (4, 8).
    /// </summary>
    public static TheoryData<(int Row, int Col), NavigationCommand, (int Row, int Col)?> Moves => new()
    {
        // On the fixture below: x = tile, . = empty.
        { (2, 2), NavigationCommand.Right, (2, 9) },
        { (2, 9), NavigationCommand.Right, (4, 1) },
        { (4, 1), NavigationCommand.Left, (2, 9) },
        { (5, 2), NavigationCommand.Right, null },
        { (2, 2), NavigationCommand.Down, (5, 2) },
        { (2, 9), NavigationCommand.Down, (4, 8) },
        { (5, 2), NavigationCommand.Up, (2, 2) },
        { (4, 8), NavigationCommand.Left, (4, 1) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_jumps_empty_cells_along_its_line_and_else_takes_the_closest_line((int Row, int Col) from, NavigationCommand move, (int Row, int Col)? expected)
    {
        (int, int)[] tiles = [(2, 2), (2, 9), (4, 8), (4, 1), (5, 2)];
        // Step takes the occupancy as a function, so five listed cells are enough and no stage has
        // to be started.
        Assert.Equal(expected, BoardFocus.Step((r, c) => tiles.Contains((r, c)), from, move));
    }
}
