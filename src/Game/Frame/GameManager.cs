using Twinlink.Game.Audio;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Frame;

/// <summary>Owns the three screens and switches between them by showing their GUI layer.</summary>
public sealed class GameManager : SceneService<GameManager>
{
    private SoundManager soundManager = null!;
    private GUIManager guiManager = null!;

    /// <summary>The screens of the game; the values equal the layer numbers.</summary>
    public enum SceneType
    {
        Title = 0,
        Lobby = 1,
        Game = 2,
    }

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        soundManager = this.Resolve<SoundManager>();
        guiManager = this.Resolve<GUIManager>();
        Services.Log.Info("GameManager.Init():: Initialize Game Manager...");
    }

    /// <summary>Shows the layer of <paramref name="type"/>; other values change nothing.</summary>
    public void ChangeScene(SceneType type)
    {
        switch (type)
        {
            case SceneType.Title:
                guiManager.Show(GUIManager.LayerType.Title, true);
                break;
            case SceneType.Lobby:
                guiManager.Show(GUIManager.LayerType.Lobby, true);
                break;
            case SceneType.Game:
                guiManager.Show(GUIManager.LayerType.Game, true);
                break;
        }
    }

    /// <inheritdoc/>
    protected override void Start() => soundManager.PlayLocalBGM(Sfx.LobbyMusic, 0.5f, true);
}
