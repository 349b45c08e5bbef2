using Twinlink.ScoreProtocol;

namespace Twinlink.Game.Services;

/// <summary>Reads the server's boards one after the other; a board that cannot be read comes back empty.</summary>
internal sealed class ServerBoardReader(ScoreServerLink link, Func<ServerCredentials?> credentials)
{
    /// <summary>The boards the leaderboard screen shows, by wire name and title.</summary>
    public static readonly IReadOnlyList<(string Wire, string Title)> Boards =
        [(BoardNames.Total, "Total score"), (BoardNames.StageScore, "Stage score"), (BoardNames.StageProgress, "Stage progress")];

    /// <summary>Reads every board of <see cref="Boards"/> (top rows, the player's rank).</summary>
    public void Load(long playerId, Action<IReadOnlyList<OnlineBoard>> done, bool interactive)
    {
        var loaded = new List<OnlineBoard>();
        void Next()
        {
            if (loaded.Count == Boards.Count)
            {
                done(loaded);
                return;
            }

            var (wire, title) = Boards[loaded.Count];
            link.Send(ScriptNames.Leaderboard, ScoreRequests.Leaderboard(credentials(), wire), answer =>
            {
                loaded.Add(new OnlineBoard(title, answer.EC == 0 ? answer.Top ?? [] : [], answer.EC == 0 ? answer.Rank : 0, playerId));
                Next();
            }, () =>
            {
                for (var i = loaded.Count; i < Boards.Count; i++)
                {
                    loaded.Add(new OnlineBoard(Boards[i].Title, [], 0, playerId));
                }

                done(loaded);
            }, interactive);
        }

        Next();
    }
}
