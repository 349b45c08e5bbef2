using Twinlink.Game.Base;

namespace Twinlink.Game.Net;

/// <summary>The game server's base address: the program's "--server" option, else the settings asset's, else none (offline).</summary>
public static class ServerAddress
{
    /// <summary>Set by the program from its command line; wins over the settings asset.</summary>
    public static string? Override { get; set; }

    public static string? Current => !string.IsNullOrWhiteSpace(Override) ? Override.TrimEnd('/') : Config.API_URL;
}
