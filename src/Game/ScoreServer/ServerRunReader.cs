using System.Globalization;
using Twinlink.ScoreProtocol;

namespace Twinlink.Game.ScoreServer;

/// <summary>Reads what the server keeps of runs: the day's challenge (remembered for offline practice) and the stored run of a board's row.</summary>
internal sealed class ServerRunReader(ScoreServerLink link, SettingsStore store)
{
    /// <summary>Today's challenge from the server, or the last one heard of when the server cannot say.</summary>
    public void LoadDaily(Action<DailyChallenge?> done)
    {
        link.Send(ScriptNames.Daily, ScoreRequests.Daily(), answer =>
        {
            if (DailyChallenge.FromAnswer(answer) is { } challenge)
            {
                challenge.Write(store);
                done(challenge);
            }
            else
            {
                done(DailyChallenge.Read(store));
            }
        }, () => done(DailyChallenge.Read(store)));
    }

    /// <summary>The stored run of row <paramref name="rank"/> of a board, or none when the server has none or cannot be reached.</summary>
    public void LoadReplay(string board, int? stage, string? day, int rank, Action<ServerReplay?> done)
    {
        link.Send(ScriptNames.Replay, ScoreRequests.Replay(board, stage, day, rank), answer =>
        {
            done(answer.EC == 0
                && ulong.TryParse(answer.Seed, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
                && Decode(answer.Log) is { } log
                ? new ServerReplay(answer.Name ?? string.Empty, answer.Stage, seed, answer.Ruby, answer.Score, log)
                : null);
        }, () => done(null), interactive: true);
    }

    private static byte[]? Decode(string? base64)
    {
        if (string.IsNullOrEmpty(base64))
        {
            return null;
        }

        var bytes = new byte[base64.Length];
        return Convert.TryFromBase64String(base64, bytes, out var written) ? bytes[..written] : null;
    }
}
