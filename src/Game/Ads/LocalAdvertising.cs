namespace Twinlink.Game.Ads;

/// <summary>
/// Our own rewarded-video provider for the desktop. Its placements fill shortly after initialisation;
/// showing one opens a <see cref="SponsorCard"/> over everything, and watching it to the end or skipping
/// it is reported through the finish notification. Notifications are queued and handed out from this
/// component's frame update, so listeners always hear them on the main thread and never re-entrantly.
/// </summary>
public sealed class LocalAdvertising : Behaviour, IAdvertisingSdk
{
    /// <summary>The name of the provider's top-level object.</summary>
    public const string ObjectName = "LocalAdvertising";

    /// <summary>The placement shown when none is named.</summary>
    public const string DefaultPlacement = "video";

    private static readonly string[] Placements = [DefaultPlacement, "rewardedVideo"];

    private readonly List<IAdvertisingListener> listeners = [];
    private readonly Queue<Action<IAdvertisingListener>> pending = new();
    private readonly List<IAdvertisingListener> deliverTo = [];
    private float fillIn = -1f;
    private bool isFilled;
    private SponsorCard? card;

    /// <summary>Seconds from initialisation (or the end of a video) until the placements are ready again.</summary>
    public float ReadyDelaySeconds { get; set; } = 1f;

    /// <summary>How long a video runs.</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>When the skip button appears.</summary>
    public float SkipAfterSeconds { get; set; } = 2f;

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <summary>Whether the SDK runs in test mode (the card says so).</summary>
    public bool TestMode { get; private set; }

    /// <summary>The game id given at initialisation.</summary>
    public string GameId { get; private set; } = string.Empty;

    /// <summary>The card being shown, if any.</summary>
    public SponsorCard? Card => card;

    /// <summary>The provider of the scene, made on first use.</summary>
    public static LocalAdvertising Get(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.FindFirstActive<LocalAdvertising>() ?? scene.CreateObject(ObjectName).AddComponent<LocalAdvertising>();
    }

    /// <inheritdoc/>
    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized)
        {
            return;
        }

        // The ad network issues 7-digit ids; anything else is a broken build setting.
        if (gameId is null || gameId.Length != 7 || !gameId.All(char.IsAsciiDigit))
        {
            Services.Log.Warning("LocalAdvertising.Initialize():: Invalid game id '" + gameId + "'.");
            Notify(l => l.OnAdError("Invalid game id."));
            return;
        }

        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
        fillIn = ReadyDelaySeconds;
    }

    /// <inheritdoc/>
    public void AddListener(IAdvertisingListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }
    }

    /// <inheritdoc/>
    public void RemoveListener(IAdvertisingListener listener) => listeners.Remove(listener);

    /// <inheritdoc/>
    public bool IsReady() => IsReady(DefaultPlacement);

    /// <inheritdoc/>
    public bool IsReady(string placementId) => isFilled && card is null && Array.IndexOf(Placements, placementId) >= 0;

    /// <inheritdoc/>
    public void Show() => Show(DefaultPlacement);

    /// <inheritdoc/>
    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            Notify(l => l.OnAdError("Placement '" + placementId + "' is not ready."));
            Notify(l => l.OnAdFinish(placementId, AdShowResult.Failed));
            return;
        }

        isFilled = false;
        card = SponsorCard.Open(Scene, this, placementId);
        Notify(l => l.OnAdStart(placementId));
    }

    /// <summary>Fills the placements now instead of after the delay (demos, tests).</summary>
    public void MarkReady()
    {
        if (IsInitialized && card is null)
        {
            fillIn = -1f;
            isFilled = true;
        }
    }

    /// <summary>Called by the card when it closes.</summary>
    internal void OnCardClosed(SponsorCard closed, string placementId, AdShowResult result)
    {
        if (closed != card)
        {
            return;
        }

        card = null;
        fillIn = ReadyDelaySeconds;
        Notify(l => l.OnAdFinish(placementId, result));
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // A card destroyed from outside (a scene reset) must not leave the provider stuck.
        if (card is not null && card.SceneObject.IsDestroyed)
        {
            OnCardClosed(card, card.PlacementId, AdShowResult.Failed);
        }

        if (fillIn >= 0f && card is null)
        {
            fillIn -= Time.UnscaledDeltaTime;
            if (fillIn <= 0f)
            {
                fillIn = -1f;
                isFilled = true;
                foreach (var placement in Placements)
                {
                    Notify(l => l.OnAdReady(placement));
                }
            }
        }

        Deliver();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        card?.SceneObject.Destroy();
        card = null;
    }

    private void Notify(Action<IAdvertisingListener> notification) => pending.Enqueue(notification);

    private void Deliver()
    {
        while (pending.Count > 0)
        {
            var notification = pending.Dequeue();
            // A listener may remove itself (or others) while being told.
            deliverTo.Clear();
            deliverTo.AddRange(listeners);
            foreach (var listener in deliverTo)
            {
                if (listeners.Contains(listener))
                {
                    notification(listener);
                }
            }
        }
    }
}
