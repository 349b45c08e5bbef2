using Twinlink.Game.Ads;

namespace Twinlink.Game.Services;

/// <summary>
/// The platform layers' own full-screen overlays (the sponsor card, the leaderboard and achievement
/// screens, the score server's connection notice) as the rest of the game needs to see them: for the
/// back key, the keys that move the focus and the keyboard shortcuts.
/// </summary>
public static class PlatformOverlays
{
    /// <summary>Whether an overlay covers the game (so keys meant for the game should be ignored).</summary>
    public static bool IsOpen(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return IsLive(scene.FindRoot(SponsorCard.ObjectName))
            || IsLive(scene.FindRoot(NetErrorNotice.ObjectName))
            || IsLive(scene.FindRoot(LeaderboardScreen.ObjectName))
            || IsLive(scene.FindRoot(AchievementsScreen.ObjectName));
    }

    /// <summary>
    /// The connection notice, else the open game-services screen (leaderboards, achievements), for the
    /// keys and the pad to move in; none for the sponsor card, which has nothing to choose while its video runs.
    /// </summary>
    public static SceneObject? KeyScope(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var name in (ReadOnlySpan<string>)[NetErrorNotice.ObjectName, LeaderboardScreen.ObjectName, AchievementsScreen.ObjectName])
        {
            if (scene.FindRoot(name) is { } root && IsLive(root))
            {
                return root;
            }
        }

        return null;
    }

    /// <summary>
    /// Gives the back key to the overlays first: the connection notice answers Close, a game-services
    /// screen closes; a running sponsor card swallows it (a video cannot be left with the back key).
    /// False when no overlay is open.
    /// </summary>
    public static bool HandleBackKey(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (IsLive(scene.FindRoot(SponsorCard.ObjectName)))
        {
            return true;
        }

        if (scene.FindRoot(NetErrorNotice.ObjectName) is { } notice && IsLive(notice))
        {
            notice.Find("Panel", "Close")?.GetComponent<Button>()?.Click();
            return true;
        }

        var closed = false;
        foreach (var name in (ReadOnlySpan<string>)[LeaderboardScreen.ObjectName, AchievementsScreen.ObjectName])
        {
            if (scene.FindRoot(name)?.GetComponent<GameServicesScreen>() is { IsClosed: false } screen)
            {
                screen.Close();
                closed = true;
            }
        }

        return closed;
    }

    private static bool IsLive(SceneObject? root) => root is { IsDestroyed: false, ActiveSelf: true };
}
