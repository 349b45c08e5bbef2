using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Net;
using Twinlink.Game.Services;

namespace Twinlink.Game.SceneAssets;

/// <summary>
/// Builds the one scene of the game: the canvas "Canvas2d" with its six layers and the popup root, and
/// one object per manager with its scene values. Everything joins the scene in one load, so any
/// creation step can find any manager.
/// </summary>
public static class GameScene
{
    /// <summary>Names of the layer objects, in <see cref="GUIManager.LayerType"/> order.</summary>
    public static readonly string[] LayerObjectNames = ["1_Title", "2_Lobby", "3_Game", "4_Popup", "5_Loading", "6_FadeInOut"];

    /// <summary>Builds the scene into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene, GameSceneOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        options ??= new GameSceneOptions();
        var theme = new Theme(scene.Services.Resources);
        var ui = new Ui(theme);
        Templates.Register(scene.Services.Resources, ui);

        var canvas = new SceneObject("Canvas2d");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        var layers = BuildLayers(ui, canvas);
        var navigator = canvas.AddComponent<FocusNavigator>();
        navigator.ScopeProvider = () => FocusScope.Current(scene);
        foreach (var name in FocusScope.PreferredStops)
        {
            navigator.PreferredStops.Add(name);
        }

        var managers = new List<SceneObject>
        {
            Manager<GUIManager>(m =>
            {
                m.canvasScaler = scaler;
                m.layerList = layers;
            }),
            Manager<PopupManager>(),
            Manager<DataManager>(m =>
            {
                m.IsShowFps = options.ShowFps;
                m.AssetVersion = 0;
            }),
            Manager<GameManager>(),
            Manager<ApplicationManager>(),
            Manager<SoundManager>(m => m.isDebugLog = options.SoundDebugLog),
            Manager<AdsManager>(),
            Manager<GameServiceManager>(),
            Manager<NetManager>(),
            Manager<AssetBundleManager>(),
        };

        ReplayLayout.Connect(scene, layers, managers);
        OnlineRuns.Wire(scene, layers, managers);
        scene.Load([canvas, .. managers]);
        if (options.ShowTitle)
        {
            ShowTitle(layers);
        }
    }

    // At launch the title covers the lobby until its loading bar has run; the lobby wakes when it is shown.
    private static void ShowTitle(List<SceneObject> layers)
    {
        layers[(int)GUIManager.LayerType.Lobby].SetActive(false);
        layers[(int)GUIManager.LayerType.Title].SetActive(true);
    }

    private static List<SceneObject> BuildLayers(Ui ui, SceneObject canvas)
    {
        var layers = new List<SceneObject>();
        for (var i = 0; i < LayerObjectNames.Length; i++)
        {
            var layer = Ui.Fill(LayerObjectNames[i], canvas);
            var type = (GUIManager.LayerType)i;
            if (type != GUIManager.LayerType.Popup)
            {
                Ui.Fill(type.ToString(), layer);
            }

            layers.Add(layer);
        }

        layers[(int)GUIManager.LayerType.Title].SetSiblingIndex((int)GUIManager.LayerType.Game);

        TitleLayout.Build(ui, layers[(int)GUIManager.LayerType.Title].FindChild("Title")!, GameVersion.Label);
        LobbyLayout.Build(ui, layers[(int)GUIManager.LayerType.Lobby].FindChild("Lobby")!);
        var board = BoardLayout.Build(ui, layers[(int)GUIManager.LayerType.Game].FindChild("Game")!);
        ReplayLayout.Build(ui, board);
        BuildPopupRoot(ui, layers[(int)GUIManager.LayerType.Popup]);
        BuildLoading(ui, layers[(int)GUIManager.LayerType.Loading].FindChild("Loading")!);
        BuildFade(layers[(int)GUIManager.LayerType.FadeInOut]);
        return layers;
    }

    private static void BuildPopupRoot(Ui ui, SceneObject root)
    {
        // The popup layer is the popup root: a dimmer that covers and blocks every screen beneath it.
        var dimmer = root.AddComponent<Picture>();
        dimmer.Color = Color.FromBytes(0, 0, 0, 150);
        Ui.Fill("Popup", root);
        var popups = Ui.Fill("Popups", root);
        Popups.Build(ui, popups);
    }

    private static void BuildLoading(Ui ui, SceneObject loading)
    {
        loading.AddComponent<Picture>().Color = new Color(0f, 0f, 0f, 0.35f);
        ui.Text("Text", loading, "Loading…", Theme.HeadingSize, 600f, 80f, title: true);
    }

    private static void BuildFade(SceneObject layer)
    {
        var cover = layer.AddComponent<Picture>();
        cover.Color = Theme.AccentDark;
        var animator = layer.AddComponent<Animator>();
        animator.Controller = FadeAnimation.Fade;
        layer.AddComponent<UIFadeInOut>();
    }

    private static SceneObject Manager<T>(Action<T>? configure = null) where T : Behaviour, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        var manager = obj.AddComponent<T>();
        configure?.Invoke(manager);
        return obj;
    }
}
