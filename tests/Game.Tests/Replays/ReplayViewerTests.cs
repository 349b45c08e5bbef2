/*
 * Drives the replay viewer inside a headless game world and checks what it shows, which input it
 * shuts out, how its speed is chosen and where leaving leads. A run is started either directly
 * through the Watch helper or by tapping the watch mark in the stage list. Both ways go through a
 * screen fade, so each start and each leave is followed by PastTheFade before anything is
 * asserted. xUnit builds a new instance for every test, so no test sees another's world, popups or
 * kept runs.
 */
using System.Globalization;
using Twinlink.Game.Frame;
using Twinlink.Game.Replays;
using Twinlink.Game.StageSelect;
using Twinlink.Game.Tests.Support;
using Twinlink.Rules.Runs;

namespace Twinlink.Game.Tests.Replays;

/// <summary>The viewer on the real board: what it shows, what it keeps from the board, how the player leaves.</summary>
public sealed class ReplayViewerTests : IDisposable
{
    // A run in which the player did nothing until the clock ran out.
    private static readonly RunLog IdleRun = new([], 60 * RunTicks.PerSecond);

    /// <summary>
    /// Field initializers run in order, so the culture is already in force while the world is being
    /// built.
    /// </summary>
    private readonly CultureScope culture = new("en-US");
    private readonly GameWorld world = new();

    public void Dispose()
    {
        // Torn down in the reverse of construction, so the world still has its culture while it
        // closes.
        world.Dispose();
        culture.Dispose();
    }

    private ReplayViewer Viewer => ReplayViewer.Of(world.Host.Scene)!;

    private StageListPopup StageList => world.Popups.GetPopup<StageListPopup>(PopupType.Stage);

    /// <summary>
    /// Button names are 1-based and padded to two digits while stages are 0-based: StageButton(1)
    /// finds "Stage01", the button of stage 0.
    /// </summary>
    private SceneObject StageButton(int number) =>
        StageList.SceneObject.Find("Panel", "ScrollView", "Content", string.Format(CultureInfo.InvariantCulture, "Stage{0:00}", number))!;

    /// <summary>
    /// Starts a run as a caller would and returns once it is on screen. Both asserts guard the
    /// setup, so a refused run fails here and not in a later, less telling check.
    /// </summary>
    private void Watch(RunLog log, Action? onLeave = null)
    {
        Assert.True(Viewer.Watch(new RunStart(0, 42, 0), log, "Stage 1 · Tester", onLeave));
        PastTheFade();
        Assert.True(Viewer.IsWatching);
    }

    // A screen change runs under a fade whose action comes half a second in.
    private void PastTheFade()
    {
        // 0.55 s lands just past the half second, so the screen has changed; the second call waits
        // out the rest of the fade.
        world.Host.StepSeconds(0.55f);
        world.WaitForFade();
    }

    /// <summary>
    /// Reads the tile codes of rows 1 to 8 and columns 1 to 15, row by row. That gives 120 bytes,
    /// so two snapshots can be compared in one assert.
    /// </summary>
    private byte[] Codes() =>
        [.. Enumerable.Range(1, 8).SelectMany(r => Enumerable.Range(1, 15).Select(c => world.Board.CodeAt(r, c)))];

