using Twinlink.Game.Name;

namespace Twinlink.Game.ScoreServer;

/// <summary>The name a new player signs in with: the chosen or system name when the rule takes it, else a shortened or default one.</summary>
internal static class ServerPlayerName
{
    /// <summary>The name the server always takes.</summary>
    public const string DefaultName = "Player";

    /// <summary>The name of the player's system profile, or none when there is no local profile.</summary>
    public static string? FromProfile(Func<string?> profile, Log log)
    {
        try
        {
            return profile();
        }
        catch (InvalidOperationException e)
        {
            log.Warning("ServerGameServices.Authenticate():: No local profile: " + e.Message);
            return null;
        }
    }

    public static string Clean(string? name)
    {
        if (PlayerNameRule.Check(name).Clean is { } valid)
        {
            return valid;
        }

        // A system user name the rule refuses (too long, mixed scripts) would fail every sign-in: shorten it
        // once, and where even that is refused fall back to a name the server always takes.
        var clean = new string((name ?? string.Empty).Where(static c => !char.IsControl(c)).ToArray()).Trim();
        var shortened = clean.Length > 24 ? clean[..24].Trim() : clean;
        return PlayerNameRule.Check(shortened).Clean ?? DefaultName;
    }
}
