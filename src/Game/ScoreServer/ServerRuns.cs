using System.Globalization;
using Twinlink.Game.Leaderboards;
using Twinlink.Rules.Runs;
using Twinlink.ScoreProtocol;

namespace Twinlink.Game.ScoreServer;

/// <summary>
/// The player's runs as the score server sees them: the seeds it hands out (held until a run takes one),
/// the reports of finished runs it replays, the day's challenge, and the stored runs of its boards to watch.
/// </summary>
public sealed class ServerRuns
{
    private readonly ReportOutbox outbox;
    private readonly Func<bool> signedIn;
    private readonly Func<ServerCredentials?> credentials;
    private readonly Func<DateTimeOffset> now;
    private readonly Action<string, string> debug;
    private readonly ServerSeedFetcher fetcher;
    private readonly ServerRunReader reader;
    private readonly Log gameLog;

    internal ServerRuns(ScoreServerLink link, ReportOutbox outbox, EngineServices services, Func<ServerCredentials?> credentials, Func<bool> signedIn,
        Func<DateTimeOffset> now, Action<string, string> debug, Action unauthorized)
    {
        this.outbox = outbox;
        this.signedIn = signedIn;
        this.credentials = credentials;
        this.now = now;
        this.debug = debug;
        gameLog = services.Log;
        Held = new HeldSeeds(services.App, services.Log);
        fetcher = new ServerSeedFetcher(link, Held, credentials, services.Log, unauthorized);
        reader = new ServerRunReader(link, services.Store);
        Store = services.Store;
        var random = services.Random;
        // A known player's seeds are theirs before the sign-in's answer comes: a run may begin at once.
        Seeds = new RunSeeds(Held, () => credentials()?.Id ?? 0, () => RunSeeds.LocalSeed(random));

        // A restart needs the next seed, and so does the stage after a clear.
        Seeds.Taken += stage =>
        {
            WantSeed(stage);
            WantSeed(stage + 1);
        };
    }

    /// <summary>
    /// Replays a finished run through the rules alone, as the server will (set by the scene's builder over
    /// the game's stage files). The score sent is the replay's: a run that would not replay is not sent.
    /// </summary>
    public Func<RunStart, RunLog, RunOutcome>? Replay { get; set; }

    /// <summary>The server seeds held for coming runs.</summary>
    public HeldSeeds Held { get; }

    /// <summary>Chooses each run's seed.</summary>
    public RunSeeds Seeds { get; }

    /// <summary>The last challenge the game heard of, without asking the server.</summary>
    public DailyChallenge? KnownDaily => DailyChallenge.Read(Store);

    /// <summary>Whether a stage waits for a seed.</summary>
    public bool WantsSeeds => fetcher.Wanted.Count > 0;

    private SettingsStore Store { get; }

    /// <summary>Asks the server for a seed of <paramref name="stage"/> at the next chance, unless one is held.</summary>
    public void WantSeed(int stage) => fetcher.Want(stage);

    /// <summary>Sends the next seed request, if a stage waits for one; whether one went out.</summary>
    public bool AskForSeed() => fetcher.SendNext();

    /// <summary>
    /// Queues a finished run for the server to replay: one with a server seed, or a day's challenge on its
    /// own day. A run with a local seed, or a challenge of a past day, stays on the player's own record.
    /// </summary>
    /// <returns>Whether the run was queued.</returns>
    public bool Report(RunSeed seed, int ruby, byte[] log, long score)
    {
        ArgumentNullException.ThrowIfNull(seed);
        ArgumentNullException.ThrowIfNull(log);
        var day = seed.Daily;
        var reportable = (signedIn() || credentials() is not null) && seed.IsReportable && (day is null || day.IsOpen(now()));
        var queued = reportable && outbox.AddRun(new OutboxReport(NewId(), ScriptNames.StageScore, score, seed.Stage,
            Seed: seed.Seed.ToString(CultureInfo.InvariantCulture), Ruby: ruby, Log: Convert.ToBase64String(log), Day: day?.Day));
        debug("ReportRun", "stage " + seed.Stage + (day is null ? "" : " of " + day.Day) + " <- " + score
            + (queued ? "" : reportable ? " (a better run is kept)" : " (kept on this record)"));
        return queued;
    }

    /// <summary>
    /// Hears of a run the player played to its end: a clear of a run begun here with a reportable seed goes
    /// to the server (a practice run only when it was the day's challenge, which any player may play).
    /// </summary>
    /// <returns>Whether the run was queued.</returns>
    public bool Finished(FinishedRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (Seeds.Last is not { } seed || seed.Seed != run.Start.Seed || seed.Stage != run.Start.Stage
            || !run.Outcome.IsCleared || (run.IsPractice && seed.Kind != RunSeedKind.Daily))
        {
            return false;
        }

        var score = run.Outcome.Score;
        if (Replay?.Invoke(run.Start, run.Log) is { } replayed)
        {
            if (!replayed.IsReplayed || !replayed.IsCleared)
            {
                gameLog.Warning("ServerGameServices.ReportRun():: stage " + run.Start.Stage + " does not replay (" + replayed.Refusal + "), kept on this record");
                return false;
            }

            score = replayed.Score;
        }

        return Report(seed, run.Start.Ruby, run.Log.ToBytes(), score);
    }

    /// <summary>Today's challenge, or the last one heard of while the server cannot be reached (none before the first).</summary>
    public void LoadDaily(Action<DailyChallenge?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        reader.LoadDaily(done);
    }

    /// <summary>Fetches the stored run of a board's row for the viewer; none when there is none or the server cannot be reached.</summary>
    public void LoadReplay(OnlineBoard board, ScoreRow row, Action<ServerReplay?> done)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(done);
        reader.LoadReplay(board.Wire, board.Stage, board.Day, row.Rank, done);
    }

    private static string NewId() => Guid.NewGuid().ToString("N");
}
