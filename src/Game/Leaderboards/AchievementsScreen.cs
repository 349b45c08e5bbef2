/*
 * Builds the achievements list once, as a snapshot, on the frame its base class supplies. Opening
 * it creates the detached frame, merges the configured ids with the score book's records, lays out
 * one row per state and only then adds the finished screen to the scene. Later changes in the book
 * do not reach an open screen; it has to be opened again.
 */
using System.Globalization;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Leaderboards;

/// <summary>The local achievements: each with its progress gauge, its percentage and when it was unlocked.</summary>
public sealed class AchievementsScreen : GameServicesScreen
{
    /// <summary>The name of the screen's top-level object.</summary>
    public const string ObjectName = "AchievementsUI";

    /// <summary>Rows shown.</summary>
    public const int RowCount = 8;

    /// <summary>
    /// Sets both the row pitch and the list's height: 8 rows of 52 make 416 units, which fit under
    /// the subtitle in the 610-unit panel.
    /// </summary>
    private const float RowHeight = 52f;

    /// <summary>Builds the screen over everything.</summary>
    internal static AchievementsScreen Open(Scene scene, LocalGameServices client)
    {
        var screen = Create<AchievementsScreen>(scene, ObjectName, "Achievements", client.UserName);
        var resources = scene.Services.Resources;
        var list = ServicesUi.Child(screen.Panel, "Rows", new Vector2(1040, RowCount * RowHeight), new Vector2(0, -45));
        var states = Collect(client.Book, client.Config.Achievements);
        // States past the eighth are dropped without notice, so the order from Collect decides
        // which ones are seen.
        for (var i = 0; i < Math.Min(RowCount, states.Count); i++)
        {
            // Centres the eight slots on the list's middle: row 0 sits at 3.5 * 52 = 182 and row 7
            // at -182. A shorter list still fills from the top.
            var y = (RowCount - 1) / 2f * RowHeight - i * RowHeight;
            BuildRow(resources, list, "Row" + (i + 1).ToString(CultureInfo.InvariantCulture), y, states[i]);
        }

        if (states.Count == 0)
        {
            var empty = ServicesUi.Child(screen.Panel, "Empty", new Vector2(800, 40), new Vector2(0, 0));
            ServicesUi.Text(resources, empty, "No achievements yet", 28f).Color = ServicesUi.SoftText;
        }

        Show(scene, screen);
        return screen;
    }

    /// <summary>A readable name from an id such as "twinlink.first_clear".</summary>
    public static string DisplayName(string id)
    {
        // With no dot, LastIndexOf gives -1 and the slice starts at 0, keeping the whole id.
        // "twinlink.first_clear" becomes "first clear", then "First clear". If nothing is left, as
        // after a trailing dot, the raw id is shown.
        var name = id[(id.LastIndexOf('.') + 1)..].Replace('_', ' ').Trim();
        return name.Length == 0 ? id : char.ToUpper(name[0], CultureInfo.CurrentCulture) + name[1..];
    }

    // The configured achievements first (also those not yet touched), then any other the game reported.
    private static List<AchievementState> Collect(LocalScoreBook book, IReadOnlyList<string> achievements)
    {
        var states = new List<AchievementState>();
        foreach (var id in achievements)
        {
            states.Add(book.GetAchievement(id) ?? new AchievementState(id, 0d, 0, null, []));
        }

        foreach (var state in book.Achievements())
        {
            // Skips ids already listed, so a configured achievement with a record does not get a
            // second row.
            if (!states.Exists(s => s.Id == state.Id))
            {
                states.Add(state);
            }
        }

        return states;
    }

    private static void BuildRow(ResourceStore resources, SceneObject list, string name, float y, AchievementState state)
    {
        var row = ServicesUi.Child(list, name, new Vector2(1040, RowHeight), new Vector2(0, y));
        var title = ServicesUi.Child(row, "Name", new Vector2(420, RowHeight), new Vector2(-300, 0));
        ServicesUi.Text(resources, title, DisplayName(state.Id), 28f, TextAlign.MiddleLeft).Color =
            state.IsUnlocked ? ServicesUi.Highlight : ServicesUi.TextColor;

        var gauge = ServicesUi.Child(row, "Gauge", new Vector2(300, 26), new Vector2(110, 0));
        ServicesUi.Sliced(resources, gauge, "Sprites/UI/gauge_frame", Color.White).RaycastTarget = false;
        var fill = ServicesUi.Child(gauge, "Fill");
        fill.Transform.Stretch();
        // On a stretched transform the size is relative to the parent, so the fill stays 8 units
        // smaller than the gauge frame in each direction.
        fill.Transform.Size = new Vector2(-8f, -8f);
        var picture = ServicesUi.Sliced(resources, fill, "Sprites/UI/gauge_fill_time", Color.White);
        picture.RaycastTarget = false;
        picture.FillMethod = FillMethod.Horizontal;
        // Progress is stored in percent while the fill takes a fraction: 45 gives 0.45.
        picture.FillAmount = (float)(state.Progress / 100d);

        var progress = ServicesUi.Child(row, "Progress", new Vector2(90, RowHeight), new Vector2(315, 0));
        // Rounds down so that 99.6 reads 99%, not a 100% that is not yet reached.
        ServicesUi.Text(resources, progress, Math.Floor(state.Progress).ToString("0", CultureInfo.CurrentCulture) + "%", 26f, TextAlign.MiddleRight);

        var date = ServicesUi.Child(row, "Date", new Vector2(140, RowHeight), new Vector2(450, 0));
        var text = state.UnlockedAt is { } unlocked ? FormatDate(unlocked) : "Locked";
        ServicesUi.Text(resources, date, text, 22f, TextAlign.MiddleRight).Color = ServicesUi.SoftText;
    }
}
