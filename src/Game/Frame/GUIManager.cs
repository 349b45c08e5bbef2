using Twinlink.Game.Shared;

namespace Twinlink.Game.Frame;

/// <summary>
/// Holds the screen layers in <see cref="LayerType"/> order, switches screens by activating them, hands
/// out components that live on a layer, and runs the full-screen fade that covers every screen change.
/// </summary>
public sealed class GUIManager : SceneService<GUIManager>
{
    /// <summary>The layers, also the index into <see cref="LayerList"/>.</summary>
    public enum LayerType
    {
        Title = 0,
        Lobby = 1,
        Game = 2,
        Popup = 3,
        Loading = 4,
        FadeInOut = 5,
    }

    /// <summary>The canvas's scaling component, set in the scene.</summary>
    public CanvasScaler? CanvasScaler;

    /// <summary>The layer objects in <see cref="LayerType"/> order, set in the scene.</summary>
    internal List<SceneObject> LayerList = [];

    /// <summary>The reference width the layouts were made for.</summary>
    public float BaseScreenWidth => CanvasScaler?.ReferenceResolution.X ?? 0f;

    /// <summary>The reference height the layouts were made for.</summary>
    public float BaseScreenHeight => CanvasScaler?.ReferenceResolution.Y ?? 0f;

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        Services.Log.Info("GUIManager.Init():: Initialize GUI Manager...");
        foreach (var layer in LayerList)
        {
            layer.SetActive(false);
        }

        Show(LayerType.Lobby, true);
    }

    /// <summary>Switches a layer; the lobby hides the title and the game, the game hides the lobby.</summary>
    public void Show(LayerType type, bool visible)
    {
        if (type == LayerType.Lobby)
        {
            if (LayerList[(int)LayerType.Title].ActiveSelf)
            {
                LayerList[(int)LayerType.Title].SetActive(false);
            }

            LayerList[(int)LayerType.Game].SetActive(false);
        }

        if (type == LayerType.Game)
        {
            LayerList[(int)LayerType.Lobby].SetActive(false);
        }

        LayerList[(int)type].SetActive(visible);
    }

    /// <summary>The layer object of <paramref name="type"/>.</summary>
    public SceneObject Layer(LayerType type) => LayerList[(int)type];

    /// <summary>Whether a screen fade is running (its layer covers every screen).</summary>
    public bool IsFading => ShownLayer(LayerType.FadeInOut) is not null;

    /// <summary>The layer of <paramref name="type"/> when the scene has it and it is shown, else none.</summary>
    public SceneObject? ShownLayer(LayerType type) =>
        (int)type < LayerList.Count && LayerList[(int)type].ActiveSelf ? LayerList[(int)type] : null;

    /// <summary>The <typeparamref name="T"/> on the layer's child named after the layer.</summary>
    public T? Get<T>(LayerType type) where T : class =>
        LayerList[(int)type].FindChild(type.ToString())?.GetComponent<T>();

    /// <summary>Starts a fade that runs <paramref name="callback"/> while the screen is covered.</summary>
    public void FadeInOut(Action callback)
    {
        Show(LayerType.FadeInOut, true);
        LayerList[(int)LayerType.FadeInOut].GetComponent<ScreenFade>()?.FadeInOut(callback);
    }
}
