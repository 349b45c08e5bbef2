namespace Twinlink.Game.Leaderboards;

/// <summary>
/// The local leaderboards: every board's best score per player with its date, kept under one key of the
/// settings store.
/// </summary>
internal sealed class LocalBoards
{
    private readonly StoredRecords records;
    private readonly Dictionary<string, StoredBoard> boards;

    public LocalBoards(StoredRecords records)
    {
        this.records = records;
        boards = Clean(records.Read(LocalScoreBook.LeaderboardsKey, ScoreBookJsonContext.Default.DictionaryStringStoredBoard));
    }

    /// <summary>Keeps the player's best: a lower or equal repeat changes nothing, so an equal score keeps its earlier date.</summary>
    public void AddScore(string leaderboardId, long score, DateTimeOffset date, string player)
    {
        if (!boards.TryGetValue(leaderboardId, out var board))
        {
            board = new StoredBoard();
            boards[leaderboardId] = board;
        }

        var entries = board.Entries;
        var mine = entries.FindIndex(e => e.Player == player);
        if (mine >= 0)
        {
            if (entries[mine].Score >= score)
            {
                return;
            }

            entries.RemoveAt(mine);
        }

        entries.Add(new ScoreEntry(score, date, player));
        if (entries.Count > LocalScoreBook.MaxEntries)
        {
            entries.RemoveAt(WorstOld(entries));
        }

        Save();
    }

    /// <summary>Moves a player's entries to a new name, keeping on each board the better of the two names' entries.</summary>
    public void RenamePlayer(string from, string to)
    {
        if (from == to)
        {
            return;
        }

        var changed = false;
        foreach (var board in boards.Values)
        {
            var entries = board.Entries;
            var old = entries.FindIndex(e => e.Player == from);
            if (old < 0)
            {
                continue;
            }

            // In place, so an equal score keeps its earlier place.
            var existing = entries.FindIndex(e => e.Player == to);
            if (existing >= 0 && entries[existing].Score >= entries[old].Score)
            {
                entries.RemoveAt(old);
            }
            else
            {
                entries[old] = entries[old] with { Player = to };
                if (existing >= 0)
                {
                    entries.RemoveAt(existing);
                }
            }

            changed = true;
        }

        if (changed)
        {
            Save();
        }
    }

    /// <summary>The board's entries, best first (equal scores: the earlier first, on a shared place).</summary>
    public IReadOnlyList<RankedEntry> Ranked(string leaderboardId)
    {
        if (!boards.TryGetValue(leaderboardId, out var board))
        {
            return [];
        }

        var sorted = board.Entries.Select((e, i) => (Entry: e, Order: i)).ToList();
        sorted.Sort(static (a, b) => Compare(a.Entry, a.Order, b.Entry, b.Order));
        var ranked = new List<RankedEntry>(sorted.Count);
        for (var i = 0; i < sorted.Count; i++)
        {
            var entry = sorted[i].Entry;
            var rank = i > 0 && sorted[i - 1].Entry.Score == entry.Score ? ranked[i - 1].Rank : i + 1;
            ranked.Add(new RankedEntry(rank, entry.Score, entry.Date, entry.Player));
        }

        return ranked;
    }

    /// <summary>The place of the player's entry (shared with equal scores) and the number of entries, or none.</summary>
    public (int Rank, int Count, long Score)? LatestRank(string leaderboardId, string player)
    {
        if (!boards.TryGetValue(leaderboardId, out var board))
        {
            return null;
        }

        var entries = board.Entries;
        var mine = entries.Find(e => e.Player == player);
        if (mine is null)
        {
            return null;
        }

        var rank = 1 + entries.Count(e => e.Score > mine.Score);
        return (rank, entries.Count, mine.Score);
    }

    private void Save() => records.Write(LocalScoreBook.LeaderboardsKey, boards, ScoreBookJsonContext.Default.DictionaryStringStoredBoard);

    private static int Compare(ScoreEntry a, int orderA, ScoreEntry b, int orderB)
    {
        var byScore = b.Score.CompareTo(a.Score);
        return byScore != 0 ? byScore : orderA.CompareTo(orderB);
    }

    // The lowest-placed entry other than the newest, so the newest score always keeps its place.
    private static int WorstOld(List<ScoreEntry> entries)
    {
        var worst = 0;
        for (var i = 1; i < entries.Count - 1; i++)
        {
            if (Compare(entries[i], i, entries[worst], worst) > 0)
            {
                worst = i;
            }
        }

        return worst;
    }

    // Hand-edited or damaged JSON may hold nulls where lists belong.
    private static Dictionary<string, StoredBoard> Clean(Dictionary<string, StoredBoard>? read)
    {
        var clean = new Dictionary<string, StoredBoard>(StringComparer.Ordinal);
        foreach (var (id, board) in read ?? [])
        {
            if (board is not null)
            {
                // Older records kept every post; one best entry per player is what a board holds.
                board.Entries = (board.Entries ?? [])
                    .Where(static e => e is not null)
                    .Select(static e => e with { Player = e.Player ?? string.Empty })
                    .GroupBy(static e => e.Player, StringComparer.Ordinal)
                    .Select(static g => g.OrderByDescending(static e => e.Score).First())
                    .ToList();
                clean[id] = board;
            }
        }

        return clean;
    }
}
