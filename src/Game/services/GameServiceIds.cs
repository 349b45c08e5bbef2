using Twinlink.Game.Base;

namespace Twinlink.Game.Services;

/// <summary>The ids the game service issued for this game (build settings, read from the settings asset).</summary>
public static class GameServiceIds
{
    public static string achievement_1 => Achievement(0);

    public static string achievement_2 => Achievement(1);

    public static string achievement_3 => Achievement(2);

    public static string achievement_4 => Achievement(3);

    public static string achievement_5 => Achievement(4);

    public static string leaderboard_high_score => Config.config.LeaderboardTotalScore;

    private static string Achievement(int index)
    {
        var list = Config.config.Achievements;
        return index < list.Count ? list[index] : string.Empty;
    }
}
