namespace Twinlink.Game.Leaderboards;

/// <summary>
/// The local game service's records: every leaderboard's best score per player and every achievement's
/// progress, each with its dates, and the sign-in profile, kept as JSON in the settings store (or only
/// in memory when there is no store).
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

    private readonly StoredRecords records;
    private readonly LocalBoards boards;
    private readonly LocalAchievements achievements;
    private readonly StoredProfile profile;

    /// <summary>Opens the records in <paramref name="store"/>, or keeps them in memory when it is none.</summary>
    public LocalScoreBook(SettingsStore? store, Log? log = null)
    {
        records = new StoredRecords(store, log);
        boards = new LocalBoards(records);
        achievements = new LocalAchievements(records);
        profile = records.Read(ProfileKey, ScoreBookJsonContext.Default.StoredProfile) ?? new StoredProfile();
    }

    /// <summary>Number of sign-ins recorded.</summary>
    public int Sessions => profile.Sessions;

    /// <summary>Records a sign-in and returns the whole days since the one before, or none on the first.</summary>
    public int? RecordSession(DateTimeOffset now)
    {
        var days = DaysSinceLastPlayed(now);
        profile.LastPlayed = now;
        profile.Sessions++;
        records.Write(ProfileKey, profile, ScoreBookJsonContext.Default.StoredProfile);
        return days;
    }

    /// <summary>Whole days since the last sign-in, or none when there was none.</summary>
    public int? DaysSinceLastPlayed(DateTimeOffset now) =>
        profile.LastPlayed is { } last ? Math.Max(0, (int)(now - last).TotalDays) : null;

    /// <summary>
    /// Posts a score to a leaderboard. A board keeps one entry per player, their best: a lower or equal
    /// repeat changes nothing, so an equal score keeps its earlier date.
    /// </summary>
    public void AddScore(string leaderboardId, long score, DateTimeOffset date, string player = "") =>
        boards.AddScore(leaderboardId, score, date, player);

    /// <summary>
    /// Moves a player's entries to a new name (the player renamed themselves), keeping on each board the
    /// better of the entries under the two names.
    /// </summary>
    public void RenamePlayer(string from, string to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        boards.RenamePlayer(from, to);
    }

    /// <summary>The board's entries, best first (equal scores: the earlier first, on a shared place).</summary>
    public IReadOnlyList<RankedEntry> Ranked(string leaderboardId) => boards.Ranked(leaderboardId);

    /// <summary>The place of the player's entry (shared with equal scores) and the number of entries, or none when the player has none.</summary>
    public (int Rank, int Count, long Score)? LatestRank(string leaderboardId, string player = "") => boards.LatestRank(leaderboardId, player);

    /// <summary>Raises an achievement's progress (percent, never lowered); 100 unlocks it.</summary>
    public AchievementState SetProgress(string achievementId, double progress, DateTimeOffset date) =>
        achievements.SetProgress(achievementId, progress, date);

    /// <summary>Adds steps to an achievement; <see cref="StepsToUnlock"/> steps unlock it.</summary>
    public AchievementState AddSteps(string achievementId, int steps, DateTimeOffset date) => achievements.AddSteps(achievementId, steps, date);

    /// <summary>The achievements that have any progress, in the order they were first touched.</summary>
    public IReadOnlyList<AchievementState> Achievements() => achievements.All();

    /// <summary>One achievement, or none when it was never touched.</summary>
    public AchievementState? GetAchievement(string achievementId) => achievements.Get(achievementId);
}
