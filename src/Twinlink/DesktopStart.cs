/*
 * Applies start-up options to a built scene. Apply sets the time scale at once and leaves the rest
 * to components on new objects, one object per option given. StartStage and OpenPopup wait for
 * their first Update because they act through managers that they resolve in Awake; each destroys
 * its own object once it has acted. OpenPopup may stay for several frames while a service gets
 * ready.
 */
using Twinlink.Engine.Scenes;
using Twinlink.Game.Ads;
using Twinlink.Game.AutoPlay;
using Twinlink.Game.Frame;
using Twinlink.Game.Leaderboards;
using Twinlink.Game.Lobby;
using Twinlink.Game.Shared;

namespace Twinlink;

/// <summary>What the desktop options change once the scene is built: a stage or popup to go straight into, the built-in player, the speed.</summary>
internal static class DesktopStart
{
    /// <summary>The popups --open accepts.</summary>
    public static readonly string[] PopupNames = ["Stages", "Option", "Help", "RubyShop", "ItemShop", "MoreGames", "Notice", "Quit", "Name", "Video", "Leaderboard"];

    public static void Apply(Scene scene, DesktopOptions options)
    {
        scene.Time.TimeScale = options.Speed;
        if (options.Autoplay)
        {
            scene.CreateObject("AutoPlayer").AddComponent<AutoPlayer>().AnswerPopups = !options.AutoplayHold;
        }

        if (options.Stage is { } stage)
        {
            // Stage 1 becomes index 0. Index is read only in Update, so setting it after
            // AddComponent is early enough.
            scene.CreateObject("StageOption").AddComponent<StartStage>().Index = stage - 1;
        }

        if (options.TraceInput is { } trace)
        {
            scene.CreateObject("InputTrace").AddComponent<InputTrace>().Path = trace;
        }

        if (options.Open is { } popup)
        {
            scene.CreateObject("OpenOption").AddComponent<OpenPopup>().Popup = popup;
        }
    }

    /// <summary>Presses "play" on the lobby for one stage once the lobby has started.</summary>
    private sealed class StartStage : Behaviour
    {
        private GUIManager guiManager = null!;

        public int Index { get; set; }

        protected override void Awake() => guiManager = this.Resolve<GUIManager>();

        protected override void Update()
        {
            // With no lobby screen to be found the call is skipped, and the object is still
            // destroyed, so there is no second try.
            guiManager.Get<LobbyScreen>(GUIManager.LayerType.Lobby)?.PlayStage(Index);
            SceneObject.Destroy();
        }
    }

    /// <summary>Opens one popup over the lobby, the way its lobby button (or the back key, or the board) does.</summary>
    private sealed class OpenPopup : Behaviour
    {
        public string Popup { get; set; } = "";

        /// <summary>
        /// Seconds spent waiting for the video or the sign-in; the other popups leave it at 0.
        /// </summary>
        private float waited;
        private PopupManager popups = null!;
        private GUIManager guiManager = null!;
        private AdsManager adsManager = null!;
        private GameServiceManager gameServiceManager = null!;
        private ApplicationManager appManager = null!;

        protected override void Awake()
        {
            popups = this.Resolve<PopupManager>();
            guiManager = this.Resolve<GUIManager>();
            adsManager = this.Resolve<AdsManager>();
            gameServiceManager = this.Resolve<GameServiceManager>();
            appManager = this.Resolve<ApplicationManager>();
        }

        protected override void Update()
        {
            if (Popup is "Video" or "Leaderboard")
            {
                // The sponsor video and the sign-in take a moment: press the lobby's button once they can answer.
                waited += Time.UnscaledDeltaTime;
                var ready = Popup == "Video" ? adsManager.Sdk?.IsReady("rewardedVideo") == true : gameServiceManager.IsAuthenticated() == true;
                // The wait ends after 5 seconds even if the service is not ready, and the button
                // is pressed anyway. Unscaled time keeps --speed from shortening it: at speed 20,
                // scaled time would use it up in a quarter of a second.
                if (!ready && waited < 5f)
                {
                    return;
                }

                // Names of the objects on the way down to the button inside the lobby layer; if
                // one is renamed, the lookup must follow.
                string[] button = Popup == "Video" ? ["Lobby", "Bottom", "Button_ShowAds"] : ["Lobby", "Right", "Button_Rank"];
                guiManager.Layer(GUIManager.LayerType.Lobby).Find(button)?.GetComponent<Engine.UI.Button>()?.Click();
                SceneObject.Destroy();
                return;
            }

            // Asked for before the popup opens, so this runs for one Update only; the rest of the
            // method still executes.
            SceneObject.Destroy();
            switch (Popup)
            {
                case "Quit":
                    appManager.ShowExitPopup();
                    break;
                case "Notice":
                    popups.Show(PopupType.Notice);
                    // Show carries no texts, so the notice gets its title and message here.
                    popups.GetPopup<INoticePopup>(PopupType.Notice).Set(PauseNotice.Title, PauseNotice.Message, "OK", null);
                    break;
                // Needs a case of its own because the option says "Stages" and the enum member is
                // Stage.
                case "Stages":
                    popups.Show(PopupType.Stage, true, true);
                    break;
                default:
                    // Reached by Option, Help, RubyShop, ItemShop, MoreGames and Name. A name
                    // added to PopupNames must match a PopupType member or get its own case, or
                    // Enum.Parse throws.
                    popups.Show(Enum.Parse<PopupType>(Popup), false, true);
                    break;
            }
        }
    }
}
