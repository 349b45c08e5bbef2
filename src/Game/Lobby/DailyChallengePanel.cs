using System.Globalization;
using Twinlink.Game.Audio;
using Twinlink.Game.ScoreServer;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Lobby;

/// <summary>
/// The lobby's daily challenge: the day's stage and the time left to the end of the UTC day. Choosing it
/// plays that stage with the day's deal. A challenge whose day is over (the game is offline, or has not
/// heard of a newer one) is offered as practice. Hidden while the game knows of no challenge.
/// </summary>
public sealed class DailyChallengePanel : Behaviour
{
    /// <summary>The line under the title while the day lasts: stage and time left.</summary>
    public static string OpenText(DailyChallenge challenge, DateTimeOffset now) =>
        string.Format(CultureInfo.InvariantCulture, "Stage {0} · {1}", challenge.Stage + 1, DailyChallenge.FormatLeft(challenge.TimeLeft(now)));

    /// <summary>The line under the title once its day is over.</summary>
    public static string PracticeText(DailyChallenge challenge) =>
        string.Format(CultureInfo.InvariantCulture, "Stage {0} · practice ({1})", challenge.Stage + 1, challenge.Day);

    /// <summary>The server client's runs, when the game plays online; set by the scene's builder.</summary>
    public Func<ServerRuns?> Runs = static () => null;

    /// <summary>Starts a stage the way the lobby's play button does; set by the builder.</summary>
    public Action<int>? PlayStage;

    /// <summary>The line that shows stage and time left.</summary>
    public Label? Detail;

    /// <summary>What the panel stands on (hidden with no challenge).</summary>
    public SceneObject? Body;

    private DailyChallenge? shown;
    private double askedAt = double.NegativeInfinity;
    private DailyChallenge? textOf;
    private long textSecond = -2;

    /// <summary>The challenge on show, if any.</summary>
    public DailyChallenge? Challenge => shown;

    /// <summary>Plays the challenge on show.</summary>
    public void OnClickPlay()
    {
        if (shown is not { } challenge || Runs() is not { } server || PlayStage is null)
        {
            return;
        }

        Scene.Resolve<SoundManager>().PlayLocal(Sfx.Confirm, false);
        server.Seeds.ChooseDaily(challenge);
        PlayStage(challenge.Stage);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        // Back in the lobby: the next stage started here is an ordinary run again.
        Runs()?.Seeds.ClearDaily();
        askedAt = double.NegativeInfinity;
        Show(Runs()?.KnownDaily);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var server = Runs();
        var now = Time.UtcNow;

        // Asked when the lobby shows, at the turn of the day, and now and then while offline.
        if (server is not null && Time.RealTime >= askedAt && (shown is null || !shown.IsOpen(now) || double.IsNegativeInfinity(askedAt)))
        {
            askedAt = Time.RealTime + AskSeconds;
            server.LoadDaily(Show);
        }

        if (shown is not null && Detail is not null)
        {
            // The line changes at most once a second: format it only then, not every frame.
            var second = shown.IsOpen(now) ? (long)Math.Ceiling(Math.Max(0, shown.TimeLeft(now).TotalSeconds)) : -1;
            if (!ReferenceEquals(shown, textOf) || second != textSecond)
            {
                (textOf, textSecond) = (shown, second);
                Detail.Text = second >= 0 ? OpenText(shown, now) : PracticeText(shown);
            }
        }
    }

    private const double AskSeconds = 30;

    private void Show(DailyChallenge? challenge)
    {
        shown = challenge ?? shown;
        Body?.SetActive(shown is not null);
    }
}
