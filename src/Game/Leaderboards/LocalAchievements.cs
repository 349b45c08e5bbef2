namespace Twinlink.Game.Leaderboards;

/// <summary>The local achievements: progress, steps, the unlock date and the recent changes of each, under one key of the settings store.</summary>
internal sealed class LocalAchievements
{
    private readonly StoredRecords records;
    private readonly Dictionary<string, StoredAchievement> achievements;

    public LocalAchievements(StoredRecords records)
    {
        this.records = records;
        achievements = Clean(records.Read(LocalScoreBook.AchievementsKey, ScoreBookJsonContext.Default.DictionaryStringStoredAchievement));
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

    /// <summary>Adds steps to an achievement; <see cref="LocalScoreBook.StepsToUnlock"/> steps unlock it.</summary>
    public AchievementState AddSteps(string achievementId, int steps, DateTimeOffset date)
    {
        var record = Achievement(achievementId);
        record.Steps = (int)Math.Min((long)record.Steps + Math.Max(0, steps), LocalScoreBook.StepsToUnlock);
        record.Progress = Math.Max(record.Progress, record.Steps * 100d / LocalScoreBook.StepsToUnlock);
        return Changed(achievementId, record, date);
    }

    /// <summary>The achievements that have any progress, in the order they were first touched.</summary>
    public IReadOnlyList<AchievementState> All() => achievements.Select(static p => ToState(p.Key, p.Value)).ToList();

    /// <summary>One achievement, or none when it was never touched.</summary>
    public AchievementState? Get(string achievementId) =>
        achievements.TryGetValue(achievementId, out var record) ? ToState(achievementId, record) : null;

    private static AchievementState ToState(string id, StoredAchievement record) =>
        new(id, record.Progress, record.Steps, record.UnlockedAt, record.History.ToList());

    // Hand-edited or damaged JSON may hold nulls where lists belong.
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
        if (record.History.Count > LocalScoreBook.MaxHistory)
        {
            record.History.RemoveAt(0);
        }

        records.Write(LocalScoreBook.AchievementsKey, achievements, ScoreBookJsonContext.Default.DictionaryStringStoredAchievement);
        return ToState(id, record);
    }
}
