using Twinlink.Game.Leaderboards;
using Twinlink.Game.Name;
using Twinlink.Game.Records;
using Twinlink.Game.Shared;
using Twinlink.Rules.Runs;
using Twinlink.ScoreProtocol;

namespace Twinlink.Game.ScoreServer;

/// <summary>
/// The game-services client for our score server, over the request queue. The player signs in once
/// (the server hands out an id and a secret, kept in the settings store); every report goes into a
/// durable <see cref="ReportOutbox"/> first and leaves it only when the server has acknowledged or
/// refused it. While the server cannot be reached the client is <see cref="IsOffline"/> and tries
/// again every <see cref="RetrySeconds"/>.
/// </summary>
public sealed class ServerGameServices : Behaviour, IGameServicesClient
{
    /// <summary>The name of the client's top-level object.</summary>
    public const string ObjectName = "ServerGameServices";

    /// <summary>The settings key of the player's server id and secret.</summary>
    public const string CredentialsKey = ServerCredentials.StoreKey;

    /// <summary>Seconds between attempts while the server cannot be reached.</summary>
    public const double RetrySeconds = ScoreServerLink.RetrySeconds;

    /// <summary>Seconds at least between two reports: below the server's steady rate per player, so a first sign-in's many stage bests are never turned away.</summary>
    public const double ReportSeconds = 0.125;

    private ReportOutbox? outbox;
    private ScoreServerLink? link;
    private ServerBoardReader? boards;
    private OnlineBoardScreens? screens;
    private OutboxSender? sender;
    private ServerRenamer? renamer;
    private ServerRuns? runs;
    private ServerSignIn? signIn;
    private double nextReportAt;
    private NetManager netManager = null!;
    private ServerAddress serverAddress = null!;
    private ChosenPlayerName chosenName = null!;

    /// <inheritdoc/>
    public bool DebugLogEnabled { get; set; }

    public bool IsActivated { get; private set; }

    /// <inheritdoc/>
    public bool IsAuthenticated => SignIn.IsAuthenticated;

    /// <inheritdoc/>
    public string UserName => SignIn.UserName;

    /// <summary>Whether the last exchange failed for want of a server.</summary>
    public bool IsOffline => Link.IsOffline;

    /// <summary>The player's id on the server, 0 before the first sign-in.</summary>
    public long PlayerId => SignIn.Credentials()?.Id ?? 0;

    /// <summary>Where a new player's name comes from when none was chosen.</summary>
    public Func<string?> ProfileName { get; set; } = static () => Environment.UserName;

    /// <summary>The stage the player plays next (from the player record by default): its seed is asked for after the sign-in.</summary>
    public Func<int> NextStage { get; set; } = static () => 0;

    /// <summary>The reports not yet acknowledged.</summary>
    public ReportOutbox Outbox => outbox ??= new ReportOutbox(Services.Store, Services.Log);

    /// <summary>The request queue the client sends through (the scene's by default).</summary>
    public Func<NetManager?> Net { get; set; } = static () => null;

    private ScoreServerLink Link => link ??= new ScoreServerLink(Scene, () => Net());

    /// <summary>The player's runs on the server: seeds, reports of finished runs, the day's challenge and stored runs to watch.</summary>
    public ServerRuns Runs => runs ??= new ServerRuns(Link, Outbox, Services, SignIn.Credentials, () => IsAuthenticated, () => Time.UtcNow, Debug, SignIn.Anew);

    private ServerBoardReader Boards => boards ??= new ServerBoardReader(Link, SignIn.Credentials);

    private OnlineBoardScreens Screens => screens ??= new OnlineBoardScreens(Scene, Runs, LoadBoards, () => UserName, () => IsOffline, () => WatchRun ?? Scene.Dependencies.TryGet<GameServiceManager>()?.WatchRun, Debug);

    private ServerRenamer Renamer => renamer ??= new ServerRenamer(Link, taken =>
    {
        SignIn.UserName = taken.Name;
        SignIn.Remember(taken);
    }, () => SignIn.Wanted = true, Debug);

    private OutboxSender Sender => sender ??= new OutboxSender(Link, Outbox, Services.Log, SignIn.Anew);

    private ServerSignIn SignIn => signIn ??= new ServerSignIn(
        Link,
        Services,
        () => Outbox,
        () => chosenName.Read(),
        () => ServerPlayerName.FromProfile(ProfileName, Services.Log),
        () => Runs.WantSeed(NextStage()),
        name => Rename(name, ok => Debug("Rename", ok ? "now " + UserName : "name refused")),
        Debug);

