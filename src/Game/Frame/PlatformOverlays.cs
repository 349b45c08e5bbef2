namespace Twinlink.Game.Frame;

/// <summary>
/// The platform layers' own full-screen overlays (the sponsor card, the leaderboard and achievement
/// screens, the score server's connection notice) as the rest of the game needs to see them: for the
/// back key, the keys that move the focus and the keyboard shortcuts.
/// </summary>
public static class PlatformOverlays
{
    /// <summary>Adds <paramref name="overlay"/> to the overlays of <paramref name="scene"/>; it counts while its object is live.</summary>
    public static void Add(Scene scene, IOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(overlay);
        scene.Registry.GetOrAdd(() => new List<IOverlay>()).Add(overlay);
    }

    /// <summary>Whether an overlay covers the game (so keys meant for the game should be ignored).</summary>
    public static bool IsOpen(Scene scene) => Live(scene).Count > 0;

    /// <summary>
    /// The first open overlay that takes the keys (the connection notice, else a game-services screen), for
    /// the keys and the pad to move in; none for the sponsor card, which has nothing to choose while its video runs.
    /// </summary>
    public static SceneObject? KeyScope(Scene scene) => Live(scene).FirstOrDefault(o => o.TakesKeys)?.SceneObject;

    /// <summary>
    /// Gives the back key to the open overlays in their order until one uses it (a running sponsor card
    /// swallows it, the connection notice answers Close, a game-services screen closes). False when none did.
    /// </summary>
    public static bool HandleBackKey(Scene scene) => Live(scene).Any(o => o.OnBackKey());

    // The live overlays in key order; those whose object is gone are forgotten.
    private static List<IOverlay> Live(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Registry.Get<List<IOverlay>>() is not { } all)
        {
            return [];
        }

        all.RemoveAll(o => o.SceneObject.IsDestroyed);
        return [.. all.Where(o => o.SceneObject.ActiveSelf).OrderBy(o => o.KeyOrder)];
    }
}
