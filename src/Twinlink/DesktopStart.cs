using Twinlink.Engine;
using Twinlink.Game.Frame;
using Twinlink.Game.Screens;

namespace Twinlink;

/// <summary>What the desktop options change once the scene is built: a stage to go straight into, the built-in player.</summary>
internal static class DesktopStart
{
    public static void Apply(Scene scene, DesktopOptions options)
    {
        if (options.Autoplay)
        {
            scene.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
        }

        if (options.Stage is { } stage)
        {
            scene.CreateObject("StageOption").AddComponent<StartStage>().Index = stage - 1;
        }
    }

    /// <summary>Presses "play" on the lobby for one stage once the lobby has started.</summary>
    private sealed class StartStage : Behaviour
    {
        public int Index { get; set; }

        protected override void Update()
        {
            var lobby = GUIManager.Instance?.Get<UILobby>(GUIManager.LayerType.Lobby);
            lobby?.PlayStage(Index);
            SceneObject.Destroy();
        }
    }
}
