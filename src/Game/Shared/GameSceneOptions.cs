namespace Twinlink.Game.Shared;

/// <summary>
/// The program's options for one scene (the desktop program's command line sets them; tests set their
/// own per scene). The scene caches them as a service.
/// </summary>
public sealed record GameSceneOptions
{
    /// <summary>Create the debug overlay.</summary>
    public bool ShowFps { get; init; }

    /// <summary>Start on the title screen (the program does; tests start in the lobby).</summary>
    public bool ShowTitle { get; init; }

    /// <summary>Let the sound manager write its log lines.</summary>
    public bool SoundDebugLog { get; init; }

    /// <summary>The game server's address ("--server"); wins over the settings asset's.</summary>
    public string? ServerAddress { get; init; }

    /// <summary>The name to show others for this run ("--name"); none keeps the stored or the server's name.</summary>
    public string? PlayerName { get; init; }
}
