namespace Twinlink.Game.Services;

/// <summary>
/// The name the player chose to show others: the program's "--name" for this run, or the one set in the
/// game's name popup, which is kept in the settings store and used at every later sign-in.
/// </summary>
public static class ChosenPlayerName
{
    /// <summary>The settings key of the name set in the game.</summary>
    public const string StoreKey = "PlayerName";

    /// <summary>The chosen name, or none when the player never chose one.</summary>
    public static string? Read(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return ServerGameServices.ChosenName ?? (store.GetString(StoreKey) is { Length: > 0 } kept ? kept : null);
    }

    /// <summary>Keeps <paramref name="name"/> as the chosen name, for this run (over a "--name") and the next ones.</summary>
    public static void Write(SettingsStore store, string name)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(name);
        store.SetString(StoreKey, name);
        if (ServerGameServices.ChosenName is not null)
        {
            ServerGameServices.ChosenName = name;
        }
    }
}
