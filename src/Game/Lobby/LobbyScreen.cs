using System.Collections;
using Twinlink.Engine.Values;
using Twinlink.Game.Ads;
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Leaderboards;
using Twinlink.Game.Play;
using Twinlink.Game.Records;
using Twinlink.Game.Shared;
using Twinlink.Game.Tweens;

namespace Twinlink.Game.Lobby;

/// <summary>
/// The home screen: ruby balance, the total score counted up whenever it changed, the play and stage
/// buttons, and the buttons for videos, shops, options, leaderboards, help, rating and more games.
/// </summary>
public sealed class LobbyScreen : Behaviour
{
    private SoundManager soundManager = null!;
    private PopupManager popupManager = null!;
    private GUIManager guiManager = null!;
    private DataManager dataManager = null!;
    private AdsManager adsManager = null!;
    private GameServiceManager gameServiceManager = null!;

    private Label? rubyText;
    private Label? highScoreText;
    private MyInfo? myInfo;
    private bool isDone;
    private float timer;
    private Bindable<int>? rubyBalance;
    private Bindable<int>? totalScore;
    private Routine? scoreCount;
    private int score;
    private int pendingStage;
    private bool toldSaveFailure;
    private int toldKeptCopies;

    /// <summary>Play: the board's music, a click, then the current stage under a fade.</summary>
    /// <remarks>Once every stage is cleared the count of unlocked stages passes the last one, which is then replayed.</remarks>
    public void OnClickPlayButton() => PlayStage(Math.Min((myInfo?.Stage ?? 1) - 1, DataManager.TotalStageCount - 1));

    /// <summary>
    /// Starts stage index <paramref name="index"/> the way the play button does (the desktop program's
    /// --stage option comes through here too).
    /// </summary>
    public void PlayStage(int index)
    {
        pendingStage = index;
        soundManager.PlayBGM(Sfx.BoardMusic, 0.5f, 1f, true, true);
        soundManager.PlayLocal(Sfx.Confirm, false);
        guiManager.FadeInOut(ChangeScene);
    }

    /// <summary>Stage select: a click, then the stage list under a fade.</summary>
    public void OnClickStageSelectButton()
    {
        soundManager.PlayLocal(Sfx.Confirm, false);
        guiManager.FadeInOut(ShowStage);
    }

    /// <summary>A sponsor video for 5 ruby.</summary>
    public void OnClickShowAdsButton()
    {
        soundManager.PlayLocal(Sfx.Click, false);
        adsManager.ShowAd(AdsManager.AdPlacement.rewardedVideo, OnFinishedAds, null);
    }

    /// <summary>Opens the ruby shop.</summary>
    public void OnClickRubyShopButton() => Open(PopupType.RubyShop);

    /// <summary>Opens the item shop.</summary>
    public void OnClickItemShopButton() => Open(PopupType.ItemShop);

    /// <summary>Opens the options.</summary>
    public void OnClickOptionsButton() => Open(PopupType.Option);

    /// <summary>Shows the leaderboards (nothing while signed out).</summary>
    public void OnClickRankButton()
    {
        soundManager.PlayLocal(Sfx.Click, false);
        gameServiceManager.ShowLeaderboardUI();
    }

    /// <summary>Opens the help.</summary>
    public void OnClickHelpButton() => Open(PopupType.Help);

    /// <summary>Opens the game's store page.</summary>
    public void OnClickRateButton()
    {
        soundManager.PlayLocal(Sfx.Click, false);
        var url = dataManager.AppStoreUrl;
        if (!string.IsNullOrEmpty(url))
        {
            Services.App.OpenUrl(url);
        }
    }

    /// <summary>Opens the more-games list.</summary>
    public void OnClickMoreGamesButton() => Open(PopupType.MoreGames);

