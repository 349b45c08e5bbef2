using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Twinlink.Game.Services;

/// <summary>
/// The local game service's records: every leaderboard's best score per player and every achievement's
/// progress, each with its dates, kept as JSON in the settings store (or only in memory when there is no store).
/// </summary>
public sealed class LocalScoreBook
{
    /// <summary>Settings key of the leaderboards.</summary>
    public const string LeaderboardsKey = "twinlink.services.leaderboards";

    /// <summary>Settings key of the achievements.</summary>
    public const string AchievementsKey = "twinlink.services.achievements";

    /// <summary>Settings key of the local profile.</summary>
    public const string ProfileKey = "twinlink.services.profile";

    /// <summary>Players kept per leaderboard; past that the lowest old entry goes.</summary>
    public const int MaxEntries = 200;

    /// <summary>Progress changes kept per achievement.</summary>
    public const int MaxHistory = 50;

    /// <summary>Steps that unlock an incremental achievement.</summary>
    public const int StepsToUnlock = 100;

    private readonly SettingsStore? store;
    private readonly Log? log;
    private readonly Dictionary<string, StoredBoard> boards;
    private readonly Dictionary<string, StoredAchievement> achievements;
    private readonly StoredProfile profile;

    /// <summary>Opens the records in <paramref name="store"/>, or keeps them in memory when it is none.</summary>
    public LocalScoreBook(SettingsStore? store, Log? log = null)
    {
        this.store = store;
        this.log = log;
        boards = Clean(Read(LeaderboardsKey, ScoreBookJsonContext.Default.DictionaryStringStoredBoard));
        achievements = Clean(Read(AchievementsKey, ScoreBookJsonContext.Default.DictionaryStringStoredAchievement));
        profile = Read(ProfileKey, ScoreBookJsonContext.Default.StoredProfile) ?? new StoredProfile();
    }

    /// <summary>Number of sign-ins recorded.</summary>
    public int Sessions => profile.Sessions;

    /// <summary>Records a sign-in and returns the whole days since the one before, or none on the first.</summary>
    public int? RecordSession(DateTimeOffset now)
    {
        int? days = profile.LastPlayed is { } last ? Math.Max(0, (int)(now - last).TotalDays) : null;
        profile.LastPlayed = now;
        profile.Sessions++;
        Write(ProfileKey, profile, ScoreBookJsonContext.Default.StoredProfile);
        return days;
    }

    /// <summary>Whole days since the last sign-in, or none when there was none.</summary>
    public int? DaysSinceLastPlayed(DateTimeOffset now) =>
        profile.LastPlayed is { } last ? Math.Max(0, (int)(now - last).TotalDays) : null;

    /// <summary>
    /// Posts a score to a leaderboard. A board keeps one entry per player, their best: a lower or equal
    /// repeat changes nothing, so an equal score keeps its earlier date.
    /// </summary>
    public void AddScore(string leaderboardId, long score, DateTimeOffset date, string player = "")
    {
        if (!boards.TryGetValue(leaderboardId, out var board))
        {
            board = new StoredBoard();
            boards[leaderboardId] = board;
        }

        var entries = board.Entries;
        var mine = entries.FindIndex(e => e.Player == player);
        if (mine >= 0)
        {
            if (entries[mine].Score >= score)
            {
                return;
            }

            entries.RemoveAt(mine);
        }

        entries.Add(new ScoreEntry(score, date, player));
        if (entries.Count > MaxEntries)
        {
            entries.RemoveAt(WorstOld(entries));
        }

        Write(LeaderboardsKey, boards, ScoreBookJsonContext.Default.DictionaryStringStoredBoard);
    }

    /// <summary>
    /// Moves a player's entries to a new name (the player renamed themselves), keeping on each board the
    /// better of the entries under the two names.
    /// </summary>
    public void RenamePlayer(string from, string to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        if (from == to)
        {
            return;
        }

        var changed = false;
        foreach (var board in boards.Values)
        {
            var entries = board.Entries;
            var old = entries.FindIndex(e => e.Player == from);
            if (old < 0)
            {
                continue;
            }

            // In place, so an equal score keeps its earlier place.
            var existing = entries.FindIndex(e => e.Player == to);
            if (existing >= 0 && entries[existing].Score >= entries[old].Score)
            {
                entries.RemoveAt(old);
            }
            else
            {
                entries[old] = entries[old] with { Player = to };
                if (existing >= 0)
                {
                    entries.RemoveAt(existing);
                }
            }

            changed = true;
        }

        if (changed)
        {
            Write(LeaderboardsKey, boards, ScoreBookJsonContext.Default.DictionaryStringStoredBoard);
        }
    }

    /// <summary>The board's entries, best first (equal scores: the earlier first, on a shared place).</summary>
    public IReadOnlyList<RankedEntry> Ranked(string leaderboardId)
    {
        if (!boards.TryGetValue(leaderboardId, out var board))
        {
            return [];
        }

        var sorted = board.Entries.Select((e, i) => (Entry: e, Order: i)).ToList();
        sorted.Sort(static (a, b) => Compare(a.Entry, a.Order, b.Entry, b.Order));
        var ranked = new List<RankedEntry>(sorted.Count);
        for (var i = 0; i < sorted.Count; i++)
        {
            var entry = sorted[i].Entry;
            var rank = i > 0 && sorted[i - 1].Entry.Score == entry.Score ? ranked[i - 1].Rank : i + 1;
            ranked.Add(new RankedEntry(rank, entry.Score, entry.Date, entry.Player));
        }

        return ranked;
    }