    [Fact]
    public void A_watched_run_shows_the_banner_and_caption_in_place_of_the_boards_controls()
    {
        Watch(IdleRun);

        var strip = world.Host.Get([.. ScreenDriver.BoardPath, "Bottom", "Replay"]);
        Assert.True(strip.ActiveInHierarchy);
        Assert.Equal(ReplayViewer.BannerText, strip.Find("Banner", "Badge", "Text")!.GetComponent<Label>()!.Text);
        Assert.Equal("Stage 1 · Tester", strip.Find("Banner", "Caption")!.GetComponent<Label>()!.Text);
        // The control's name is passed as the assert message, so a failure says which one was
        // still visible.
        foreach (var control in new[] { "Button_Home", "Button_Stage", "Item_Hint", "Item_Shuffle", "Button_Pause" })
        {
            Assert.False(world.Host.Get([.. ScreenDriver.BoardPath, "Bottom", control]).ActiveInHierarchy, control);
        }

        Assert.True(world.Layer(GUIManager.LayerType.Game).ActiveSelf);
        Assert.False(world.Layer(GUIManager.LayerType.Lobby).ActiveSelf);

        // The counter shows the run's own balance (it started with none), not the player's.
        Assert.NotEqual(0, world.Record.Ruby);
        Assert.Equal("0", world.Host.Get([.. ScreenDriver.BoardPath, "Bottom", "Ruby_Count", "Value"]).GetComponent<Label>()!.Text);
    }

    [Fact]
    public void While_a_run_is_watched_no_tap_key_or_pad_button_reaches_the_board()
    {
        // The balance is read before the run starts, because the counter shows the run's own
        // balance while it is watched.
        var ruby = world.Record.Ruby;
        Watch(IdleRun);
        // Taken with the run already playing. The idle run holds no moves, so any later difference
        // in tiles or score must come from the input below.
        var before = Codes();
        var score = world.Board.BoardInfo.Score;

        // The pair a player would join, the keys of the board's own controls, and its focus.
        var (first, second) = world.Board.HintPair;
        world.TapPair(first.Y, first.X, second.Y, second.X, after: 0.7f);
        foreach (var key in new[] { Key.H, Key.P, Key.Space, Key.Home, Key.Right, Key.Enter, Key.Down, Key.Enter })
        {
            world.Host.PressKey(key);
        }

        foreach (var pad in new[] { PadButton.X, PadButton.Start, PadButton.A })
        {
            world.Host.PressPad(pad);
        }

        // Nor does the window losing the focus open the pause notice over the run.
        world.Host.Scene.SetApplicationPaused(true);
        // One frame runs while paused, then half a second after resuming, so a notice opened late
        // would still be caught.
        world.Host.Step();
        world.Host.Scene.SetApplicationPaused(false);
        world.Host.StepSeconds(0.5f);

        Assert.Equal(before, Codes());
        Assert.Equal(score, world.Board.BoardInfo.Score);
        Assert.False(world.Popups.IsShowPopup());
        Assert.False(world.Board.Rules.IsShowHint);
        Assert.False(world.Board.IsPause);
        Assert.Equal(ruby, world.Record.Ruby);
        // Still watching, so none of these presses counted as leaving either.
        Assert.True(Viewer.IsWatching);
    }

    [Fact]
    public void The_speed_buttons_S_the_pads_Y_and_the_digits_choose_among_1x_2x_and_4x()
    {
        Watch(IdleRun);
        Assert.Equal(1, Viewer.Speed);

        // The rows form one sequence, each starting from the speed the row before it left, so
        // their order matters. S and Y step 1, 2, 4 and back to 1: from 4, S gives 1, then 2, and
        // Y then gives 4. The digit 3 names no speed, so the last row stays at 1.
        var steps = new (Action Press, int Speed)[]
        {
            (() => world.TapBoard("Bottom", "Replay", "Speed", "Speed4"), 4),
            (() => world.Host.PressKey(Key.S), 1),
            (() => world.Host.PressKey(Key.S), 2),
            (() => world.Host.PressPad(PadButton.Y), 4),
            (() => world.TapBoard("Bottom", "Replay", "Speed", "Speed2"), 2),
            (() => world.TapBoard("Bottom", "Replay", "Speed", "Speed1"), 1),
            (() => world.Host.PressKey(Key.Digit4), 4),
            (() => world.Host.PressKey(Key.Digit2), 2),
            (() => world.Host.PressKey(Key.Keypad1), 1),
            (() => world.Host.PressKey(Key.Digit3), 1),
        };
        foreach (var (press, speed) in steps)
        {
            press();
            Assert.Equal(speed, Viewer.Speed);
        }
    }

