using System.Collections;
using Twinlink.Game.Ads;

namespace Twinlink.Game.Play;

/// <summary>The rewarded video on the board: shown when the player asks for ruby, its reward paid to the record.</summary>
public sealed class BoardAds(Board board, AdsManager ads)
{
    private bool offerPending = true;

    /// <summary>Shows the rewarded video; <paramref name="onFinished"/> runs when it was watched to the end.</summary>
    public void ShowRewardedVideo(Action onFinished, Action? onError) =>
        ads.ShowAd(AdsManager.AdPlacement.rewardedVideo, onFinished, onError);

    /// <summary>The player resumed: a video offered after the pause is no longer wanted.</summary>
    public void CancelOffer() => offerPending = false;

    /// <summary>
    /// Offers the video five seconds after a pause unless the player resumed. Nothing starts this routine: an
    /// advert that interrupts play uninvited is not what a desktop player wants.
    /// </summary>
    public IEnumerator OfferAfterPause()
    {
        offerPending = true;
        yield return Wait.UnscaledSeconds(5.0f);
        if (offerPending)
        {
            ShowRewardedVideo(OnOfferWatched, null);
        }
    }

    private void OnOfferWatched()
    {
        board.Items.Reward();
        board.Rules.ActivateHintAndShuffle();
    }
}
