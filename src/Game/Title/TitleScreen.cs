using Twinlink.Game.Frame;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Title;

/// <summary>The title screen: a loading bar for three seconds, then a fade to the lobby; a click or a key goes at once.</summary>
public sealed class TitleScreen : Behaviour
{
    private GUIManager guiManager = null!;
    private GameManager gameManager = null!;

    /// <summary>The words under the loading bar: what the title does by itself, and how to skip the wait.</summary>
    public const string StartWords = "Starting in a moment. Click or press any key to start now.";

    private Picture? loadingBarImage;
    private float timer;
    private bool isShowLoading = true;

    /// <summary>The start button: the same fade at once, and only once.</summary>
    public void OnClickStartButton()
    {
        if (!isShowLoading)
        {
            return;
        }

        isShowLoading = false;
        guiManager.FadeInOut(ChangeScene);
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        guiManager = this.Resolve<GUIManager>();
        gameManager = this.Resolve<GameManager>();
        loadingBarImage = SceneObject.Find("UI_Loading", "UI_LoadingBar_02")?.GetComponent<Picture>();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!isShowLoading)
        {
            return;
        }

        if (AnyKey(Scene.Input))
        {
            OnClickStartButton();
            return;
        }

        timer = Math.Min(timer + Time.DeltaTime, 3.0f);
        if (loadingBarImage is not null)
        {
            loadingBarImage.FillAmount = timer;
        }

        if (timer >= 3.0f)
        {
            OnClickStartButton();
        }
    }

    // Any key that names or types something, and any pad button; the back keys (Escape, the pad's B) keep
    // their meaning, and so does F11.
    private static bool AnyKey(InputState input) =>
        (input.AnyKeyOrPadDown && !input.GetKeyDown(Key.Escape) && !input.GetPadDown(PadButton.B) && !input.GetKeyDown(Key.F11)) ||
        input.Typed.Count > 0;

    private void ChangeScene() => gameManager.ChangeScene(GameManager.SceneType.Lobby);
}
