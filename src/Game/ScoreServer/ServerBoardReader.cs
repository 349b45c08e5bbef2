using System.Text.Json.Nodes;
using Twinlink.Game.Leaderboards;
using Twinlink.ScoreProtocol;

namespace Twinlink.Game.ScoreServer;

/// <summary>Reads the server's boards one after the other; a board that cannot be read comes back empty.</summary>
internal sealed class ServerBoardReader(ScoreServerLink link, Func<ServerCredentials?> credentials)
{
    /// <summary>The boards of all time the leaderboard screen shows, by wire name and title.</summary>
    public static readonly IReadOnlyList<(string Wire, string Title)> Boards =
        [(BoardNames.Total, "Total score"), (BoardNames.StageScore, "Stage score"), (BoardNames.StageProgress, "Stage progress")];

    /// <summary>The title of a day's board.</summary>
    public const string DailyTitle = "Daily challenge";

    /// <summary>Reads every board of <see cref="Boards"/> (top rows, the player's rank), and the board of <paramref name="day"/> after them when one is given.</summary>
    public void Load(long playerId, string? day, Action<IReadOnlyList<OnlineBoard>> done, bool interactive)
    {
        var wanted = Boards.Select(b => (b.Wire, b.Title, Day: (string?)null)).ToList();
        if (day is not null)
        {
            wanted.Add((BoardNames.Daily, DailyTitle, day));
        }

        var loaded = new List<OnlineBoard>();
        void Next()
        {
            if (loaded.Count == wanted.Count)
            {
                done(loaded);
                return;
            }

            var (wire, title, boardDay) = wanted[loaded.Count];
            JsonObject request = boardDay is null ? ScoreRequests.Leaderboard(credentials(), wire) : ScoreRequests.DailyBoard(credentials(), boardDay);
            link.Send(ScriptNames.Leaderboard, request, answer =>
            {
                var ok = answer.EC == 0;
                loaded.Add(new OnlineBoard(title, ok ? answer.Top ?? [] : [], ok ? answer.Rank : 0, playerId, wire, Day: boardDay));
                Next();
            }, () =>
            {
                for (var i = loaded.Count; i < wanted.Count; i++)
                {
                    loaded.Add(new OnlineBoard(wanted[i].Title, [], 0, playerId, wanted[i].Wire, Day: wanted[i].Day));
                }

                done(loaded);
            }, interactive);
        }

        Next();
    }
}
