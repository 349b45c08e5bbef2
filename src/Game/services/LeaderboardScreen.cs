/*
 * Draws the leaderboards as one column per board, from either the local score book or a list of
 * boards fetched beforehand. The two entry methods follow the same path: create the screen, place
 * the columns side by side, add the name button, then show the result. Each source has its own
 * column builder, because local rows carry a date and online rows a player name, and both write
 * their texts through one cell helper. Columns are filled once while the screen is built, and
 * nothing here redraws them when scores change later.
 */
using System.Globalization;

namespace Twinlink.Game.Services;

/// <summary>
/// The local leaderboards: one column per board with its players' best scores (rank, score, date) and
/// the place of the signed-in player.
/// </summary>
public sealed class LeaderboardScreen : GameServicesScreen
{
    /// <summary>The name of the screen's top-level object.</summary>
    public const string ObjectName = "LeaderboardUI";

    /// <summary>Rows shown per board.</summary>
    public const int RowCount = 8;

    private const float ColumnWidth = 350f;
    /// <summary>
    /// RowCount rows take 8 * 42 = 336 of a column's height of 440, so a larger value here or there
    /// eats into the room for the header and the rank line.
    /// </summary>
    private const float RowHeight = 42f;

    /// <summary>Builds the screen over everything.</summary>
    internal static LeaderboardScreen Open(Scene scene, LocalGameServices client)
    {
        var screen = Create<LeaderboardScreen>(scene, ObjectName, "Leaderboards", client.UserName);
        var resources = scene.Services.Resources;
        var boards = client.Leaderboards;
        for (var i = 0; i < boards.Count; i++)
        {
            // Centres the columns around 0 with a gap of 20: two boards land at -185 and 185,
            // three at -370, 0 and 370. Dividing by 2f keeps the half step that an even count
            // needs.
            var x = (i - (boards.Count - 1) / 2f) * (ColumnWidth + 20f);
            BuildBoard(resources, screen.Panel, "Board" + (i + 1).ToString(CultureInfo.InvariantCulture), x, boards[i].Title, client.Book, boards[i].Id, client.UserName);
        }

        AddNameButton(resources, screen);
        Show(scene, screen);
        return screen;
    }

    /// <summary>Builds the screen over the server's boards: the top rows, the player's row highlighted, an "offline" note when the server could not be reached.</summary>
    internal static LeaderboardScreen OpenOnline(Scene scene, IReadOnlyList<OnlineBoard> boards, string player, bool offline)
    {
        // Uses the same object name as the local variant, so PlatformOverlays finds either one for
        // the back key and the key focus.
        var screen = Create<LeaderboardScreen>(scene, ObjectName, "Leaderboards", player);
        var resources = scene.Services.Resources;
        for (var i = 0; i < boards.Count; i++)
        {
            var x = (i - (boards.Count - 1) / 2f) * (ColumnWidth + 20f);
            BuildOnlineBoard(resources, screen.Panel, "Board" + (i + 1).ToString(CultureInfo.InvariantCulture), x, boards[i], offline);
        }

        AddNameButton(resources, screen);
        Show(scene, screen);
        return screen;
    }

    // Beside the player's name: closes the boards and opens the game's name popup (when the game offers one).
    private static void AddNameButton(ResourceStore resources, LeaderboardScreen screen)
    {
        // No registered service and a service without a name popup both end here without a button.
        // The action is captured now, so a click runs the one that was present when the screen was
        // built.
        if (GameServiceManager.Registered?.OpenNamePopup is not { } open)
        {
            return;
        }

        var button = ServicesUi.TextButton(resources, screen.Panel, "ChangeName", "Change name", new Vector2(210, 56), new Vector2(-440, 250), "Sprites/UI/button_secondary");
        button.SceneObject.FindChild("Text")!.GetComponent<Label>()!.FontSize = 22f;
        button.OnClick.AddListener(() =>
        {
            Audio.SoundManager.Instance.PlayLocal(Audio.Sfx.Click, false);
            // Closes before opening the popup: as long as this screen is live, PlatformOverlays
            // reports an overlay over the game and keeps the key focus in it.
            screen.Close();
            open();
        });
    }

