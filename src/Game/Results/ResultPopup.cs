using Twinlink.Game.Ads;
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Play;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Results;

/// <summary>
/// What the two result popups share: the board that opened them, the arming that lets home and play
/// again run once per ended stage, and the rewarded video that pays every time.
/// </summary>
public abstract class ResultPopup : Popup
{
    /// <summary>The layers, for the fade before a replay or the next stage.</summary>
    protected GUIManager Gui { get; private set; } = null!;

    /// <summary>The adverts of the rewarded video.</summary>
    protected AdsManager Ads { get; private set; } = null!;

    /// <summary>The board that opened the popup; taken by the first fill and kept.</summary>
    protected Board? Board;

    /// <summary>Whether home and play again (and next stage) are armed.</summary>
    protected abstract bool Armed { get; set; }

    /// <summary>Home: once, then back to the lobby.</summary>
    public void OnClickHomeButton()
    {
        if (!Disarm())
        {
            return;
        }

        Popups.Hide(false);
        Board?.Popups.GoHome();
    }

    /// <summary>Play again: once, under a fade.</summary>
    public void OnClickPlayButton()
    {
        if (Disarm())
        {
            Gui.FadeInOut(Restart);
        }
    }

    /// <summary>A rewarded video; every one watched pays.</summary>
    public void OnClickShowAdsButton()
    {
        Sound.PlayLocal(Sfx.BoardButton, false);
        Ads.ShowAd(AdsManager.AdPlacement.rewardedVideo, OnFinishedAds, null);
    }

    /// <summary>Arms the buttons for a newly ended stage and returns the board kept (the first one seen).</summary>
    protected Board Arm(Board board)
    {
        Armed = true;
        this.Board ??= board;
        return this.Board;
    }

    /// <summary>A confirm click and the buttons disarmed; false when they already were.</summary>
    protected bool Disarm()
    {
        if (!Armed)
        {
            return false;
        }

        Sound.PlayLocal(Sfx.Confirm, false);
        Armed = false;
        OnDisarmed();
        return true;
    }

    /// <summary>Runs when a button disarmed the popup.</summary>
    protected virtual void OnDisarmed()
    {
    }

    private void Restart()
    {
        Popups.Hide(false);
        if (Board is { } playing)
        {
            StageLauncher.Run(Scene, playing.Restart);
        }
    }

    private void OnFinishedAds() => Board?.Items.Reward();

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        Gui = this.Resolve<GUIManager>();
        Ads = this.Resolve<AdsManager>();
    }
}
