using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Play;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Replays;

/// <summary>
/// The replay's parts on the board screen: a cover over the tiles, a strip in the bottom bar where the
/// board's own controls were (the "Replay" banner with its caption on the left, the speeds and the close
/// button on the right), and the result panel over the field.
/// </summary>
public static class ReplayLayout
{
    // The board's controls the strip stands in for while a run plays.
    private static readonly string[] BoardControls = ["Button_Home", "Button_Stage", "Stage", "Item_Hint", "Item_Shuffle", "Button_Pause"];

    // The result panel on a tall window, as large as the popups there.
    private const float TallResultScale = 2f;

    /// <summary>Builds the replay's parts on <paramref name="board"/>'s screen and returns the viewer.</summary>
    public static ReplayViewer Build(Ui ui, Board board)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(board);
        var game = board.SceneObject;
        var bottom = game.FindChild("Bottom")!;

        // Under the bars and over the tiles: taps on the field land here, the bars stay where they are.
        var cover = Ui.Fill("Replay_Cover", game);
        cover.AddComponent<Picture>().Color = Color.Clear;
        cover.SetSiblingIndex(game.Children.ToList().IndexOf(game.FindChild("Top")!));
        cover.SetActive(false);

        var strip = Ui.Node("Replay", bottom, 1280f, 96f);
        var banner = Ui.Node("Banner", strip, 330f, 76f, -466f, 0f);
        ui.Picture(banner, "panel");
        var badge = Ui.Node("Badge", banner, 128f, 52f, -92f, 0f);
        ui.Picture(badge, "button_yellow").RaycastTarget = false;
        ui.Text("Text", badge, ReplayViewer.BannerText, Theme.LabelSize - 2f, 120f, 44f, 0f, 2f, Theme.TextDark, title: true);
        var caption = ui.Text("Caption", banner, string.Empty, Theme.SmallSize - 4f, 180f, 64f, 66f, 0f, Theme.TextMuted);

        var speeds = Ui.Node("Speed", strip, 250f, 70f, 505f, 0f);
        var buttons = new Button[ReplaySpeed.Steps.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var speed = ReplaySpeed.Steps[i];
            buttons[i] = ui.Button("Speed" + speed, speeds, 58f, 58f, -95f + i * 62f, 0f, "button_round", ReplayViewer.SpeedText(speed), captionSize: Theme.SmallSize);
        }

        var close = ui.Button("Button_Leave", speeds, 58f, 58f, 95f, 0f, "button_round", icon: "icon_close");

        var viewer = strip.AddComponent<ReplayViewer>();
        for (var i = 0; i < buttons.Length; i++)
        {
            var speed = ReplaySpeed.Steps[i];
            buttons[i].OnClick.AddListener(() => viewer.OnClickSpeedButton(speed));
        }

        viewer.Board = board;
        viewer.CaptionText = caption;
        viewer.SpeedButtons = buttons;
        viewer.SpeedLooks = (ui.Theme.Ui("button_round_primary"), ui.Theme.Ui("button_round"));
        viewer.Handover = new BoardHandover(
            cover,
            [.. BoardControls.Select(name => bottom.FindChild(name)).OfType<SceneObject>()],
            [game.GetComponent<PauseKeys>()!, game.GetComponent<KeyShortcuts>()!, game.FindChild("Tiles")!.GetComponent<BoardFocus>()!],
            bottom.Find("Ruby_Count", "Value")?.GetComponent<Label>());
        viewer.Result = Result(ui, game, viewer);
        viewer.Places =
        [
            (banner, new Vector3(-466f, 0f, 0f), new Vector3(-160f, -44f, 0f), 1f),
            (speeds, new Vector3(505f, 0f, 0f), new Vector3(205f, -44f, 0f), 1f),
            (viewer.Result.SceneObject, Vector3.Zero, Vector3.Zero, TallResultScale),
        ];
        close.OnClick.AddListener(viewer.Leave);
        strip.SetActive(false);
        return viewer;
    }

    /// <summary>
    /// Gives the viewer the scene's managers and registers it, lets it take the back key before the quit
    /// question, and keeps the board's best finished runs; the viewer and the kept runs are returned for
    /// the screens that offer them.
    /// </summary>
    public static (ReplayViewer Viewer, OwnBestRuns BestRuns) Connect(Scene scene, List<SceneObject> layers, IReadOnlyList<SceneObject> managers)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(layers);
        ArgumentNullException.ThrowIfNull(managers);
        T Manager<T>() where T : class => managers.Select(m => m.GetComponent<T>()).OfType<T>().First();
        var viewer = layers[(int)GUIManager.LayerType.Game].GetComponentInChildren<ReplayViewer>(includeInactive: true)!;
        viewer.GuiManager = Manager<GUIManager>();
        viewer.Popups = Manager<PopupManager>();
        viewer.Screens = Manager<GameManager>();
        viewer.Sound = Manager<SoundManager>();
        scene.Registry.Set(viewer);
        Manager<ApplicationManager>().TakeBackKey = viewer.TakeBackKey;

        var bestRuns = new OwnBestRuns(scene.Services.App.DataFolder, scene.Services.Log, DataManager.TotalStageCount);
        var data = Manager<DataManager>();
        _ = new OwnBestRunKeeper(viewer.Board!, bestRuns, stage => data.MyInfo?.GetScores(stage) ?? 0);
        return (viewer, bestRuns);
    }

    private static ReplayResult Result(Ui ui, SceneObject game, ReplayViewer viewer)
    {
        var panel = ui.Panel("Replay_Result", game, 560f, 330f);
        var result = panel.AddComponent<ReplayResult>();
        result.TitleText = ui.Text("Title", panel, string.Empty, Theme.HeadingSize, 500f, 56f, 0f, 115f, title: true);
        ui.Text("Caption", panel, ReplayViewer.BannerText, Theme.SmallSize, 500f, 30f, 0f, 72f, Theme.TextMuted);
        result.ScoreText = ui.Text("Score", panel, "0", Theme.TitleSize, 500f, 64f, 0f, 20f, Theme.Highlight, title: true);
        result.StarLooks = (ui.Theme.Ui("icon_star_earned"), ui.Theme.Ui("icon_star_outline"));
        result.Stars = [.. Enumerable.Range(1, 3).Select(i => ui.Icon("Star" + i, panel, "icon_star_outline", 48f, (i - 2) * 56f, -45f))];
        ui.Button("Button_Again", panel, 220f, 64f, -120f, -118f, "button_green", "Again", icon: "icon_replay", onClick: viewer.WatchAgain);
        ui.Button("Button_Back", panel, 220f, 64f, 120f, -118f, "button_primary", "Back", icon: "icon_home", onClick: viewer.Leave);
        panel.SetActive(false);
        return result;
    }
}
