using System.Globalization;
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Leaderboards;

/// <summary>
/// Base of the local game service's screens: a top-level canvas over everything with a dimmer that
/// takes every tap, a rounded dark panel that pops in, a title and a close button.
/// </summary>
public abstract class GameServicesScreen : Behaviour, IOverlay
{
    private const float PopSeconds = 0.3f;

    /// <summary>The panel's size; a window too low or too narrow for it (and a margin) scales it down.</summary>
    public static readonly Vector2 PanelSize = new(1160, 610);

    private static readonly Vector2 Margin = new(40, 30);

    private SceneObject? panel;
    private float elapsed;

    /// <summary>The panel that holds the screen's content.</summary>
    public SceneObject Panel => panel!;

    /// <summary>Whether the screen has been closed.</summary>
    public bool IsClosed => SceneObject.IsDestroyed;

    /// <summary>Closes the screen; also what the back key should call while it is open.</summary>
    public void Close()
    {
        if (!SceneObject.IsDestroyed)
        {
            SceneObject.Destroy();
        }
    }

    /// <inheritdoc/>
    public int KeyOrder => 2;

    /// <inheritdoc/>
    public bool TakesKeys => true;

    /// <summary>The back key closes an open screen.</summary>
    public bool OnBackKey()
    {
        if (IsClosed)
        {
            return false;
        }

        Close();
        return true;
    }

    /// <summary>Formats a stored UTC date as the player's local short date.</summary>
    protected static string FormatDate(DateTimeOffset date) =>
        date.ToLocalTime().ToString("d", CultureInfo.CurrentCulture);

    /// <summary>Builds the frame; subclasses add their content to <see cref="Panel"/>.</summary>
    protected static T Create<T>(Scene scene, string objectName, string title, string subtitle)
        where T : GameServicesScreen, new()
    {
        var resources = scene.Services.Resources;
        var soundManager = scene.Resolve<SoundManager>();
        var root = ServicesUi.Root(objectName);
        var screen = root.AddComponent<T>();
        ServicesUi.Dimmer(root, 0.72f);
        var panel = ServicesUi.Child(root, "Panel", PanelSize);
        ServicesUi.Sliced(resources, panel, "Sprites/UI/panel", ServicesUi.PanelTint).RaycastTarget = true;
        panel.Transform.AnimScale = new Vector3(0.85f, 0.85f, 1f);
        screen.panel = panel;

        var titleObj = ServicesUi.Child(panel, "Title", new Vector2(820, 64), new Vector2(0, 250));
        ServicesUi.Text(resources, titleObj, title, 50f);
        var sub = ServicesUi.Child(panel, "Subtitle", new Vector2(820, 30), new Vector2(0, 205));
        ServicesUi.Text(resources, sub, subtitle, 22f).Color = ServicesUi.SoftText;

        var close = ServicesUi.Child(panel, "Close", new Vector2(80, 80), new Vector2(535, 260));
        ServicesUi.Icon(resources, close, "Sprites/UI/button_round_primary").RaycastTarget = true;
        close.AddComponent<Button>().OnClick.AddListener(() =>
        {
            soundManager.PlayLocal(Sfx.Click, false);
            screen.Close();
        });
        var icon = ServicesUi.Child(close, "Icon", new Vector2(44, 44), new Vector2(0, 4));
        ServicesUi.Icon(resources, icon, "Sprites/UI/icon_close");
        return screen;
    }

    /// <summary>Adds the built screen to the scene as its last top-level object.</summary>
    protected static void Show(Scene scene, GameServicesScreen screen)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(screen);
        scene.Add(screen.SceneObject);
        PlatformOverlays.Add(scene, screen);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (panel is null)
        {
            return;
        }

        Fit(panel, Scene.CanvasSize);
        if (elapsed >= PopSeconds)
        {
            return;
        }

        elapsed += Time.UnscaledDeltaTime;
        var scale = 0.85f + 0.15f * ServicesUi.EaseOutBack(elapsed / PopSeconds);
        panel.Transform.AnimScale = new Vector3(scale, scale, 1f);
    }

    // A wide, low window (or a narrow one) gets the whole panel, smaller.
    private static void Fit(SceneObject panel, Vector2 canvas)
    {
        var room = PanelSize + Margin;
        var fit = Math.Min(1f, Math.Min(canvas.X / room.X, canvas.Y / room.Y));
        if (fit > 0f && panel.Transform.LocalScale.X != fit)
        {
            panel.Transform.LocalScale = new Vector3(fit, fit, 1f);
        }
    }
}
