/*
 * Plays a timed tip card in place of a video and tells the provider that opened it how it ended.
 * Open copies the placement, times and tip onto the card before Build lays out its parts from
 * them. Update then adds unscaled frame time to Elapsed, and the animation, countdown, progress
 * bar and skip button are all worked out from that one number. Running out of time and a permitted
 * Skip both end in Close, where the closed flag lets only the first of them report.
 */
using System.Globalization;
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Ads;

/// <summary>
/// The local provider's "video": a full-screen card with a friendly Twinlink tip, a countdown and a
/// "Skip" button that shows up after a while. It runs on unscaled time, so a paused game does not stop it.
/// </summary>
public sealed class SponsorCard : Behaviour, IOverlay
{
    /// <inheritdoc/>
    public int KeyOrder => 0;

    /// <inheritdoc/>
    public bool TakesKeys => false;

    private SoundManager soundManager = null!;

    /// <summary>The name of the card's top-level object.</summary>
    public const string ObjectName = "SponsorCard";

    private const float PopSeconds = 0.35f;

    /// <summary>
    /// Open picks by the array's length, so tips can be added or removed without other changes, as
    /// long as one remains.
    /// </summary>
    private static readonly string[] Tips =
    [
        "Two tiles link when a path with at most two turns joins them.",
        "Paths may run around the outside of the board.",
        "Every match adds 3 seconds to the clock.",
        "Quick matches build your combo for bigger scores.",
        "Stuck? A hint costs 1 ruby, a shuffle 3.",
        "Clear a stage fast to earn all three stars.",
        "No pair left? The board deals again for free.",
    ];

    private LocalAdvertising? owner;
    /// <summary>
    /// Build assigns these parts before Open returns; Update and Animate use them without null
    /// checks.
    /// </summary>
    private SceneObject? cardPanel;
    private SceneObject? dimmer;
    private SceneObject? icon;
    private SceneObject? skip;
    private Label? countdown;
    private Picture? progress;
    /// <summary>
    /// Set once by Close and never cleared: a card is used for a single showing.
    /// </summary>
    private bool closed;

    /// <summary>The placement being shown.</summary>
    public string PlacementId { get; private set; } = string.Empty;

    /// <summary>Unscaled seconds since the card opened.</summary>
    public float Elapsed { get; private set; }

    /// <summary>How long the video runs.</summary>
    public float Duration { get; private set; } = 5f;

    /// <summary>When the skip button appears.</summary>
    public float SkipAfter { get; private set; } = 2f;

    /// <summary>The tip on the card.</summary>
    public string Tip { get; private set; } = string.Empty;

    /// <summary>A running video cannot be left with the back key: the card swallows it.</summary>
    public bool OnBackKey() => true;

    /// <summary>Builds the card as the scene's last top-level object and starts it.</summary>
    internal static SponsorCard Open(Scene scene, LocalAdvertising owner, string placementId)
    {
        var resources = scene.Services.Resources;
        var root = ServicesUi.Root(ObjectName);
        var card = root.AddComponent<SponsorCard>();
        card.soundManager = scene.Resolve<SoundManager>();
        card.owner = owner;
        card.PlacementId = placementId;
        // Kept above zero because Update divides by it for the progress bar.
        card.Duration = Math.Max(0.1f, owner.VideoSeconds);
        // A skip time beyond the end is cut to the duration: 8 seconds on a 5-second video becomes
        // 5, and the update that shows the button then also closes the card as finished.
        card.SkipAfter = Math.Clamp(owner.SkipAfterSeconds, 0f, card.Duration);
        card.Tip = Tips[scene.Services.Random.Next(Tips.Length)];
        // Must come after the assignments above, since Build reads PlacementId, Duration,
        // SkipAfter and Tip. The tile index drawn here runs from 0 to 35.
        card.Build(resources, owner.TestMode, scene.Services.Random.Next(36));
        scene.Add(root);
        PlatformOverlays.Add(scene, card);
        return card;
    }