    /// <summary>The client of the scene, made on first use.</summary>
    public static ServerGameServices Get(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.FindFirstActive<ServerGameServices>() ?? scene.CreateObject(ObjectName).AddComponent<ServerGameServices>();
    }

    /// <inheritdoc/>
    public void Activate() => IsActivated = true;

    /// <inheritdoc/>
    protected override void Awake()
    {
        netManager = this.Resolve<NetManager>();
        serverAddress = this.Resolve<ServerAddress>();
        chosenName = this.Resolve<ChosenPlayerName>();
        var info = this.Resolve<MyInfo>();
        NextStage = () => info.Stage - 1;
        Net = () => netManager;
    }

    /// <inheritdoc/>
    public void Authenticate(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsActivated || IsAuthenticated)
        {
            callback(IsAuthenticated);
            return;
        }

        SignIn.Authenticate(callback);
    }

    /// <inheritdoc/>
    public void SignOut() => SignIn.SignOut();

    /// <inheritdoc/>
    public void LoadStats(Action<int, PlayerStats> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback(IsAuthenticated ? 0 : LocalGameServices.StatusNotSignedIn, new PlayerStats(null, 0));
    }

    /// <summary>Nothing is sent: the server ranks only runs it replays (<see cref="ServerRuns.Report"/>) and derives totals and progress from them.</summary>
    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Debug("ReportScore", leaderboardId + " <- " + score + " (not sent: runs carry their scores)");
        callback(false);
    }

    /// <inheritdoc/>
    public void ReportProgress(string achievementId, double progress, Action<bool> callback) =>
        QueueAchievement(new OutboxReport(NewId(), ScriptNames.Achievement, 0, Achievement: achievementId, Percent: progress), callback);

    /// <inheritdoc/>
    public void IncrementAchievement(string achievementId, int steps, Action<bool> callback) =>
        QueueAchievement(new OutboxReport(NewId(), ScriptNames.Achievement, steps, Achievement: achievementId), callback);

    /// <inheritdoc/>
    public void ShowAchievementsUI()
    {
    }

    /// <inheritdoc/>
    public void ShowLeaderboardUI()
    {
        if (IsAuthenticated)
        {
            Screens.Show(null);
        }
    }

    /// <summary>Plays a stored run in the viewer (start, log, caption, what to do on leaving); set by the scene's builder.</summary>
    public Func<RunStart, RunLog, string, Action?, bool>? WatchRun { get; set; }

    /// <summary>Reads the three boards (top rows, the player's rank); a board that cannot be read comes back empty.</summary>
    public void LoadBoards(Action<IReadOnlyList<OnlineBoard>> done, bool interactive = false, string? day = null)
    {
        ArgumentNullException.ThrowIfNull(done);
        Boards.Load(PlayerId, day, boards =>
        {
            foreach (var board in boards)
            {
                Debug("LoadBoards", board.Title + ": " + board.Rows.Count + " rows, rank " + board.PlayerRank);
            }

            done(boards);
        }, interactive);
    }

    /// <summary>
    /// Sets the name other players see; the callback gets whether the server took it. While the player is
    /// not signed in yet, or the server cannot be reached, the chosen name goes out at the next sign-in.
    /// </summary>
    public void Rename(string name, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Renamer.Rename(IsAuthenticated ? SignIn.Credentials() : null, name, done);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Link.IsBusy)
        {
            return;
        }

        if (SignIn.Wanted)
        {
            SignIn.Send();
        }
        else if (IsAuthenticated && Time.RealTime >= nextReportAt && (Outbox.Reports.Count > 0 || Runs.WantsSeeds))
        {
            // Seeds first: a run waits on its seed, while a report can wait a moment.
            nextReportAt = Time.RealTime + ReportSeconds;
            if (!Runs.AskForSeed() && Outbox.Reports.Count > 0)
            {
                Sender.SendHead(SignIn.Credentials()!);
            }
        }
    }

    private void QueueAchievement(OutboxReport report, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var queued = IsAuthenticated && !string.IsNullOrEmpty(report.Achievement);
        if (queued)
        {
            Outbox.Add(report);
        }

        callback(queued);
    }

    private static string NewId() => Guid.NewGuid().ToString("N");

    private void Debug(string operation, string text)
    {
        if (DebugLogEnabled)
        {
            Services.Log.Info("ServerGameServices." + operation + "():: " + text);
        }
    }
}

