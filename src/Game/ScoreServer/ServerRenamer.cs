using Twinlink.ScoreProtocol;

namespace Twinlink.Game.ScoreServer;

/// <summary>Asks the server for a new name; one that cannot go now goes out at the next sign-in.</summary>
internal sealed class ServerRenamer(ScoreServerLink link, Action<ServerCredentials> taken, Action askAtSignIn, Action<string, string> debug)
{
    /// <summary>Renames the signed-in player (none: not signed in); <paramref name="done"/> gets whether the server took the name.</summary>
    public void Rename(ServerCredentials? credentials, string name, Action<bool> done)
    {
        if (credentials is null)
        {
            debug("Rename", "kept for the next sign-in");
            done(false);
            return;
        }

        link.Send(ScriptNames.Rename, ScoreRequests.Rename(credentials, name), answer =>
        {
            if (answer.EC == 0 && answer.Name is { } given)
            {
                taken(credentials with { Name = given });
            }

            done(answer.EC == 0);
        }, () =>
        {
            // Asked again once the server answers: a sign-in renames to the chosen name.
            askAtSignIn();
            done(false);
        }, interactive: true);
    }
}
