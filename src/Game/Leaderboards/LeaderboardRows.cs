using System.Globalization;
using Twinlink.Game.Audio;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Leaderboards;

/// <summary>The online boards' choices: rows whose run can be watched, and the daily board's steps to the day before and after.</summary>
internal static class LeaderboardRows
{
    /// <summary>The caption of a watched run: who played it and its score.</summary>
    public static string Caption(string name, long score) => name + " · " + score.ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>Makes every shown row of <paramref name="column"/> a button that asks to watch its run.</summary>
    public static void OfferRuns(Scene scene, SceneObject column, OnlineBoard board, Action<OnlineBoard, ScoreRow> watch)
    {
        var resources = scene.Services.Resources;
        var sound = scene.Resolve<SoundManager>();
        for (var r = 0; r < Math.Min(LeaderboardScreen.RowCount, board.Rows.Count); r++)
        {
            if (column.Find("Rows", "Row" + (r + 1).ToString(CultureInfo.InvariantCulture)) is not { } row)
            {
                continue;
            }

            // A faint plate under the cells: what the hover and the focus frame light up.
            var plate = ServicesUi.Sliced(resources, row, "Sprites/UI/button_secondary", new Color(1f, 1f, 1f, 0.12f));
            plate.RaycastTarget = true;
            var button = row.AddComponent<Button>();
            button.TargetGraphic = plate;
            button.HoverScale = 1.02f;
            var shown = board.Rows[r];
            button.OnClick.AddListener(() =>
            {
                sound.PlayLocal(Sfx.Click, false);
                watch(board, shown);
            });
        }
    }

    /// <summary>The day under the daily board's title, with a step back (always) and forward (up to <paramref name="today"/>).</summary>
    public static void AddDaySteps(Scene scene, SceneObject column, string day, string today, Action<string> showDay)
    {
        var resources = scene.Services.Resources;
        var sound = scene.Resolve<SoundManager>();
        if (column.FindChild("Caption")?.GetComponent<Label>() is { } caption)
        {
            caption.Text = day == today ? "Today, " + day : day;
        }

        var width = column.Transform.Size.X;
        Step(resources, sound, column, "DayBefore", "<", new Vector2(-width / 2 + 30, 151), Shift(day, -1), showDay);
        if (string.CompareOrdinal(day, today) < 0)
        {
            Step(resources, sound, column, "DayAfter", ">", new Vector2(width / 2 - 30, 151), Shift(day, 1), showDay);
        }
    }

    /// <summary>The day <paramref name="days"/> away from <paramref name="day"/>, in the wire's form.</summary>
    public static string Shift(string day, int days) =>
        DateOnly.ParseExact(day, ScoreProtocol.RunMembers.DayFormat, CultureInfo.InvariantCulture).AddDays(days).ToString(ScoreProtocol.RunMembers.DayFormat, CultureInfo.InvariantCulture);

    private static void Step(ResourceStore resources, SoundManager sound, SceneObject column, string name, string caption, Vector2 at, string day, Action<string> showDay)
    {
        var button = ServicesUi.TextButton(resources, column, name, caption, new Vector2(44, 36), at, "Sprites/UI/button_secondary");
        button.SceneObject.FindChild("Text")!.GetComponent<Label>()!.FontSize = 22f;
        button.OnClick.AddListener(() =>
        {
            sound.PlayLocal(Sfx.Click, false);
            showDay(day);
        });
    }
}
