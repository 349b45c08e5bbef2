using Twinlink.ScoreProtocol;

namespace Twinlink.Game.ScoreServer;

/// <summary>
/// The player's sign-in to the score server: the id and secret the server handed out (kept in the
/// settings store), whether the player counts as signed in, and the exchange that confirms it.
/// </summary>
internal sealed class ServerSignIn(
    ScoreServerLink link,
    EngineServices services,
    Func<ReportOutbox> outbox,
    Func<string?> chosenName,
    Func<string?> profileName,
    Action confirmed,
    Action<string> renameTo,
    Action<string, string> debug)
{
    private Action<bool>? pending;

    /// <summary>Whether the player counts as signed in (a known player does so before the server confirms).</summary>
    public bool IsAuthenticated { get; private set; }

    /// <summary>The name other players see.</summary>
    public string UserName { get; set; } = string.Empty;

    /// <summary>Whether a sign-in is to be sent when the link is free.</summary>
    public bool Wanted { get; set; }

    /// <summary>The id and secret the server handed out, none before the first sign-in.</summary>
    public ServerCredentials? Credentials() => ServerCredentials.Read(services.Store);

    public void Remember(ServerCredentials credentials) => credentials.Write(services.Store);

    /// <summary>Signs in; <paramref name="callback"/> hears at once for a known player, after the exchange for a new one.</summary>
    public void Authenticate(Action<bool> callback)
    {
        Wanted = true;
        if (Credentials() is { } known)
        {
            // A player the server knows plays on offline; the server confirms (or forgets) them later.
            IsAuthenticated = true;
            UserName = known.Name;
            callback(true);
            Send();
            return;
        }

        pending = callback;
        Send();
    }

    public void SignOut()
    {
        IsAuthenticated = false;
        UserName = string.Empty;
    }

    // The server no longer knows this id or secret: sign in again, as a new player.
    public void Anew()
    {
        Forget();
        Wanted = true;
    }

    /// <summary>Sends the sign-in unless one is on its way.</summary>
    public void Send()
    {
        if (link.IsSending)
        {
            return;
        }

        var credentials = Credentials();
        var chosen = chosenName();
        var request = credentials is null ? ScoreRequests.NewPlayer(ServerPlayerName.Clean(chosen ?? profileName())) : ScoreRequests.KnownPlayer(credentials);
        link.Send(ScriptNames.SignIn, request, answer =>
        {
            Wanted = false;
            if (answer.EC == 0)
            {
                UserName = answer.Name ?? string.Empty;
                var secret = answer.CertKey is { Length: > 0 } given ? given : credentials?.CertKey ?? string.Empty;
                Remember(new ServerCredentials(answer.Id, secret, UserName));
                IsAuthenticated = true;
                if (outbox().SignedIn(answer.Id, credentials is null))
                {
                    debug("Authenticate", "new to this player: " + outbox().Reports.Count + " reports kept");
                }

                confirmed();
            }
            else if (answer.EC == ScoreScripts.Unauthorized)
            {
                // The server no longer knows this player: sign in anew, as a new player.
                Anew();
            }

            debug("Authenticate", IsAuthenticated ? "signed in as " + UserName : "sign-in refused (" + answer.EC + ")");
            Finish(IsAuthenticated);
            if (IsAuthenticated && chosen is not null && ServerPlayerName.Clean(chosen) != UserName)
            {
                // A name chosen before the player was known goes out now.
                renameTo(ServerPlayerName.Clean(chosen));
            }
        }, () => Finish(false));
    }

    private void Finish(bool success)
    {
        var callback = pending;
        pending = null;
        callback?.Invoke(success);
    }

    private void Forget()
    {
        IsAuthenticated = false;
        ServerCredentials.Delete(services.Store);
    }
}