    /// <summary>Closes the card as skipped; only while the skip button is shown.</summary>
    public void Skip()
    {
        if (skip is not null && skip.ActiveSelf)
        {
            Close(AdShowResult.Skipped);
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (closed)
        {
            return;
        }

        Elapsed += Time.UnscaledDeltaTime;
        Animate();
        var remaining = Math.Max(0f, Duration - Elapsed);
        // Rounded up, so 4.9 seconds left still reads 5 and 0 appears only when the time is up.
        countdown!.Text = ((int)MathF.Ceiling(remaining)).ToString(CultureInfo.CurrentCulture);
        progress!.FillAmount = Elapsed / Duration;
        if (!skip!.ActiveSelf && Elapsed >= SkipAfter)
        {
            skip.SetActive(true);
        }

        if (Elapsed >= Duration)
        {
            Close(AdShowResult.Finished);
        }
    }

    private void Close(AdShowResult result)
    {
        if (closed)
        {
            return;
        }

        // Set before the owner is called, so a second Close returns at once. The owner lets go of
        // the card and queues the finish notification before the object is destroyed, so its own
        // check for destroyed cards does not report this one as failed.
        closed = true;
        owner?.OnCardClosed(this, PlacementId, result);
        SceneObject.Destroy();
    }

    private void Animate()
    {
        // Not capped at 1: after one second it is about 2.9 and goes to EaseOutBack as it is. Only
        // the alpha below is clamped, reaching full at two thirds of the pop, about 0.23 seconds.
        var pop = Elapsed / PopSeconds;
        var scale = 0.6f + 0.4f * ServicesUi.EaseOutBack(pop);
        cardPanel!.Transform.AnimScale = new Vector3(scale, scale, 1f);
        cardPanel.GroupAlpha = Math.Clamp(pop * 1.5f, 0f, 1f);
        dimmer!.GroupAlpha = Math.Clamp(Elapsed / 0.25f, 0f, 1f);
        // The icon's scale swings between 0.94 and 1.06 about every 1.26 seconds; its rotation
        // takes twice as long for one swing.
        var bob = 1f + 0.06f * MathF.Sin(Elapsed * 5f);
        icon!.Transform.AnimScale = new Vector3(bob, bob, 1f);
        icon.Transform.AnimRotation = 6f * MathF.Sin(Elapsed * 2.5f);
    }

    private void Build(ResourceStore resources, bool testMode, int tileIndex)
    {
        var root = SceneObject;
        dimmer = ServicesUi.Dimmer(root, 0.86f);
        // The dimmer and panel start transparent, as Animate would set them at zero elapsed time,
        // so the fade-in begins without a jump.
        dimmer.GroupAlpha = 0f;
        cardPanel = ServicesUi.Child(root, "Card", new Vector2(780, 470));
        ServicesUi.Sliced(resources, cardPanel, "Sprites/UI/panel", ServicesUi.PanelTint);
        cardPanel.Transform.AnimScale = new Vector3(0.6f, 0.6f, 1f);
        cardPanel.GroupAlpha = 0f;

        var sponsored = ServicesUi.Child(cardPanel, "Sponsored", new Vector2(360, 30), new Vector2(-170, 195));
        var sponsoredLabel = ServicesUi.Text(resources, sponsored, testMode ? "Sponsored  ·  test mode" : "Sponsored", 21f, TextAlign.MiddleLeft);
        sponsoredLabel.Color = ServicesUi.SoftText;

        var badge = ServicesUi.Child(cardPanel, "Countdown", new Vector2(72, 72), new Vector2(330, 180));
        ServicesUi.Icon(resources, badge, "Sprites/UI/button_round_primary");
        var value = ServicesUi.Child(badge, "Value");
        value.Transform.Stretch();
        countdown = ServicesUi.Text(resources, value, ((int)MathF.Ceiling(Duration)).ToString(CultureInfo.CurrentCulture), 34f);

        var tileBack = ServicesUi.Child(cardPanel, "Tile", new Vector2(150, 150), new Vector2(-250, 25));
        ServicesUi.Icon(resources, tileBack, "Sprites/UI/tile_face");
        icon = ServicesUi.Child(tileBack, "Icon", new Vector2(104, 104), new Vector2(0, 6));
        // Two digits and the invariant culture keep the resource name fixed: index 7 gives
        // tile_07.
        ServicesUi.Icon(resources, icon, "Sprites/Tiles/tile_" + tileIndex.ToString("00", CultureInfo.InvariantCulture));

        var title = ServicesUi.Child(cardPanel, "Title", new Vector2(460, 64), new Vector2(85, 95));
        ServicesUi.Text(resources, title, "Twinlink Tips", 50f, TextAlign.MiddleLeft);
        var message = ServicesUi.Child(cardPanel, "Message", new Vector2(460, 130), new Vector2(85, -5));
        var messageLabel = ServicesUi.Text(resources, message, Tip, 29f, TextAlign.UpperLeft);
        messageLabel.WordWrap = true;
        messageLabel.Color = ServicesUi.SoftText;

        // Compared with the exact placement name the provider accepts; a change there must be made
        // here too, or the hint disappears.
        if (PlacementId == "rewardedVideo")
        {
            var hint = ServicesUi.Child(cardPanel, "Hint", new Vector2(460, 30), new Vector2(-95, -125));
            ServicesUi.Text(resources, hint, "Watch to the end for your reward", 22f, TextAlign.MiddleLeft).Color = ServicesUi.SoftText;
        }

        var frame = ServicesUi.Child(cardPanel, "Progress", new Vector2(460, 30), new Vector2(-95, -170));
        ServicesUi.Sliced(resources, frame, "Sprites/UI/gauge_frame", Color.White).RaycastTarget = false;
        var fill = ServicesUi.Child(frame, "Fill");
        fill.Transform.Stretch();
        fill.Transform.Size = new Vector2(-10f, -10f);
        progress = ServicesUi.Sliced(resources, fill, "Sprites/UI/gauge_fill_time", Color.White);
        progress.RaycastTarget = false;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0f;

        var button = ServicesUi.TextButton(resources, cardPanel, "Skip", "Skip", new Vector2(200, 76), new Vector2(255, -170), "Sprites/UI/button_secondary");
        button.OnClick.AddListener(() =>
        {
            soundManager.PlayLocal(Sfx.BoardButton, false);
            Skip();
        });
        skip = button.SceneObject;
        // Visible from the start only when no wait is set; otherwise Update turns it on, and until
        // then Skip does nothing.
        skip.SetActive(SkipAfter <= 0f);
    }
}