    private static void BuildOnlineBoard(ResourceStore resources, SceneObject panel, string name, float x, OnlineBoard board, bool offline)
    {
        var column = ServicesUi.Child(panel, name, new Vector2(ColumnWidth, 440), new Vector2(x, -40));
        ServicesUi.Sliced(resources, column, "Sprites/UI/panel", Color.FromHex("#3E3D63"));
        var header = ServicesUi.Child(column, "Header", new Vector2(ColumnWidth - 40, 44), new Vector2(0, 182));
        ServicesUi.Text(resources, header, board.Title, 31f).Color = ServicesUi.Highlight;

        var rows = ServicesUi.Child(column, "Rows", new Vector2(ColumnWidth - 40, RowCount * RowHeight), new Vector2(0, -10));
        // Rows are taken in the order supplied, without sorting; a shorter list simply ends early.
        for (var r = 0; r < Math.Min(RowCount, board.Rows.Count); r++)
        {
            var entry = board.Rows[r];
            // Counts down from the top slot, whatever the number of entries: row 0 is at 3.5 * 42
            // = 147, row 7 at -147.
            var y = (RowCount - 1) / 2f * RowHeight - r * RowHeight;
            var row = ServicesUi.Child(rows, "Row" + (r + 1).ToString(CultureInfo.InvariantCulture), new Vector2(ColumnWidth - 40, RowHeight), new Vector2(0, y));
            // Compares ids rather than names, so another player with the same display name is not
            // highlighted.
            var color = entry.Id == board.PlayerId ? ServicesUi.Highlight : ServicesUi.TextColor;
            Cell(resources, row, "Rank", entry.Rank.ToString(CultureInfo.CurrentCulture), -128f, 40f, TextAlign.MiddleLeft, 26f, color);
            Cell(resources, row, "Name", entry.Name, -40f, 130f, TextAlign.MiddleLeft, 22f, color);
            Cell(resources, row, "Score", entry.Value.ToString("N0", CultureInfo.CurrentCulture), 90f, 130f, TextAlign.MiddleRight, 26f, color);
        }

        if (board.Rows.Count == 0)
        {
            var empty = ServicesUi.Child(column, "Empty", new Vector2(ColumnWidth - 40, 40), new Vector2(0, 20));
            ServicesUi.Text(resources, empty, offline ? "offline" : "No scores yet", 26f).Color = ServicesUi.SoftText;
        }

        var playerRank = ServicesUi.Child(column, "PlayerRank", new Vector2(ColumnWidth - 40, 36), new Vector2(0, -190));
        // Offline takes precedence over a known rank, while any rows supplied are still drawn
        // above. A rank of 0 or less counts as unplaced and shows a dash.
        var text = offline ? "offline" : board.PlayerRank > 0 ? string.Format(CultureInfo.CurrentCulture, "Your rank: {0}", board.PlayerRank) : "Your rank: -";
        ServicesUi.Text(resources, playerRank, text, 24f).Color = ServicesUi.Highlight;
    }

    private static void BuildBoard(ResourceStore resources, SceneObject panel, string name, float x, string title, LocalScoreBook book, string id, string player)
    {
        var column = ServicesUi.Child(panel, name, new Vector2(ColumnWidth, 440), new Vector2(x, -40));
        ServicesUi.Sliced(resources, column, "Sprites/UI/panel", Color.FromHex("#3E3D63"));
        var header = ServicesUi.Child(column, "Header", new Vector2(ColumnWidth - 40, 44), new Vector2(0, 182));
        ServicesUi.Text(resources, header, title, 31f).Color = ServicesUi.Highlight;

        var ranked = book.Ranked(id);
        // The player's kept best entry, ranked over the whole board, so a ninth place still shows
        // below the eight rows. Ties agree with Ranked: for scores 500, 500, 300 both give 300 the
        // place 3. It is null when the player has no entry.
        var latest = book.LatestRank(id, player);
        var rows = ServicesUi.Child(column, "Rows", new Vector2(ColumnWidth - 40, RowCount * RowHeight), new Vector2(0, -10));
        for (var r = 0; r < Math.Min(RowCount, ranked.Count); r++)
        {
            var entry = ranked[r];
            var y = (RowCount - 1) / 2f * RowHeight - r * RowHeight;
            // Named by rank, not by position, so tied entries share an object name: ranks 1, 1, 3
            // give Row1, Row1, Row3.
            var row = ServicesUi.Child(rows, "Row" + entry.Rank.ToString(CultureInfo.InvariantCulture), new Vector2(ColumnWidth - 40, RowHeight), new Vector2(0, y));
            var color = latest is not null && entry.Player == player ? ServicesUi.Highlight : ServicesUi.TextColor;
            Cell(resources, row, "Rank", entry.Rank.ToString(CultureInfo.CurrentCulture), -128f, 40f, TextAlign.MiddleLeft, 26f, color);
            Cell(resources, row, "Score", entry.Score.ToString("N0", CultureInfo.CurrentCulture), -25f, 150f, TextAlign.MiddleRight, 28f, color);
            Cell(resources, row, "Date", FormatDate(entry.Date), 105f, 100f, TextAlign.MiddleRight, 20f, ServicesUi.SoftText);
        }

        if (ranked.Count == 0)
        {
            var empty = ServicesUi.Child(column, "Empty", new Vector2(ColumnWidth - 40, 40), new Vector2(0, 20));
            ServicesUi.Text(resources, empty, "No scores yet", 26f).Color = ServicesUi.SoftText;
        }

        var playerRank = ServicesUi.Child(column, "PlayerRank", new Vector2(ColumnWidth - 40, 36), new Vector2(0, -190));
        var text = latest is { } p
            ? string.Format(CultureInfo.CurrentCulture, "Your rank: {0} of {1}", p.Rank, p.Count)
            : "Your rank: -";
        ServicesUi.Text(resources, playerRank, text, 24f).Color = ServicesUi.Highlight;
    }

    /// <summary>
    /// Only the horizontal centre and width vary between cells; the height is that of the row.
    /// Offsets count from the row's middle, so in a row 310 wide the usable range is -155 to 155.
    /// </summary>
    private static void Cell(ResourceStore resources, SceneObject row, string name, string text, float x, float width, TextAlign align, float size, Color color)
    {
        var cell = ServicesUi.Child(row, name, new Vector2(width, RowHeight), new Vector2(x, 0));
        ServicesUi.Text(resources, cell, text, size, align).Color = color;
    }
}
