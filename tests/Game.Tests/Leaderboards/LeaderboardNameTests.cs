/*
 * Walks through renaming the player from the leaderboard screen and checks what the boards then
 * show: names, ranks, highlighted rows, captions and layout, and last the connection notice. Most
 * tests sign in, open the boards with the lobby's Button_Rank and read labels by their path below
 * the screen's Panel. Local boards are filled through the manager or the client's Book, whereas
 * online boards are handed ready-made rows. Input such as taps and keys goes through the headless
 * host, and a step is often needed after it before focus or labels are up to date.
 */
using Twinlink.Game.Frame;
using Twinlink.Game.Leaderboards;
using Twinlink.Game.Name;
using Twinlink.Game.ScoreServer;
using Twinlink.Game.Shared;
using Twinlink.Game.Tests.Screens;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Leaderboards;

/// <summary>The leaderboards offer the name popup beside the player's name; offline, the local boards take the new name.</summary>
public sealed class LeaderboardNameTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts with its
    /// own world and Dispose ends it.
    /// </summary>
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The subtitle shows the player's name as the boards know it, and can be read only while the
    /// screen is open.
    /// </summary>
    private string Subtitle() =>
        world.Host.Get(LeaderboardScreen.ObjectName, "Panel", "Subtitle").GetComponent<Label>()!.Text;

    private Label Cell(params string[] chain) =>
        world.Host.Get([LeaderboardScreen.ObjectName, "Panel", .. chain]).GetComponent<Label>()!;

    /// <summary>
    /// Renames the player the way a user would. It has to start in the lobby with the player signed
    /// in, and it ends with the popup confirmed and the boards closed, so a caller must open them
    /// again to see the new name.
    /// </summary>
    private void Rename(string name)
    {
        world.TapLobby("Button_Rank");
        world.Host.Tap(LeaderboardScreen.ObjectName, "Panel", "ChangeName");
        // The popup's field takes the keyboard on the next frame; without this step the keys below
        // would come too early.
        world.Host.Step();
        // Selects the old name, so that the typed one replaces it instead of being added to it.
        world.Host.PressKey(Key.A, Key.Control);
        world.Host.Type(name);
        world.Host.PressKey(Key.Enter);
        world.Host.Step();
    }

    [Fact]
    public void Change_name_closes_the_boards_opens_the_popup_and_the_boards_then_show_the_new_name()
    {
        var client = world.SignIn();
        world.TapLobby("Button_Rank");
        Assert.Equal(client.UserName, Subtitle());

        world.Host.Tap(LeaderboardScreen.ObjectName, "Panel", "ChangeName");
        // Holds both when the screen is gone from the scene and when it is still listed but
        // already destroyed.
        Assert.False(world.Host.Scene.FindRoot(LeaderboardScreen.ObjectName) is { IsDestroyed: false });
        var popup = world.Popups.GetPopup<NamePopup>(PopupType.Name);
        Assert.Same(popup, world.Popups.Top);
        world.Host.Step();
        Assert.True(popup.Field!.HasFocus);

        Assert.Equal(client.UserName, popup.Field.Text);
        // Deletes one character per press until the prefilled name is gone.
        while (popup.Field.Text.Length > 0)
        {
            world.Host.PressKey(Key.Backspace);
        }

        world.Host.Type("Tester Ø");
        world.Host.PressKey(Key.Enter);
        Assert.False(world.Popups.IsShowPopup());
        Assert.Equal("Tester Ø", client.UserName);
        // The name must reach the settings store as well as the client.
        Assert.Equal("Tester Ø", world.Host.Services.Store.GetString(ChosenPlayerName.StoreKey));

        world.Host.Step();
        world.TapLobby("Button_Rank");
        Assert.Equal("Tester Ø", Subtitle());
    }

    [Theory]
    [InlineData("ChangeName")]
    [InlineData("Close")]
    public void The_boards_buttons_are_reached_and_pressed_with_keys(string button)
    {
        world.SignIn();
        world.TapLobby("Button_Rank");
        var navigator = world.Host.Get("Canvas2d").GetComponent<FocusNavigator>()!;

        world.Host.PressKey(Key.Tab);
        // Tabs on until the wanted button has the focus. The limit of 10 presses makes an
        // unreachable button fail the assertion below instead of looping for ever.
        for (var presses = 0; presses < 10 && navigator.FocusedButton?.SceneObject.Name != button; presses++)
        {
            world.Host.PressKey(Key.Tab);
        }

        Assert.Equal(button, navigator.FocusedButton?.SceneObject.Name);
        world.Host.PressKey(Key.Enter);

        Assert.False(world.Host.Scene.FindRoot(LeaderboardScreen.ObjectName) is { IsDestroyed: false });
        // Compares two truth values: the name popup must be on top after ChangeName and must not
        // be after Close.
        Assert.Equal(button == "ChangeName", world.Popups.Top == world.Popups.GetPopup(PopupType.Name));
    }

    [Fact]
    public void The_local_boards_name_each_row_and_the_players_place_is_the_highlighted_row_also_after_a_rename()
    {
        var client = world.SignIn();
        world.Get<GameServiceManager>().ReportScore(2_000);
        world.Get<GameServiceManager>().ReportStageScore(900);
        // Rival's 5,000 stands above the player's 2,000, which puts the player in the second row
        // of the first board. The second board holds the player alone, and the third gets no post
        // at all.
        client.Book.AddScore(world.Get<Config>().LeaderboardTotalScore, 5_000, DateTimeOffset.UtcNow, "Rival");
        world.Host.Step();
        Rename("Zed");

        world.TapLobby("Button_Rank");
        // The score was posted before the rename, yet its row reads Zed: the player's existing
        // entries take the new name and no second row appears.
        Assert.Equal(["Rival", "Zed"], [Cell("Board1", "Rows", "Row1", "Name").Text, Cell("Board1", "Rows", "Row2", "Name").Text]);
        Assert.Equal(ServicesUi.TextColor, Cell("Board1", "Rows", "Row1", "Name").Color);
        Assert.Equal(ServicesUi.Highlight, Cell("Board1", "Rows", "Row2", "Score").Color);
        Assert.Equal("Your rank: 2 of 2", Cell("Board1", "PlayerRank").Text);
        Assert.Equal(ServicesUi.Highlight, Cell("Board2", "Rows", "Row1", "Name").Color);
        Assert.Equal("Your rank: 1 of 1", Cell("Board2", "PlayerRank").Text);
        // A board without an entry of the player shows a dash in place of a rank.
        Assert.Equal("Your rank: -", Cell("Board3", "PlayerRank").Text);
    }

    [Fact]
    public void A_long_name_is_cut_with_an_ellipsis_at_the_rows_size_and_a_short_one_is_whole()
    {
        var client = world.SignIn();
        var longName = "Maximiliana Wolkenstein-Berg";
        client.Book.AddScore(world.Get<Config>().LeaderboardTotalScore, 5_000, DateTimeOffset.UtcNow, longName);
        client.Book.AddScore(world.Get<Config>().LeaderboardTotalScore, 4_000, DateTimeOffset.UtcNow, "Bo");
        world.TapLobby("Button_Rank");

        var cut = Cell("Board1", "Rows", "Row1", "Name");
        Assert.EndsWith("…", cut.Text, StringComparison.Ordinal);
        // Without its last character, the ellipsis, the shown text must be the unchanged beginning
        // of the full name.
        Assert.StartsWith(cut.Text[..^1], longName, StringComparison.Ordinal);
        // The name is shortened, not shrunk: the font keeps the row's normal size, and the
        // measured width still has to fit the cell.
        Assert.Equal(LeaderboardScreen.NameSize, cut.FittedFontSize);
        Assert.True(world.Host.Graphics.MeasureText(cut.Font, cut.Text, cut.FittedFontSize).X <= cut.Transform.RectSize.X);
        var whole = Cell("Board1", "Rows", "Row2", "Name");
        Assert.Equal(("Bo", LeaderboardScreen.NameSize), (whole.Text, whole.FittedFontSize));
    }

    [Fact]
    public void Each_board_says_in_a_caption_what_it_ranks()
    {
        world.SignIn();
        world.TapLobby("Button_Rank");
        Assert.Equal(
            ["All stage bests added up", "Best score in a single stage", "Furthest stage reached"],
            new[] { "Board1", "Board2", "Board3" }.Select(b => Cell(b, "Caption").Text));
    }

    [Fact]
    public void On_the_online_boards_the_players_place_agrees_with_the_highlighted_row()
    {
        world.SignIn();
        ScoreRow Row(int rank, long id, string name, long value) => new() { Rank = rank, Id = id, Name = name, Value = value };
        IReadOnlyList<ScoreRow> rows = [Row(1, 9, "Maximiliana Wolkenstein-Berg", 900), Row(2, 4, "Ada", 500)];
        // Both boards share the same rows, in which id 4 is Ada at rank 2. The first board is
        // given 0 as the player's rank and the second 2; both must show 2, so with 0 the rank has
        // to come from the row with the player's id.
        LeaderboardScreen.OpenOnline(world.Host.Scene, [new OnlineBoard("Total score", rows, 0, 4), new OnlineBoard("Stage score", rows, 2, 4)], "Ada", offline: false);
        world.Host.Step();

        Assert.Equal(ServicesUi.Highlight, Cell("Board1", "Rows", "Row2", "Name").Color);
        Assert.Equal(["Your rank: 2", "Your rank: 2"], [Cell("Board1", "PlayerRank").Text, Cell("Board2", "PlayerRank").Text]);
        Assert.EndsWith("…", Cell("Board1", "Rows", "Row1", "Name").Text, StringComparison.Ordinal);
        Assert.Equal("Best score in a single stage", Cell("Board2", "Caption").Text);
    }

    /// <summary>
    /// Two very wide windows, a low one and an upright one, so that a layout fitted to one shape
    /// alone fails.
    /// </summary>
    [Theory]
    [InlineData(3840, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1400, 600)]
    [InlineData(720, 1280)]
    public void The_boards_fit_a_wide_low_window_as_well_as_a_tall_one(int width, int height)
    {
        using var shaped = new GameWorld(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        var client = shaped.SignIn();
        client.Book.AddScore(world.Get<Config>().LeaderboardTotalScore, 5_000, DateTimeOffset.UtcNow, "Maximiliana Wolkenstein-Berg");
        shaped.TapLobby("Button_Rank");
        shaped.Host.StepSeconds(0.5f);

        // The faults found are joined into the failure message, so a failing case names each of
        // them.
        var faults = LayoutCheck.Screen("leaderboards", shaped.Host.Get(LeaderboardScreen.ObjectName), shaped.Host.Scene.CanvasSize).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("Retry")]
    [InlineData("Close")]
    [InlineData("Escape")]
    public void The_connection_notice_takes_the_keys_and_escape_answers_close(string how)
    {
        var answered = "";
        // Both callbacks write to the same variable, so its final value tells which of them ran.
        NetErrorNotice.Show(world.Host.Scene, () => answered = "Retry", () => answered = "Close");
        world.Host.Step();
        var navigator = world.Host.Get("Canvas2d").GetComponent<FocusNavigator>()!;
        if (how == "Escape")
        {
            world.Host.PressKey(Key.Escape);
        }
        else
        {
            // At most six presses, so a button that Tab cannot reach fails below instead of
            // hanging the test.
            for (var presses = 0; presses < 6 && navigator.FocusedButton?.SceneObject.Name != how; presses++)
            {
                world.Host.PressKey(Key.Tab);
            }

            Assert.Equal(how, navigator.FocusedButton?.SceneObject.Name);
            world.Host.PressKey(Key.Enter);
        }

        // Escape has no callback of its own and must give the same answer as Close.
        Assert.Equal(how == "Retry" ? "Retry" : "Close", answered);
        Assert.Null(world.Host.Scene.FindFirstActive<NetErrorNotice>());
        Assert.False(world.Popups.IsShowPopup());
    }
}