    /// <summary>The place of the player's entry (shared with equal scores) and the number of entries, or none when the player has none.</summary>
    public (int Rank, int Count, long Score)? LatestRank(string leaderboardId, string player = "")
    {
        if (!boards.TryGetValue(leaderboardId, out var board))
        {
            return null;
        }

        var entries = board.Entries;
        var mine = entries.Find(e => e.Player == player);
        if (mine is null)
        {
            return null;
        }

        var rank = 1 + entries.Count(e => e.Score > mine.Score);
        return (rank, entries.Count, mine.Score);
    }

    /// <summary>Raises an achievement's progress (percent, never lowered); 100 unlocks it.</summary>
    public AchievementState SetProgress(string achievementId, double progress, DateTimeOffset date)
    {
        var record = Achievement(achievementId);
        var value = double.IsNaN(progress) ? 0d : Math.Clamp(progress, 0d, 100d);
        if (value > record.Progress)
        {
            record.Progress = value;
        }

        return Changed(achievementId, record, date);
    }

    /// <summary>Adds steps to an achievement; <see cref="StepsToUnlock"/> steps unlock it.</summary>
    public AchievementState AddSteps(string achievementId, int steps, DateTimeOffset date)
    {
        var record = Achievement(achievementId);
        record.Steps = (int)Math.Min((long)record.Steps + Math.Max(0, steps), StepsToUnlock);
        record.Progress = Math.Max(record.Progress, record.Steps * 100d / StepsToUnlock);
        return Changed(achievementId, record, date);
    }

    /// <summary>The achievements that have any progress, in the order they were first touched.</summary>
    public IReadOnlyList<AchievementState> Achievements() =>
        achievements.Select(static p => ToState(p.Key, p.Value)).ToList();

    /// <summary>One achievement, or none when it was never touched.</summary>
    public AchievementState? GetAchievement(string achievementId) =>
        achievements.TryGetValue(achievementId, out var record) ? ToState(achievementId, record) : null;

    private static int Compare(ScoreEntry a, int orderA, ScoreEntry b, int orderB)
    {
        var byScore = b.Score.CompareTo(a.Score);
        return byScore != 0 ? byScore : orderA.CompareTo(orderB);
    }

    // The lowest-placed entry other than the newest, so the newest score always keeps its place.
    private static int WorstOld(List<ScoreEntry> entries)
    {
        var worst = 0;
        for (var i = 1; i < entries.Count - 1; i++)
        {
            if (Compare(entries[i], i, entries[worst], worst) > 0)
            {
                worst = i;
            }
        }

        return worst;
    }

    private static AchievementState ToState(string id, StoredAchievement record) =>
        new(id, record.Progress, record.Steps, record.UnlockedAt, record.History.ToList());

    // Hand-edited or damaged JSON may hold nulls where lists belong.
    private static Dictionary<string, StoredBoard> Clean(Dictionary<string, StoredBoard>? read)
    {
        var clean = new Dictionary<string, StoredBoard>(StringComparer.Ordinal);
        foreach (var (id, board) in read ?? [])
        {
            if (board is not null)
            {
                // Older records kept every post; one best entry per player is what a board holds.
                board.Entries = (board.Entries ?? [])
                    .Where(static e => e is not null)
                    .Select(static e => e with { Player = e.Player ?? string.Empty })
                    .GroupBy(static e => e.Player, StringComparer.Ordinal)
                    .Select(static g => g.OrderByDescending(static e => e.Score).First())
                    .ToList();
                clean[id] = board;
            }
        }

        return clean;
    }

    private static Dictionary<string, StoredAchievement> Clean(Dictionary<string, StoredAchievement>? read)
    {
        var clean = new Dictionary<string, StoredAchievement>(StringComparer.Ordinal);
        foreach (var (id, record) in read ?? [])
        {
            if (record is not null)
            {
                record.History = record.History?.Where(static e => e is not null).ToList() ?? [];
                clean[id] = record;
            }
        }

        return clean;
    }

    private StoredAchievement Achievement(string id)
    {
        if (!achievements.TryGetValue(id, out var record))
        {
            record = new StoredAchievement();
            achievements[id] = record;
        }

        return record;
    }

    private AchievementState Changed(string id, StoredAchievement record, DateTimeOffset date)
    {
        if (record.Progress >= 100d && record.UnlockedAt is null)
        {
            record.UnlockedAt = date;
        }

        record.History.Add(new AchievementEvent(date, record.Progress));
        if (record.History.Count > MaxHistory)
        {
            record.History.RemoveAt(0);
        }

        Write(AchievementsKey, achievements, ScoreBookJsonContext.Default.DictionaryStringStoredAchievement);
        return ToState(id, record);
    }

    private T? Read<T>(string key, JsonTypeInfo<T> type) where T : class
    {
        if (store is null || !store.HasKey(key))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize(store.GetString(key), type);
        }
        catch (JsonException e)
        {
            // A damaged record starts over; the next change writes a good one, so the old text is kept aside first.
            log?.Warning("LocalScoreBook.Read():: Damaged record under '" + key + "', starting fresh.");
            store.KeepValueAside(key, store.GetString(key), e.Message, DateTimeOffset.UtcNow);
            return null;
        }
    }

    private void Write<T>(string key, T value, JsonTypeInfo<T> type) => store?.SetString(key, JsonSerializer.Serialize(value, type));
}
