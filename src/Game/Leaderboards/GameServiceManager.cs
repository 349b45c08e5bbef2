using Twinlink.Game.Name;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Leaderboards;

/// <summary>
/// Links the game to the game services: signs the player in when the game comes up, posts the three
/// leaderboard values after each stage and opens the leaderboard screen. Every report and screen call is
/// skipped while the player is signed out; report results are ignored. Progress messages go to
/// <see cref="MessageText"/> when it is linked.
/// </summary>
public sealed class GameServiceManager : SceneService<GameServiceManager>, IPlayerNameService
{
    /// <summary>The other phone platform's leaderboard ids; not used here.</summary>
    public const string AppleLeaderBoardId1 = "total_score";

    public const string AppleLeaderBoardId2 = "stage_score";

    public const string AppleLeaderBoardId3 = "stage_progress";

    private const string AchievementId = "Cfjewijawiu_QA";

    /// <summary>Receives the progress messages; may be absent.</summary>
    public Label? MessageText;

    /// <summary>The leaderboard ids in use, set by <see cref="Init"/>.</summary>
    public string LeaderBoardId1 = "";

    public string LeaderBoardId2 = "";

    public string LeaderBoardId3 = "";

    /// <summary>Plays a stored run in the viewer; the scene's builder sets it, and the server client's boards use it.</summary>
    public Func<Rules.Runs.RunStart, Rules.Runs.RunLog, string, Action?, bool>? WatchRun;

    private IGameServicesClient? client;
    private ChosenPlayerName chosenName = null!;

    /// <summary>The client in use.</summary>
    public IGameServicesClient? Client => client;

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        // This platform's leaderboard ids are build settings in the settings asset.
        var config = this.Resolve<Config>();
        chosenName = this.Resolve<ChosenPlayerName>();
        LeaderBoardId1 = config.LeaderboardTotalScore;
        LeaderBoardId2 = config.LeaderboardStageScore;
        LeaderBoardId3 = config.LeaderboardStage;
        // A client already in the scene (another platform's, or a test's) wins over the one the scene's builder makes.
        client = Scene.FindFirstActive<IGameServicesClient>()
            ?? this.Resolve<GameServicesClientMaker>().Make(Scene);

        client.DebugLogEnabled = true;
        client.Activate();
        ClearMessage();
        ShowMessage(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Game Service: {0}", "Activate..."));
    }

    /// <summary>Whether the local player is signed in.</summary>
    public bool IsAuthenticated() => client?.IsAuthenticated ?? false;

    /// <summary>Signs the local player in and reports the answer in the messages.</summary>
    public void Login()
    {
        if (client is null)
        {
            return;
        }

        var c = client;
        ShowMessage(Format("\nauthenticated:{0}", c.IsAuthenticated));
        c.Authenticate(success => ShowMessage(success
            ? Format("\n{0}=>{1}", "Login Success", c.UserName)
            : Format("\n{0}", "Login Failed")));
    }

    /// <summary>Signs the player out (only while signed in).</summary>
    public void Logout()
    {
        if (!IsAuthenticated())
        {
            return;
        }

        ShowMessage(Format("\nauthenticated:{0}", true));
        client!.SignOut();
        ShowMessage(Format("\n{0}", "Logout..."));
    }

    /// <summary>Asks for the player's statistics and shows the days since the last game.</summary>
    public void GetStats() => client?.LoadStats((status, stats) =>
    {
        if (status <= 0 && stats.DaysSinceLastPlayed is { } days)
        {
            ShowMessage(Format("\nIt has been {0} days", days));
        }
    });

    /// <summary>Posts the total score.</summary>
    public void ReportScore(int score) => Post(score, LeaderBoardId1);

    /// <summary>Posts the score of the stage just finished.</summary>
    public void ReportStageScore(int score) => Post(score, LeaderBoardId2);

    /// <summary>Posts the stage progress.</summary>
    public void ReportStage(int stage) => Post(stage, LeaderBoardId3);

    /// <summary>Completes the game's achievement.</summary>
    public void ReportProgress()
    {
        if (IsAuthenticated())
        {
            client!.ReportProgress(AchievementId, 100.0, static _ => { });
        }
    }

    /// <summary>Adds steps to the game's achievement.</summary>
    public void IncrementAchievement(int step)
    {
        if (IsAuthenticated())
        {
            client!.IncrementAchievement(AchievementId, step, static _ => { });
        }
    }

    /// <summary>Opens the achievements screen.</summary>
    public void ShowAchievementsUI()
    {
        if (IsAuthenticated())
        {
            client!.ShowAchievementsUI();
        }
    }

    /// <summary>Opens the game's name popup; the leaderboard screens offer it beside the player's name when it is set.</summary>
    public Action? OpenNamePopup { get; set; }

    /// <summary>The name others see: the one the player chose, else the signed-in name (empty when neither).</summary>
    public string PlayerName => chosenName.Read() ?? client?.UserName ?? string.Empty;

    /// <summary>
    /// Keeps <paramref name="name"/> (one <see cref="PlayerNameRule"/> accepts) as the player's chosen name
    /// and asks the client to show it to others; <paramref name="done"/> gets whether it is in use now.
    /// </summary>
    public void SetPlayerName(string name, Action<bool>? done = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        chosenName.Write(name);
        if (client is null)
        {
            done?.Invoke(false);
            return;
        }

        client.Rename(name, ok =>
        {
            ShowMessage(Format("\nRename:{0}", ok));
            done?.Invoke(ok);
        });
    }

    /// <summary>Opens the leaderboards screen.</summary>
    public void ShowLeaderboardUI()
    {
        if (IsAuthenticated())
        {
            client!.ShowLeaderboardUI();
        }
    }

    /// <summary>Appends a message to the label, if linked.</summary>
    public void ShowMessage(string msg)
    {
        if (MessageText is not null)
        {
            MessageText.Text += msg;
        }
    }

    /// <summary>Empties the label, if linked.</summary>
    public void ClearMessage()
    {
        if (MessageText is not null)
        {
            MessageText.Text = "";
        }
    }

    /// <inheritdoc/>
    protected override void Start() => Login();

    private static string Format(string format, object value) =>
        string.Format(System.Globalization.CultureInfo.CurrentCulture, format, value);

    private static string Format(string format, object a, object b) =>
        string.Format(System.Globalization.CultureInfo.CurrentCulture, format, a, b);

    private void Post(long score, string leaderboardId)
    {
        if (IsAuthenticated())
        {
            client!.ReportScore(score, leaderboardId, static _ => { });
        }
    }
}
