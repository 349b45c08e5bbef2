using Twinlink.Game.Frame;

namespace Twinlink.Game.Tests.Support;

/// <summary>Taps the screens' widgets by name, the way a player reaches them.</summary>
internal static class ScreenDriver
{
    public static readonly string[] BoardPath = ["Canvas2d", "3_Game", "Game"];

    /// <summary>Taps a lobby button wherever the layout puts it.</summary>
    public static void TapLobby(this GameWorld world, string button)
    {
        var lobby = world.Host.Get("Canvas2d", "2_Lobby", "Lobby");
        var target = Descendant(lobby, button) ?? throw new InvalidOperationException($"The lobby has no '{button}'.");
        world.Host.TapAt(HeadlessHost.CenterOf(target));
    }

    /// <summary>Taps a button on the panel of a popup ("Stages", "Notice", ...).</summary>
    public static void TapPopup(this GameWorld world, string popup, params string[] button) =>
        world.Host.Tap(["Canvas2d", "4_Popup", "Popups", popup, "Panel", .. button]);

    /// <summary>Taps a widget of the board screen.</summary>
    public static void TapBoard(this GameWorld world, params string[] chain) => world.Host.Tap([.. BoardPath, .. chain]);

    /// <summary>The text of a label at a chain under a popup's panel.</summary>
    public static string PopupText(this GameWorld world, string popup, params string[] chain) =>
        world.Host.Get(["Canvas2d", "4_Popup", "Popups", popup, "Panel", .. chain]).GetComponent<Label>()!.Text;

    /// <summary>A popup's holder object.</summary>
    public static SceneObject PopupObject(this GameWorld world, string popup) =>
        world.Host.Scene.Find("Canvas2d", "4_Popup", "Popups", popup)!;

    /// <summary>The layer object of a <see cref="GUIManager.LayerType"/>.</summary>
    public static SceneObject Layer(this GameWorld world, GUIManager.LayerType type) => world.Get<GUIManager>().Layer(type);

    /// <summary>The dimmer's alpha in 8-bit units.</summary>
    public static int DimmerAlpha(this GameWorld world) =>
        (int)MathF.Round(world.Popups.Root!.GetComponent<Picture>()!.Color.A * 255f);

    /// <summary>Runs frames until the fade layer has switched itself off.</summary>
    public static void WaitForFade(this GameWorld world) =>
        Assert.True(world.Host.StepUntil(() => !world.Layer(GUIManager.LayerType.FadeInOut).ActiveSelf, 2f));

    private static SceneObject? Descendant(SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name && child.ActiveInHierarchy)
            {
                return child;
            }

            if (Descendant(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
