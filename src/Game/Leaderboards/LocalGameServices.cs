using Twinlink.Game.Name;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Leaderboards;

/// <summary>
/// Our own game-services client for the desktop: the local profile signs in under the system user's
/// name, scores and achievements are kept in the settings store by a <see cref="LocalScoreBook"/>, and
/// the leaderboard and achievement screens are overlays of our own. Answers are queued and handed out
/// from this component's frame update, as a platform client would answer later on the main thread.
/// </summary>
public sealed class LocalGameServices : Behaviour, IGameServicesClient
{
    private ChosenPlayerName chosenName = null!;

    /// <summary>The name of the client's top-level object.</summary>
    public const string ObjectName = "LocalGameServices";

    /// <summary>Status code of a statistics request while signed out.</summary>
    public const int StatusNotSignedIn = 4;

    private const int MaxNameLength = 32;
    private const int MaxIdLength = 64;

    private readonly Queue<Action> answers = new();
    private LocalScoreBook? book;
    private int? daysSinceLastPlayed;
    private GameServicesScreen? screen;

    /// <inheritdoc/>
    public bool DebugLogEnabled { get; set; }

    /// <summary>Whether <see cref="Activate"/> has run.</summary>
    public bool IsActivated { get; private set; }

    /// <inheritdoc/>
    public bool IsAuthenticated { get; private set; }

    /// <inheritdoc/>
    public string UserName { get; private set; } = string.Empty;

    /// <summary>Where the profile's name comes from; an empty name cannot sign in.</summary>
    public Func<string?> ProfileName { get; set; } = static () => Environment.UserName;

    /// <summary>The settings asset of the scene: the leaderboard and achievement ids.</summary>
    public Config Config { get; private set; } = null!;

    /// <summary>Keep the records in the settings store (off: in memory only, for demos). Set before first use.</summary>
    public bool UseStore { get; set; } = true;

    /// <summary>The leaderboards the screen shows, in order, with their titles.</summary>
    public IReadOnlyList<(string Id, string Title)> Leaderboards { get; set; } = [];

    /// <summary>The records behind the leaderboards and achievements.</summary>
    public LocalScoreBook Book => book ??= new LocalScoreBook(UseStore ? Services.Store : null, Services.Log);

    /// <summary>The open leaderboard or achievement screen, if any.</summary>
    public GameServicesScreen? OpenScreen => screen is { SceneObject.IsDestroyed: false } ? screen : null;

    /// <summary>The client of the scene, made on first use.</summary>
    public static LocalGameServices Get(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.FindFirstActive<LocalGameServices>() ?? scene.CreateObject(ObjectName).AddComponent<LocalGameServices>();
    }

    /// <inheritdoc/>
    public void Activate()
    {
        IsActivated = true;
        Debug("Activate", "local provider active");
    }

    /// <inheritdoc/>
    public void Authenticate(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsAuthenticated && IsActivated)
        {
            var name = CleanName(chosenName.Read() ?? ReadProfileName());
            if (name.Length > 0)
            {
                IsAuthenticated = true;
                UserName = name;
                daysSinceLastPlayed = Book.RecordSession(Time.UtcNow);
            }
        }

        Debug("Authenticate", IsAuthenticated ? "signed in as " + UserName : "sign-in failed");
        var success = IsAuthenticated;
        answers.Enqueue(() => callback(success));
    }

    /// <inheritdoc/>
    public void Rename(string name, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var clean = CleanName(name);
        var ok = IsAuthenticated && clean.Length > 0;
        if (ok)
        {
            // The player's scores here are theirs under the new name too.
            Book.RenamePlayer(UserName, clean);
            UserName = clean;
        }

        Answer("Rename", clean, ok, done);
    }

    /// <inheritdoc/>
    public void SignOut()
    {
        IsAuthenticated = false;
        UserName = string.Empty;
        CloseScreens();
        Debug("SignOut", "signed out");
    }

    /// <inheritdoc/>
    public void LoadStats(Action<int, PlayerStats> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var status = IsAuthenticated ? 0 : StatusNotSignedIn;
        var stats = IsAuthenticated ? new PlayerStats(daysSinceLastPlayed, Book.Sessions) : new PlayerStats(null, 0);
        answers.Enqueue(() => callback(status, stats));
    }

    /// <inheritdoc/>
    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        var ok = CanWrite(leaderboardId);
        if (ok)
        {
            Book.AddScore(leaderboardId, score, Time.UtcNow, UserName);
        }

        Answer("ReportScore", leaderboardId + " <- " + score, ok, callback);
    }

    /// <inheritdoc/>
    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        var ok = CanWrite(achievementId);
        if (ok)
        {
            Book.SetProgress(achievementId, progress, Time.UtcNow);
        }

        Answer("ReportProgress", achievementId + " <- " + progress, ok, callback);
    }

    /// <inheritdoc/>
    public void IncrementAchievement(string achievementId, int steps, Action<bool> callback)
    {
        var ok = CanWrite(achievementId) && steps > 0;
        if (ok)
        {
            Book.AddSteps(achievementId, steps, Time.UtcNow);
        }

        Answer("IncrementAchievement", achievementId + " += " + steps, ok, callback);
    }

    /// <inheritdoc/>
    public void ShowLeaderboardUI()
    {
        if (IsAuthenticated)
        {
            CloseScreens();
            screen = LeaderboardScreen.Open(Scene, this);
        }
    }

    /// <inheritdoc/>
    public void ShowAchievementsUI()
    {
        if (IsAuthenticated)
        {
            CloseScreens();
            screen = AchievementsScreen.Open(Scene, this);
        }
    }

    /// <summary>Closes an open leaderboard or achievement screen; false when none was open (for the back key).</summary>
    public bool CloseScreens()
    {
        var open = OpenScreen;
        screen = null;
        if (open is null)
        {
            return false;
        }

        open.Close();
        return true;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        chosenName = this.Resolve<ChosenPlayerName>();
        Config = this.Resolve<Config>();
        Leaderboards =
        [
            (Config.LeaderboardTotalScore, "Total score"),
            (Config.LeaderboardStageScore, "Stage score"),
            (Config.LeaderboardStage, "Stage progress"),
        ];
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // Answers queued while answering wait for the next frame.
        for (var count = answers.Count; count > 0; count--)
        {
            answers.Dequeue()();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => CloseScreens();

    private static string CleanName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return string.Empty;
        }

        var clean = new string(name.Where(static c => !char.IsControl(c)).ToArray()).Trim();
        return clean.Length > MaxNameLength ? clean[..MaxNameLength] : clean;
    }

    private string? ReadProfileName()
    {
        try
        {
            return ProfileName();
        }
        catch (Exception e)
        {
            Services.Log.Warning("LocalGameServices.Authenticate():: No local profile: " + e.Message);
            return null;
        }
    }

    private bool CanWrite(string id) => IsAuthenticated && !string.IsNullOrEmpty(id) && id.Length <= MaxIdLength;

    private void Answer(string operation, string what, bool ok, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Debug(operation, what + (ok ? "" : " (refused)"));
        answers.Enqueue(() => callback(ok));
    }

    private void Debug(string operation, string text)
    {
        if (DebugLogEnabled)
        {
            Services.Log.Info("LocalGameServices." + operation + "():: " + text);
        }
    }
}
