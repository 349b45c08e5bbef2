using System.Globalization;

namespace Twinlink.Server.Runs;

/// <summary>The UTC days of the daily challenge, written "yyyy-MM-dd".</summary>
public sealed class DailyCalendar(TimeProvider clock)
{
    public string Today => Format(DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime));

    public static string Format(DateOnly day) => day.ToString(RunMembers.DayFormat, CultureInfo.InvariantCulture);

    /// <summary>The day the text names in the wire's form only.</summary>
    public static bool TryParse(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, RunMembers.DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    /// <summary>The first moment after the day, ISO 8601 in UTC.</summary>
    public static string EndsAt(DateOnly day) =>
        new DateTimeOffset(day.AddDays(1).ToDateTime(TimeOnly.MinValue), TimeSpan.Zero).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}
