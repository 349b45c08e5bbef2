namespace Twinlink.Game.Frame;

/// <summary>
/// One of the platform layers' own full-screen overlays (the sponsor card, a game-services screen, the
/// score server's connection notice) as the frame sees it, so the frame needs to know none of them: it
/// covers the game while its object is live, may take the keys, and answers the back key first.
/// </summary>
public interface IOverlay
{
    /// <summary>The overlay's top-level object.</summary>
    SceneObject SceneObject { get; }

    /// <summary>Of two open overlays, the one with the lower order takes the keys and the back key first.</summary>
    int KeyOrder { get; }

    /// <summary>Whether the keys and the pad move inside it; one with nothing to choose takes none.</summary>
    bool TakesKeys { get; }

    /// <summary>Answers the back key; true when the key was used up.</summary>
    bool OnBackKey();
}
