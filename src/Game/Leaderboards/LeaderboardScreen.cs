using System.Globalization;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Leaderboards;

/// <summary>
/// The leaderboards: one column per board, each with a caption saying what it ranks, its top rows (rank,
/// name, score, and on the local boards the date) with the player's own row highlighted, and the player's
/// place below, read from that same row. Names too long for their cell are cut with an ellipsis at the
/// row's size. When the server cannot be reached, one line under the boards says so. Online, a row of
/// the stage and daily boards can be chosen to watch its run, and the daily board steps through the days.
/// </summary>
public sealed class LeaderboardScreen : GameServicesScreen
{
    /// <summary>The name of the screen's top-level object.</summary>
    public const string ObjectName = "LeaderboardUI";

    /// <summary>Rows shown per board.</summary>
    public const int RowCount = 8;

    /// <summary>The line under the boards while the server cannot be reached.</summary>
    public const string OfflineText = "You are offline: the boards fill in once the server can be reached.";

    /// <summary>The size of a player's name in a row.</summary>
    public const float NameSize = 22f;

    private const float WideColumn = 350f;
    private const float NarrowColumn = 265f;
    private const float RowHeight = 40f;

    /// <summary>What each board ranks, by its title.</summary>
    public static string Caption(string title) => title switch
    {
        "Total score" => "All stage bests added up",
        "Stage score" => "Best score in a single stage",
        "Stage progress" => "Furthest stage reached",
        "Daily challenge" => "One stage, one deal for everyone",
        _ => string.Empty,
    };

    /// <summary>Builds the screen over everything.</summary>
    internal static LeaderboardScreen Open(Scene scene, LocalGameServices client)
    {
        var screen = Create<LeaderboardScreen>(scene, ObjectName, "Leaderboards", client.UserName);
        var boards = client.Leaderboards;
        for (var i = 0; i < boards.Count; i++)
        {
            var ranked = client.Book.Ranked(boards[i].Id);
            var rows = ranked.Select(e => new Row(e.Rank, e.Player, e.Score, FormatDate(e.Date), e.Player == client.UserName)).ToList();
            var mine = rows.FindIndex(r => r.IsPlayer);
            var place = mine >= 0 ? string.Format(CultureInfo.CurrentCulture, "Your rank: {0} of {1}", rows[mine].Rank, rows.Count) : "Your rank: -";
            BuildBoard(scene, screen, i, boards.Count, boards[i].Title, rows, place);
        }

        AddNameButton(scene, screen);
        Show(scene, screen);
        return screen;
    }

    /// <summary>Builds the screen over the server's boards: the top rows, the player's row highlighted, and one line saying so when the server could not be reached.</summary>
    internal static LeaderboardScreen OpenOnline(Scene scene, IReadOnlyList<OnlineBoard> boards, string player, bool offline, LeaderboardActions? actions = null)
    {
        actions ??= new LeaderboardActions();
        var screen = Create<LeaderboardScreen>(scene, ObjectName, "Leaderboards", player);
        for (var i = 0; i < boards.Count; i++)
        {
            var board = boards[i];
            var rows = board.Rows.Select(r => new Row(r.Rank, r.Name, r.Value, null, r.Id == board.PlayerId && board.PlayerId != 0)).ToList();

            // The player's place beside the highlighted row: the server's rank, else the row's own.
            var rank = board.PlayerRank > 0 ? board.PlayerRank : rows.Find(r => r.IsPlayer)?.Rank ?? 0;
            var place = offline ? null : rank > 0 ? string.Format(CultureInfo.CurrentCulture, "Your rank: {0}", rank) : "Your rank: -";
            var column = BuildBoard(scene, screen, i, boards.Count, board.Title, rows, place, offline ? "–" : "No scores yet");
            if (actions.CanWatch(board))
            {
                LeaderboardRows.OfferRuns(scene, column, board, actions.Watch!);
            }

            if (board.Day is { } day && actions.ShowDay is { } showDay)
            {
                LeaderboardRows.AddDaySteps(scene, column, day, actions.Today ?? day, showDay);
            }
        }

        if (offline)
        {
            var note = ServicesUi.Child(screen.Panel, "Offline", new Vector2(1000, 30), new Vector2(0, -272));
            ServicesUi.Text(scene.Services.Resources, note, OfflineText, 22f).Color = ServicesUi.SoftText;
        }

        AddNameButton(scene, screen);
        Show(scene, screen);
        return screen;
    }

