/*
 * Stands in for the game services client: calls go into one list as text, arguments included where
 * recorded, so a test can check their order, while settable flags decide whether signing in
 * succeeds.
 */
using Twinlink.Game.Leaderboards;

namespace Twinlink.Game.Tests.Support;

/// <summary>A client installed in the scene that records every call in order.</summary>
internal sealed class FakeGameServicesClient : Behaviour, IGameServicesClient
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// False by default, so signing in fails unless the test sets this first.
    /// </summary>
    public bool SignInSucceeds { get; set; }

    public bool DebugLogEnabled { get; set; }

    public bool IsAuthenticated { get; set; }

    public string UserName => IsAuthenticated ? "Fake" : "";

    public void Activate() => Calls.Add("Activate");

    public void Authenticate(Action<bool> callback)
    {
        Calls.Add("Authenticate");
        // Set before the callback, which runs inside this call, so the callback already sees the
        // new state.
        IsAuthenticated = SignInSucceeds;
        callback(SignInSucceeds);
    }

    public void SignOut()
    {
        Calls.Add("SignOut");
        IsAuthenticated = false;
    }

    /// <summary>
    /// Only records the call; the callback is never invoked, as with the score and achievement
    /// reports below.
    /// </summary>
    public void LoadStats(Action<int, PlayerStats> callback) => Calls.Add("LoadStats");

    public void ReportScore(long score, string leaderboardId, Action<bool> callback) => Calls.Add($"ReportScore {leaderboardId} {score}");

    public void ReportProgress(string achievementId, double progress, Action<bool> callback) => Calls.Add($"ReportProgress {achievementId} {progress}");

    public void IncrementAchievement(string achievementId, int steps, Action<bool> callback) => Calls.Add($"IncrementAchievement {achievementId} {steps}");

    public void ShowAchievementsUI() => Calls.Add("ShowAchievementsUI");

    public void ShowLeaderboardUI() => Calls.Add("ShowLeaderboardUI");

    public void Rename(string name, Action<bool> done)
    {
        Calls.Add($"Rename {name}");
        // Reports success only while signed in.
        done(IsAuthenticated);
    }
}