    /// <inheritdoc/>
    protected override void Awake()
    {
        soundManager = this.Resolve<SoundManager>();
        popupManager = this.Resolve<PopupManager>();
        guiManager = this.Resolve<GUIManager>();
        dataManager = this.Resolve<DataManager>();
        adsManager = this.Resolve<AdsManager>();
        gameServiceManager = this.Resolve<GameServiceManager>();
        rubyText = SceneObject.Find("Bottom", "Ruby", "Text")?.GetComponent<Label>();
        highScoreText = SceneObject.Find("Image_Score", "Score")?.GetComponent<Label>();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        gameServiceManager.OpenNamePopup ??= () => popupManager.Show(PopupType.Name, false, true);

        ShowLinkButtons();
        isDone = true;
        myInfo = this.Resolve<MyInfo>();

        // The balance label follows the record: every spend or reward anywhere shows here at once.
        rubyBalance = myInfo.RubyValue.GetBoundCopy();
        rubyBalance.BindValueChanged(c => ShowRuby(c.NewValue), runOnceImmediately: true);

        // A new total counts up on the label while the lobby is shown, and on its next showing otherwise.
        totalScore = myInfo.ScoreValue.GetBoundCopy();
        totalScore.BindValueChanged(_ => CountUpScore());
        scoreCount = StartRoutine(UpdateScore());
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        rubyBalance?.UnbindAll();
        totalScore?.UnbindAll();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (!isDone)
        {
            return;
        }

        ShowLinkButtons();
        scoreCount = StartRoutine(UpdateScore());
    }

    /// <inheritdoc/>
    protected override void Update() => TellAboutTheData();

    // Each problem with the player's data is told once, over the lobby, when nothing else is open.
    private void TellAboutTheData()
    {
        var popups = popupManager;
        if (popups.IsShowPopup())
        {
            return;
        }

        var store = Services.Store;
        if (toldKeptCopies < store.KeptCopies.Count)
        {
            var copy = store.KeptCopies[toldKeptCopies++];
            popups.Show(PopupType.Notice);
            popups.GetPopup<INoticePopup>(PopupType.Notice).Set("Saved data", "Some saved data could not be read. A copy was kept at " + copy, "OK", null);
        }
        else if (!toldSaveFailure && store.SaveFailure is { } reason)
        {
            toldSaveFailure = true;
            popups.Show(PopupType.Notice);
            popups.GetPopup<INoticePopup>(PopupType.Notice).Set("Saved data", "Progress cannot be saved: " + reason, "OK", null);
        }
    }

    // A link that is not set leaves no dead button: rate and more games show only with somewhere to go.
    private void ShowLinkButtons()
    {
        SceneObject.Find("Left", "Button_Rate")?.SetActive(Config.IsOpenableLink(dataManager.AppStoreUrl));
        SceneObject.Find("Right", "Button_MoreGames")?.SetActive(popupManager.GetPopup(PopupType.MoreGames).HasContent);
    }

    private void ShowRuby(int balance)
    {
        if (rubyText is not null)
        {
            rubyText.Text = string.Format(System.Globalization.CultureInfo.CurrentCulture, "{0}", balance);
        }
    }

    private void CountUpScore()
    {
        if (IsActiveAndEnabled)
        {
            StopRoutine(scoreCount);
            scoreCount = StartRoutine(UpdateScore());
        }
    }

    private IEnumerator UpdateScore()
    {
        var total = totalScore?.Value ?? 0;
        if (score != total)
        {
            timer = 0f;
        }

        while (timer < 1f)
        {
            timer = Math.Min(timer + Time.DeltaTime, 1f);
            SetScore(CountUp.EaseLinear(timer, 0, total, 1f));
            yield return null;
        }

        SetScore(total);
        score = total;
    }

    private void SetScore(int value)
    {
        if (highScoreText is not null)
        {
            highScoreText.Text = string.Format(System.Globalization.CultureInfo.CurrentCulture, "{0:N0}", value);
        }
    }

    private void ChangeScene() => StageLauncher.Launch(Scene, pendingStage);

    private void ShowStage() => popupManager.Show(PopupType.Stage, true, true);

    private void OnFinishedAds() => myInfo?.RewardAds();

    private void Open(PopupType type)
    {
        soundManager.PlayLocal(Sfx.Click, false);
        popupManager.Show(type, false, true);
    }
}
