using Twinlink.Game.Shared;

namespace Twinlink.Game.ScoreServer;

/// <summary>
/// The game server's base address of one scene: the program's "--server" option, else the settings
/// asset's, else none (offline).
/// </summary>
public sealed class ServerAddress(string? chosen, Config config)
{
    /// <summary>The base address without a trailing slash, or none when the game stays offline.</summary>
    public string? Current { get; } = !string.IsNullOrWhiteSpace(chosen) ? chosen.TrimEnd('/') : Config.ApiUrlOf(config);
}
