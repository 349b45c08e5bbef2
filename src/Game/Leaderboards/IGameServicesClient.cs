using Twinlink.Game.Name;

namespace Twinlink.Game.Leaderboards;

/// <summary>
/// The game-services client as the game uses it: sign-in of the local player, leaderboards and
/// achievements. Answers arrive through the callbacks on the main thread.
/// </summary>
public interface IGameServicesClient
{
    /// <summary>Whether the client writes its own debug lines to the log.</summary>
    bool DebugLogEnabled { get; set; }

    /// <summary>Whether the local player is signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's name, empty while signed out.</summary>
    string UserName { get; }

    /// <summary>Makes this client the platform's game-services provider.</summary>
    void Activate();

    /// <summary>Signs the local player in; the callback gets whether it worked.</summary>
    void Authenticate(Action<bool> callback);

    /// <summary>Signs the local player out.</summary>
    void SignOut();

    /// <summary>Loads the local player's statistics; the callback gets a status code (0 or below is success) and the figures.</summary>
    void LoadStats(Action<int, PlayerStats> callback);

    /// <summary>Posts a score to a leaderboard.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> callback);

    /// <summary>Sets an achievement's progress in percent (100 unlocks it).</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> callback);

    /// <summary>Adds steps to an incremental achievement.</summary>
    void IncrementAchievement(string achievementId, int steps, Action<bool> callback);

    /// <summary>Opens the achievements screen.</summary>
    void ShowAchievementsUI();

    /// <summary>Opens the leaderboards screen.</summary>
    void ShowLeaderboardUI();

    /// <summary>
    /// Shows others <paramref name="name"/> from now on (a name <see cref="PlayerNameRule"/> accepts); the
    /// callback gets whether the name is in use now. One that cannot be sent yet goes out at the next sign-in.
    /// </summary>
    void Rename(string name, Action<bool> done);
}
