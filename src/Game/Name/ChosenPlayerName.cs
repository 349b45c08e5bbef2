namespace Twinlink.Game.Name;

/// <summary>
/// The name the player chose to show others: the program's "--name" for this run, or the one set in the
/// game's name popup, which is kept in the settings store and used at every later sign-in.
/// </summary>
public sealed class ChosenPlayerName(SettingsStore store, string? forThisRun = null)
{
    /// <summary>The settings key of the name set in the game.</summary>
    public const string StoreKey = "PlayerName";

    private string? forThisRun = forThisRun;

    /// <summary>The chosen name, or none when the player never chose one.</summary>
    public string? Read() => forThisRun ?? (store.GetString(StoreKey) is { Length: > 0 } kept ? kept : null);

    /// <summary>Keeps <paramref name="name"/> as the chosen name, for this run (over a "--name") and the next ones.</summary>
    public void Write(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        store.SetString(StoreKey, name);
        if (forThisRun is not null)
        {
            forThisRun = name;
        }
    }
}
