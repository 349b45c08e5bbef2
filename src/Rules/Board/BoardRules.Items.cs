using Twinlink.Rules.Runs;

namespace Twinlink.Rules;

public sealed partial class BoardRules
{
    private const int HintPrice = 1;
    private const int ShufflePrice = 3;

    /// <summary>
    /// Hint: 1 ruby shows a pair joinable now for 3 seconds. Every purchase goes through and starts the
    /// 3 seconds again; the board is counted afresh, so a pair matched or shuffled away is never shown.
    /// </summary>
    public void OnClickHintButton()
    {
        if (IsPlayingBack || IsEnded)
        {
            return;
        }

        var ruby = Ruby;
        if (ruby >= HintPrice && CountPairs() >= 1)
        {
            Record(new RunAction(TickCount, RunActionKind.Hint));
            BuyHint();
        }
        else if (ruby == 0)
        {
            screen.PlayEffect(BoardSound.Refused);
            ShowNotEnoughRubyPopup();
        }
    }

    private void BuyHint()
    {
        screen.PlayEffect(BoardSound.Hint);
        Spend(HintPrice);
        isShowHint = true;
        showHintTimer = 0f;
        hintTile[0] = search.HintTile[0];
        hintTile[1] = search.HintTile[1];
        screen.ShowHint(hintTile[0], hintTile[1]);
    }

    /// <summary>Shuffle: 3 ruby re-deal the board once.</summary>
    public void OnClickShuffleButton()
    {
        if (IsPlayingBack || IsEnded)
        {
            return;
        }

        if (Ruby < ShufflePrice)
        {
            screen.PlayEffect(BoardSound.Refused);
            ShowNotEnoughRubyPopup();
            return;
        }

        Record(new RunAction(TickCount, RunActionKind.Shuffle));
        BuyShuffle();
    }

    private void BuyShuffle()
    {
        screen.PlayEffect(BoardSound.Shuffle);
        Spend(ShufflePrice);
        screen.HideCursor(0);
        screen.HideCursor(1);
        EndHint();
        ShuffleMap();
        CountPairs();
        screen.Shake();
    }

    /// <summary>The remove item has no price: it only refuses when the balance is empty.</summary>
    public void OnClickRemoveButton()
    {
        if (Ruby == 0)
        {
            screen.PlayEffect(BoardSound.Refused);
            ShowNotEnoughRubyPopup();
        }
    }

    /// <summary>The time item does nothing.</summary>
    public void OnClickTimeButton()
    {
    }

    /// <summary>Pauses and offers a rewarded video for ruby.</summary>
    public void ShowNotEnoughRubyPopup()
    {
        isPause = true;
        screen.ShowPopup(BoardPopup.Notice, OnClickCloseButton, OnClickShowAdsButton);
        screen.SetNotice("Not Enough Ruby", "Would you see a rewarded video ads in order to get the ruby?", "NO", "YES");
    }

    /// <summary>Plays the "-n" spend animation of the ruby counter.</summary>
    public void UseRubyItem(int count)
    {
        SetText(BoardLabel.RubyUse, "-{0}", count);
        screen.SetRubyAnimator(RubySpendParameter, true);
        // A second spend while it plays does not lengthen it: the first one's second ends it.
        if (!isRubyAnimating)
        {
            isRubyAnimating = true;
            rubyAnimatorTime = 0f;
        }
    }

    /// <summary>Grants the video reward (5 ruby); the balance label follows the record.</summary>
    public void RewardAds() => screen.RewardAds();

    private void OnClickCloseButton()
    {
        screen.HidePopup(false);
        isPause = false;
    }

    private void OnClickShowAdsButton() => screen.ShowRewardedAd(OnFinishedAds, OnErrorAds);

    private void OnFinishedAds()
    {
        screen.HidePopup(false);
        isPause = false;
        screen.RewardAds();
        ActivateHintAndShuffle();
    }

    private void OnErrorAds()
    {
    }

    // The removable pairs of the board as it is now, shown on the count.
    private int CountPairs()
    {
        boardInfo.matchesCount = search.CheckAllMatchTile();
        SetText(BoardLabel.Matches, "{0}", boardInfo.matchesCount);
        return boardInfo.matchesCount;
    }

    // The hinted pair has gone (matched, shuffled, a new deal): its marks go with it.
    private void EndHint()
    {
        if (isShowHint)
        {
            isShowHint = false;
            screen.HideHint();
        }
    }

    private void Spend(int price)
    {
        UseRubyItem(price);
        rubySpent += price;
        if (IsPlayingBack)
        {
            // A run played back spends the balance it started with, never the player's.
            playbackRuby -= price;
        }
        else
        {
            screen.UseRuby(price);
        }

        ActivateHintAndShuffle();
    }

    // The "-n" animation of a spend plays for a second of game time.
    private void StepRubyAnimator(float dt)
    {
        if (isRubyAnimating)
        {
            rubyAnimatorTime += dt;
            if (rubyAnimatorTime >= 1.0f)
            {
                isRubyAnimating = false;
                screen.SetRubyAnimator(RubySpendParameter, false);
            }
        }
    }
}
