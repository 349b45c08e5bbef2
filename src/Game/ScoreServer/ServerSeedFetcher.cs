using System.Globalization;
using Twinlink.ScoreProtocol;

namespace Twinlink.Game.ScoreServer;

/// <summary>
/// Asks the server for the seeds of the stages the player is about to play, one request at a time, and
/// holds each one it hands out until a run takes it.
/// </summary>
internal sealed class ServerSeedFetcher(ScoreServerLink link, HeldSeeds held, Func<ServerCredentials?> credentials, Log log, Action unauthorized)
{
    private readonly SortedSet<int> wanted = [];

    /// <summary>The stages still waiting for a seed.</summary>
    public IReadOnlyCollection<int> Wanted => wanted;

    /// <summary>Asks for a seed of <paramref name="stage"/> at the next chance, unless one is held.</summary>
    public void Want(int stage)
    {
        if (stage >= 0)
        {
            wanted.Add(stage);
        }
    }

    /// <summary>Sends the next wanted request, if any; whether one went out.</summary>
    public bool SendNext()
    {
        if (credentials() is not { } player)
        {
            return false;
        }

        wanted.RemoveWhere(stage => held.Has(player.Id, stage));
        if (wanted.Count == 0)
        {
            return false;
        }

        var stage = wanted.Min;
        link.Send(ScriptNames.Seed, ScoreRequests.Seed(player, stage), answer =>
        {
            if (answer.EC == 0 && ulong.TryParse(answer.Seed, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
            {
                held.Hold(player.Id, stage, seed);
                wanted.Remove(stage);
            }
            else if (answer.EC == ScoreScripts.Unauthorized)
            {
                // Asked again once the player is signed in anew.
                unauthorized();
            }
            else
            {
                // A stage the server does not have, or a limit: asked again when a run needs it.
                log.Warning("ServerGameServices.Seed():: no seed for stage " + stage + " (" + answer.EC + ")");
                wanted.Remove(stage);
                if (!ScoreScripts.IsRefusal(answer.EC))
                {
                    link.WaitBeforeRetry();
                }
            }
        }, static () => { });
        return true;
    }
}
