using Twinlink.Game.Leaderboards;

namespace Twinlink.Game.ScoreServer;

/// <summary>
/// Any answer of the score server. Refusals ("EC" other than 0) are answers too, so this type always
/// reports success to the queue and the caller reads <see cref="EC"/>; only transport failures halt it.
/// </summary>
public sealed class ScoreAnswer : IWebResponse
{
    public int EC { get; set; }

    public long Id { get; set; }

    public string? CertKey { get; set; }

    public string? Name { get; set; }

    public bool Duplicate { get; set; }

    public string? Board { get; set; }

    public List<ScoreRow>? Top { get; set; }

    public int Rank { get; set; }

    public long Value { get; set; }

    /// <summary>A run's seed ("seed.php", "daily.php", "replay.php"): a ulong as decimal text.</summary>
    public string? Seed { get; set; }

    public int Stage { get; set; }

    public int Ruby { get; set; }

    public long Score { get; set; }

    /// <summary>A stored run's log, base64.</summary>
    public string? Log { get; set; }

    /// <summary>A challenge's UTC day, "yyyy-MM-dd".</summary>
    public string? Day { get; set; }

    /// <summary>The UTC end of the challenge's day, ISO 8601.</summary>
    public string? EndsAt { get; set; }

    public void OnResponse(Action<IWebResponse>? successCallback, Action<string>? errorCallback) => successCallback?.Invoke(this);
}
