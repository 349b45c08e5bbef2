namespace Twinlink.Game.Name;

/// <summary>The name others see, as the game services keep it: the name popup reads and changes it here.</summary>
public interface IPlayerNameService
{
    /// <summary>The name shown to others now.</summary>
    string PlayerName { get; }

    /// <summary>
    /// Keeps <paramref name="name"/> (one <see cref="PlayerNameRule"/> accepts) as the chosen name and shows
    /// it to others; <paramref name="done"/> gets whether it is in use now.
    /// </summary>
    void SetPlayerName(string name, Action<bool>? done = null);
}
