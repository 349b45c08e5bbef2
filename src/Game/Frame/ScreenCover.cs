using Twinlink.Game.Shared;

namespace Twinlink.Game.Frame;

/// <summary>Whether something covers the screen shown (a popup, a platform overlay, a fade), so its own keys must wait.</summary>
public static class ScreenCover
{
    /// <summary>Whether a popup, a platform overlay or a fade covers the screen.</summary>
    public static bool IsCovered(Scene scene) =>
        scene.Resolve<PopupManager>().IsShowPopup() || PlatformOverlays.IsOpen(scene) || scene.Resolve<GUIManager>().IsFading;
}
