using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Twinlink.ScoreProtocol;

namespace Twinlink.Game.ScoreServer;

/// <summary>
/// One UTC day's challenge as the server names it: the same stage and seed for every player, open until
/// <see cref="EndsAt"/>. <see cref="Day"/> is the wire's "yyyy-MM-dd".
/// </summary>
public sealed record DailyChallenge(string Day, int Stage, ulong Seed, DateTimeOffset EndsAt)
{
    /// <summary>Whether a run of it started at <paramref name="now"/> can still go on its board: a run counts only on its own day.</summary>
    public bool IsOpen(DateTimeOffset now) => now < EndsAt;

    /// <summary>The time left to the end of its day, never below zero.</summary>
    public TimeSpan TimeLeft(DateTimeOffset now) => EndsAt > now ? EndsAt - now : TimeSpan.Zero;

    /// <summary>The time left as the lobby shows it: hours and minutes, or minutes and seconds in the last hour.</summary>
    public static string FormatLeft(TimeSpan left)
    {
        var whole = TimeSpan.FromSeconds(Math.Ceiling(Math.Max(0, left.TotalSeconds)));
        return whole.TotalHours >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0}h {1:00}m left", (int)whole.TotalHours, whole.Minutes)
            : string.Format(CultureInfo.InvariantCulture, "{0}m {1:00}s left", whole.Minutes, whole.Seconds);
    }

    /// <summary>The challenge of a "daily.php" answer, or none when the answer is a refusal or does not read.</summary>
    public static DailyChallenge? FromAnswer(ScoreAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (answer.EC != 0
            || !DateOnly.TryParseExact(answer.Day, RunMembers.DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
            || !ulong.TryParse(answer.Seed, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
            || !DateTimeOffset.TryParse(answer.EndsAt, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var endsAt)
            || answer.Stage < 0)
        {
            return null;
        }

        return new DailyChallenge(answer.Day!, answer.Stage, seed, endsAt.ToUniversalTime());
    }

    /// <summary>The last challenge the game heard of, kept in the settings store for offline practice; none when never heard or unreadable.</summary>
    public static DailyChallenge? Read(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var json = store.GetString(StoreKey);
        try
        {
            return json.Length == 0 ? null : JsonSerializer.Deserialize(json, DailyJsonContext.Default.DailyChallenge);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Keeps this challenge as the last one heard of.</summary>
    public void Write(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(StoreKey, JsonSerializer.Serialize(this, DailyJsonContext.Default.DailyChallenge));
    }

    /// <summary>The settings key of the last challenge heard of.</summary>
    public const string StoreKey = "ServerDaily";
}

/// <summary>Source-generated JSON for the kept challenge.</summary>
[JsonSerializable(typeof(DailyChallenge))]
internal sealed partial class DailyJsonContext : JsonSerializerContext
{
}
