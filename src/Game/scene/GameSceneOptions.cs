namespace Twinlink.Game.SceneAssets;

/// <summary>Scene values a run may change (the desktop program's options set them).</summary>
public sealed record GameSceneOptions
{
    /// <summary>Create the debug overlay.</summary>
    public bool ShowFps { get; init; }

    /// <summary>Start on the title screen (the program does; tests start in the lobby).</summary>
    public bool ShowTitle { get; init; }

    /// <summary>Let the sound manager write its log lines.</summary>
    public bool SoundDebugLog { get; init; }
}
