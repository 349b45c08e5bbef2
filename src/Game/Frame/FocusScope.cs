using Twinlink.Game.Shared;

namespace Twinlink.Game.Frame;

/// <summary>Where the keys and the gamepad work now: an open game-services screen, else the top popup, else the screen shown; nowhere during a fade or the sponsor card.</summary>
public static class FocusScope
{
    /// <summary>Names of the buttons a fresh scope focuses first: a popup's first answer, the lobby's play, the first stage.</summary>
    public static readonly string[] PreferredStops = ["Button1", "Button_Play", "Button_Start", "NextStage", "Stage01"];

    // Asked every frame: a fixed order, never a fresh array.
    private static readonly GUIManager.LayerType[] Screens = [GUIManager.LayerType.Title, GUIManager.LayerType.Game, GUIManager.LayerType.Lobby];

    /// <summary>The scope root for <paramref name="scene"/>, or none.</summary>
    public static SceneObject? Current(Scene scene)
    {
        if (PlatformOverlays.IsOpen(scene))
        {
            return PlatformOverlays.KeyScope(scene);
        }

        if (scene.Resolve<PopupManager>().Top is { } top)
        {
            return top.SceneObject;
        }

        // No overlay and no popup by now: of what covers the screen only a fade is left to ask about.
        var gui = scene.Resolve<GUIManager>();
        if (gui.IsFading)
        {
            return null;
        }

        foreach (var layer in Screens)
        {
            if (gui.ShownLayer(layer) is { } shown)
            {
                return shown;
            }
        }

        return null;
    }
}
