using Twinlink.Game.Frame;
using Twinlink.Game.Shared;

namespace Twinlink.Game.ScoreServer;

/// <summary>
/// The request queue's error screen: a small notice over everything with Retry and Close, wired to
/// the queue's own retry and close handlers by whoever shows it.
/// </summary>
public sealed class NetErrorNotice : Behaviour, IOverlay
{
    /// <summary>The name of the notice's top-level object.</summary>
    public const string ObjectName = "NetErrorNotice";

    /// <summary>Shows the notice; each button closes it and then runs its action.</summary>
    public static NetErrorNotice Show(Scene scene, Action retry, Action close)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(retry);
        ArgumentNullException.ThrowIfNull(close);
        scene.FindFirstActive<NetErrorNotice>()?.SceneObject.Destroy();

        var resources = scene.Services.Resources;
        var soundManager = scene.Resolve<Audio.SoundManager>();
        var root = ServicesUi.Root(ObjectName);
        var notice = root.AddComponent<NetErrorNotice>();
        ServicesUi.Dimmer(root, 0.6f);
        var panel = ServicesUi.Child(root, "Panel", new Vector2(640, 300));
        ServicesUi.Sliced(resources, panel, "Sprites/UI/panel", ServicesUi.PanelTint).RaycastTarget = true;
        var title = ServicesUi.Child(panel, "Title", new Vector2(560, 60), new Vector2(0, 90));
        ServicesUi.Text(resources, title, "Connection problem", 38f);
        var message = ServicesUi.Child(panel, "Message", new Vector2(560, 40), new Vector2(0, 30));
        ServicesUi.Text(resources, message, "The score server did not answer.", 24f).Color = ServicesUi.SoftText;

        void Wire(Button button, Action action) => button.OnClick.AddListener(() =>
        {
            soundManager.PlayLocal(Audio.Sfx.Click, false);
            notice.SceneObject.Destroy();
            action();
        });

        Wire(ServicesUi.TextButton(resources, panel, "Retry", "Retry", new Vector2(220, 80), new Vector2(-130, -80), "Sprites/UI/button_primary"), retry);
        Wire(ServicesUi.TextButton(resources, panel, "Close", "Close", new Vector2(220, 80), new Vector2(130, -80), "Sprites/UI/button_secondary"), close);
        scene.Add(root);
        PlatformOverlays.Add(scene, notice);
        return notice;
    }

    /// <inheritdoc/>
    public int KeyOrder => 1;

    /// <inheritdoc/>
    public bool TakesKeys => true;

    /// <summary>The back key answers Close.</summary>
    public bool OnBackKey()
    {
        SceneObject.Find("Panel", "Close")?.GetComponent<Button>()?.Click();
        return true;
    }
}
