using Twinlink.Game.Frame;

namespace Twinlink.Game.Screens;

/// <summary>The title screen: a loading bar for three seconds, then a fade to the lobby.</summary>
public sealed class UITitle : Behaviour
{
    private Picture? loadingBarImage;
    private float timer;
    private bool isShowLoading = true;

    /// <summary>The start button: the same fade at once.</summary>
    public void OnClickStartButton() => GUIManager.Instance.FadeInOut(ChangeScene);

    /// <inheritdoc/>
    protected override void Awake() =>
        loadingBarImage = SceneObject.Find("UI_Loading", "UI_LoadingBar_02")?.GetComponent<Picture>();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!isShowLoading)
        {
            return;
        }

        timer = Math.Min(timer + Time.DeltaTime, 3.0f);
        if (loadingBarImage is not null)
        {
            loadingBarImage.FillAmount = timer;
        }

        if (timer >= 3.0f)
        {
            isShowLoading = false;
            GUIManager.Instance.FadeInOut(ChangeScene);
        }
    }

    private void ChangeScene() => GameManager.Instance.ChangeScene(GameManager.SceneType.Lobby);
}
