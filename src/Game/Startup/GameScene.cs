using Twinlink.Game.Ads;
using Twinlink.Game.Audio;
using Twinlink.Game.Bundles;
using Twinlink.Game.Frame;
using Twinlink.Game.Leaderboards;
using Twinlink.Game.Lobby;
using Twinlink.Game.Name;
using Twinlink.Game.Play;
using Twinlink.Game.Records;
using Twinlink.Game.Replays;
using Twinlink.Game.ScoreServer;
using Twinlink.Game.Shared;
using Twinlink.Game.StageSelect;
using Twinlink.Game.Title;

namespace Twinlink.Game.Startup;

/// <summary>
/// Builds the one scene of the game: the canvas "Canvas2d" with its six layers and the popup root, and
/// one object per manager. Every service of the scene is cached here, in one place, before anything
/// wakes: the behaviours resolve what they declare when they wake, and the managers wake (and run
/// their Init) in the order listed below, each after the services its Init uses.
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
        var config = CacheServices(scene, options);
        var theme = new Theme(scene.Services.Resources, scene.Services.Log);
        var ui = new Ui(theme);
        Templates.Register(scene.Services.Resources, ui);

        var canvas = new SceneObject("Canvas2d");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        var layers = BuildLayers(ui, canvas, config);
        var navigator = canvas.AddComponent<FocusNavigator>();
        navigator.ScopeProvider = () => FocusScope.Current(scene);

        // W, A and D move the focus as the arrows do; S is the board's shuffle, so down is the arrow alone.
        scene.Input.Navigation = NavigationKeys.Arrows with { Up = [Key.Up, Key.W], Left = [Key.Left, Key.A], Right = [Key.Right, Key.D] };
        foreach (var name in FocusScope.PreferredStops)
        {
            navigator.PreferredStops.Add(name);
        }

        var managers = new List<SceneObject>
        {
            Manager<PopupManager>(scene),
            Manager<AssetBundleManager>(scene),
            Manager<SoundManager>(scene, m => m.IsDebugLog = options.SoundDebugLog),
            Manager<DataManager>(scene, m =>
            {
                m.IsShowFps = options.ShowFps;
                m.AssetVersion = 0;
            }),
            Manager<GUIManager>(scene, m =>
            {
                m.CanvasScaler = scaler;
                m.LayerList = layers;
            }),
            Manager<GameManager>(scene),
            Manager<ApplicationManager>(scene),
            Manager<AdsManager>(scene),
            Manager<NetManager>(scene),
            Manager<GameServiceManager>(scene, m => scene.Dependencies.Cache<IPlayerNameService>(m)),
        };

        OfferKeptRuns(layers, ReplayLayout.Connect(scene, layers, managers));
        OnlineRuns.Wire(scene, layers, managers);
        scene.Load([canvas, .. managers]);
        if (options.ShowTitle)
        {
            ShowTitle(layers);
        }
    }

    /// <summary>
    /// Caches the services that are no scene object: the options, the settings asset, the server address,
    /// the game-services client's maker, the chosen player name and the player record. Scenes that hold only some managers (tests) start here too.
    /// </summary>
    public static Config CacheServices(Scene scene, GameSceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        var services = scene.Dependencies;
        var config = services.Cache(Config.LoadOrDefault(scene.Services.Resources, scene.Services.Log));
        services.Cache(options);
        var address = services.Cache(new ServerAddress(options.ServerAddress, config));
        // With a server address set, the scores go to the score server; without one the game stays offline.
        services.Cache(new GameServicesClientMaker(s => address.Current is null ? LocalGameServices.Get(s) : ServerGameServices.Get(s)));
        services.Cache(new ChosenPlayerName(scene.Services.Store, options.PlayerName));
        services.Cache(new MyInfo(scene.Services));
        return config;
    }

    // The stage list offers the player's kept best runs to watch.
    private static void OfferKeptRuns(List<SceneObject> layers, (ReplayViewer Viewer, OwnBestRuns BestRuns) replays)
    {
        var stageList = layers[(int)GUIManager.LayerType.Popup].GetComponentInChildren<StageListPopup>(includeInactive: true)!;
        stageList.BestRuns = replays.BestRuns;
        stageList.Viewer = replays.Viewer;
    }

    // At launch the title covers the lobby until its loading bar has run; the lobby wakes when it is shown.
    private static void ShowTitle(List<SceneObject> layers)
    {
        layers[(int)GUIManager.LayerType.Lobby].SetActive(false);
        layers[(int)GUIManager.LayerType.Title].SetActive(true);
    }

    private static List<SceneObject> BuildLayers(Ui ui, SceneObject canvas, Config config)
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
        BuildPopupRoot(ui, layers[(int)GUIManager.LayerType.Popup], config);
        BuildLoading(ui, layers[(int)GUIManager.LayerType.Loading].FindChild("Loading")!);
        BuildFade(layers[(int)GUIManager.LayerType.FadeInOut]);
        return layers;
    }

    private static void BuildPopupRoot(Ui ui, SceneObject root, Config config)
    {
        // The popup layer is the popup root: a dimmer that covers and blocks every screen beneath it.
        var dimmer = root.AddComponent<Picture>();
        dimmer.Color = Color.FromBytes(0, 0, 0, 150);
        Ui.Fill("Popup", root);
        var popups = Ui.Fill("Popups", root);
        Popups.Build(ui, popups, config.OpenableMoreGames);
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
        layer.AddComponent<ScreenFade>();
    }

    private static SceneObject Manager<T>(Scene scene, Action<T>? configure = null) where T : SceneService<T>, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        var manager = scene.Dependencies.Cache(obj.AddComponent<T>());
        configure?.Invoke(manager);
        return obj;
    }
}
