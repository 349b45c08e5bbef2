namespace Twinlink.Server.Storage;

/// <summary>
/// The top rows of each board, kept for a short while and shared by every reader in this process, so a
/// flood of leaderboard reads becomes at most one query per board and period. Readers that arrive while
/// the rows are being fetched wait for that one fetch. A report applied here that could enter the top
/// drops the board's rows, so a player sees their own new best at once; other processes' reports show
/// within one period.
/// </summary>
public sealed class TopRowsCache(IScoreStore store, TimeProvider clock, TimeSpan period)
{
    /// <summary>How long top rows are served without asking the store again.</summary>
    public static readonly TimeSpan DefaultPeriod = TimeSpan.FromSeconds(1);

    private readonly Lock gate = new();
    private readonly Dictionary<Board, Kept> kept = [];

    /// <summary>The best <paramref name="limit"/> rows of <paramref name="board"/>, at most one period old.</summary>
    public Task<IReadOnlyList<BoardRow>> TopAsync(Board board, int limit, CancellationToken ct = default)
    {
        var now = clock.GetTimestamp();
        lock (gate)
        {
            if (kept.TryGetValue(board, out var rows) && rows.Limit == limit && !rows.Rows.IsFaulted && !rows.Rows.IsCanceled
                && (!rows.Rows.IsCompleted || clock.GetElapsedTime(rows.Fetched, now) < period))
            {
                return rows.Rows.WaitAsync(ct);
            }

            // The fetch is shared, so no single reader's cancellation may end it.
            var fetch = store.TopAsync(board, limit, CancellationToken.None);
            kept[board] = new Kept(fetch, limit, now);
            return fetch.WaitAsync(ct);
        }
    }

    /// <summary>Forgets the board's rows when <paramref name="value"/> could be among them.</summary>
    public void Offer(Board board, long value)
    {
        lock (gate)
        {
            if (kept.TryGetValue(board, out var rows) && (!rows.Rows.IsCompletedSuccessfully || rows.Rows.Result.Count < rows.Limit || value >= rows.Rows.Result[^1].Value))
            {
                kept.Remove(board);
            }
        }
    }

    /// <summary>Forgets the board's rows: a change the cache cannot weigh.</summary>
    public void Drop(Board board)
    {
        lock (gate)
        {
            kept.Remove(board);
        }
    }

    private sealed record Kept(Task<IReadOnlyList<BoardRow>> Rows, int Limit, long Fetched);
}