    [Fact]
    public void The_back_key_leaves_for_the_stage_list_it_was_chosen_from_and_asks_nothing()
    {
        // A run is kept for stage 0 alone, which is why the first button offers the watch mark and
        // the second does not.
        StageList.BestRuns!.Offer(new KeptRun(0, 500, 42, 0, IdleRun.ToBytes()));
        world.TapLobby("Button_StageSelect");
        PastTheFade();
        var watch = StageButton(1).FindChild("Watch")!;
        Assert.True(watch.ActiveInHierarchy);
        Assert.False(StageButton(2).FindChild("Watch")!.ActiveSelf);

        world.Host.TapAt(HeadlessHost.CenterOf(watch));
        PastTheFade();
        Assert.True(Viewer.IsWatching);
        // The list has closed by now, so finding it on top at the end means that leaving opened it
        // again.
        Assert.False(world.Popups.IsShowPopup());

        world.Host.PressKey(Key.Escape);
        PastTheFade();

        Assert.False(Viewer.IsWatching);
        Assert.Same(StageList, world.Popups.Top);
        // A count of one rules out both a confirmation over the list and a second copy of the list
        // under it.
        Assert.Equal(1, world.Popups.OpenCount);
        Assert.True(world.Layer(GUIManager.LayerType.Lobby).ActiveSelf);
        Assert.False(world.Layer(GUIManager.LayerType.Game).ActiveSelf);
        // ActiveSelf is read here because the game layer is off by now; ActiveInHierarchy would be
        // false for both objects whatever their own state.
        Assert.False(world.Host.Get([.. ScreenDriver.BoardPath, "Bottom", "Replay"]).ActiveSelf);
        Assert.True(world.Host.Get([.. ScreenDriver.BoardPath, "Bottom", "Button_Home"]).ActiveSelf);
    }

    [Fact]
    public void A_run_chosen_from_the_stage_list_over_a_running_stage_leaves_for_that_list_over_the_lobby()
    {
        StageList.BestRuns!.Offer(new KeptRun(0, 500, 42, 0, IdleRun.ToBytes()));
        // A stage is in play before the list opens, so the replay has to take over a board that is
        // already in use.
        world.StartStage(0);
        world.TapBoard("Bottom", "Button_Stage");
        PastTheFade();
        Assert.Same(StageList, world.Popups.Top);

        world.Host.TapAt(HeadlessHost.CenterOf(StageButton(1).FindChild("Watch")!));
        PastTheFade();
        Assert.True(world.Board.IsPlayingBack);
        Assert.False(world.Popups.IsShowPopup());

        world.Host.PressPad(PadButton.B);
        PastTheFade();

        Assert.False(Viewer.IsWatching);
        Assert.Same(StageList, world.Popups.Top);
        // The interrupted stage does not come back: the list stands over the lobby, although it
        // was opened from the game screen.
        Assert.True(world.Layer(GUIManager.LayerType.Lobby).ActiveSelf);
    }

    [Fact]
    public void Leaving_runs_the_callers_way_back_and_gives_the_board_its_controls_again()
    {
        var left = 0;
        Watch(IdleRun, () => left++);

        world.TapBoard("Bottom", "Replay", "Speed", "Button_Leave");
        PastTheFade();

        Assert.Equal(1, left);
        Assert.False(Viewer.IsWatching);
        // The callback only counts, so no popup is open afterwards; with a way back given, the
        // viewer does not open the stage list itself.
        Assert.False(world.Popups.IsShowPopup());

        // The board is the player's again: a stage started now takes their taps.
        world.StartStage(0);
        // Read after the new stage has started, so the comparison covers only the pair played
        // next.
        var score = world.Board.BoardInfo.Score;
        world.PlayHintPair();
        Assert.True(world.Board.BoardInfo.Score > score);
    }
}