    // Beside the player's name: closes the boards and opens the game's name popup (when the game offers one).
    private static void AddNameButton(Scene scene, LeaderboardScreen screen)
    {
        if (scene.Dependencies.TryGet<GameServiceManager>()?.OpenNamePopup is not { } open)
        {
            return;
        }

        var resources = scene.Services.Resources;
        var soundManager = scene.Resolve<Audio.SoundManager>();
        var button = ServicesUi.TextButton(resources, screen.Panel, "ChangeName", "Change name", new Vector2(210, 56), new Vector2(-440, 250), "Sprites/UI/button_secondary");
        button.SceneObject.FindChild("Text")!.GetComponent<Label>()!.FontSize = 22f;
        button.OnClick.AddListener(() =>
        {
            soundManager.PlayLocal(Audio.Sfx.Click, false);
            screen.Close();
            open();
        });
    }

    private static SceneObject BuildBoard(Scene scene, LeaderboardScreen screen, int index, int count, string title, List<Row> rows, string? place, string empty = "No scores yet")
    {
        var resources = scene.Services.Resources;

        // Four boards fit the panel in narrower columns; every cell scales with its column.
        var columnWidth = count > 3 ? NarrowColumn : WideColumn;
        var k = columnWidth / WideColumn;
        var x = (index - (count - 1) / 2f) * (columnWidth + (count > 3 ? 16f : 20f));
        var column = ServicesUi.Child(screen.Panel, "Board" + (index + 1).ToString(CultureInfo.InvariantCulture), new Vector2(columnWidth, 420), new Vector2(x, -30));
        ServicesUi.Sliced(resources, column, "Sprites/UI/panel", Color.FromHex("#3E3D63"));
        var header = ServicesUi.Child(column, "Header", new Vector2(columnWidth - 40, 40), new Vector2(0, 180));
        ServicesUi.Text(resources, header, title, 31f).Color = ServicesUi.Highlight;
        var caption = ServicesUi.Child(column, "Caption", new Vector2(columnWidth - 40, 24), new Vector2(0, 151));
        ServicesUi.Text(resources, caption, Caption(title), 20f).Color = ServicesUi.SoftText;

        var dated = rows.Exists(r => r.Date is not null);
        var list = ServicesUi.Child(column, "Rows", new Vector2(columnWidth - 40, RowCount * RowHeight), new Vector2(0, -16));
        for (var r = 0; r < Math.Min(RowCount, rows.Count); r++)
        {
            var entry = rows[r];
            var y = (RowCount - 1) / 2f * RowHeight - r * RowHeight;
            var row = ServicesUi.Child(list, "Row" + (r + 1).ToString(CultureInfo.InvariantCulture), new Vector2(columnWidth - 40, RowHeight), new Vector2(0, y));
            var color = entry.IsPlayer ? ServicesUi.Highlight : ServicesUi.TextColor;
            Cell(resources, row, "Rank", entry.Rank.ToString(CultureInfo.CurrentCulture), -139f * k, 32f, TextAlign.MiddleLeft, 26f, color);
            var (nameX, nameWidth, scoreX, scoreWidth) = dated ? (-65f, 110f, 31f, 76f) : (-45f * k, 150f * k, 93f * k, 118f * k);
            var name = Cell(resources, row, "Name", entry.Name, nameX, nameWidth, TextAlign.MiddleLeft, NameSize, color);
            name.Text = ServicesUi.Ellipsize(scene.Services.Graphics, name.Font, entry.Name, NameSize, nameWidth);
            name.ShrinkToFit = false;
            Cell(resources, row, "Score", entry.Score.ToString("N0", CultureInfo.CurrentCulture), scoreX, scoreWidth, TextAlign.MiddleRight, 26f, color);
            if (entry.Date is { } date)
            {
                Cell(resources, row, "Date", date, 111f, 82f, TextAlign.MiddleRight, 20f, ServicesUi.SoftText);
            }
        }

        if (rows.Count == 0)
        {
            var none = ServicesUi.Child(column, "Empty", new Vector2(columnWidth - 40, 40), new Vector2(0, 0));
            ServicesUi.Text(resources, none, empty, 26f).Color = ServicesUi.SoftText;
        }

        if (place is not null)
        {
            var playerRank = ServicesUi.Child(column, "PlayerRank", new Vector2(columnWidth - 40, 30), new Vector2(0, -191));
            ServicesUi.Text(resources, playerRank, place, 24f).Color = ServicesUi.Highlight;
        }

        return column;
    }

    internal static Label Cell(ResourceStore resources, SceneObject row, string name, string text, float x, float width, TextAlign align, float size, Color color)
    {
        var cell = ServicesUi.Child(row, name, new Vector2(width, RowHeight), new Vector2(x, 0));
        var label = ServicesUi.Text(resources, cell, text, size, align);
        label.Color = color;
        return label;
    }

    // One row as shown: the date only on the local boards.
    private sealed record Row(int Rank, string Name, long Score, string? Date, bool IsPlayer);
}
