using Twinlink.Rules.Runs;

namespace Twinlink.Rules;

/// <summary>
/// The items bought with ruby (hint and shuffle), the remove item's refusal, the notice of too little
/// ruby with its rewarded video, and the item icons' tint.
/// </summary>
internal sealed class BoardItems(
    IBoardScreen screen,
    RunRecorder run,
    StageStatus status,
    HintDisplay hint,
    RubySpendCue spendCue,
    TileDealer dealer,
    ConnectionSearch search,
    BoardInfo info)
{
    private const int HintPrice = 1;
    private const int ShufflePrice = 3;

    /// <summary>
    /// Hint: 1 ruby shows a pair joinable now for 3 seconds. Every purchase goes through and starts the
    /// 3 seconds again; the board is counted afresh, so a pair matched or shuffled away is never shown.
    /// </summary>
    public void ClickHint()
    {
        if (run.IsPlayingBack || status.IsEnded)
        {
            return;
        }

        var ruby = run.Ruby;
        if (ruby >= HintPrice && CountPairs() >= 1)
        {
            run.Record(new RunAction(run.TickCount, RunActionKind.Hint));
            BuyHint();
        }
        else if (ruby == 0)
        {
            Refuse();
        }
    }

    /// <summary>A hint from a log: refused when the balance or the board cannot have held it.</summary>
    public RunRefusal ApplyHint()
    {
        if (run.Ruby < HintPrice)
        {
            return RunRefusal.NoRuby;
        }

        if (CountPairs() == 0)
        {
            return RunRefusal.ItemUnavailable;
        }

        BuyHint();
        return RunRefusal.None;
    }

    /// <summary>Shuffle: 3 ruby re-deal the board once.</summary>
    public void ClickShuffle()
    {
        if (run.IsPlayingBack || status.IsEnded)
        {
            return;
        }

        if (run.Ruby < ShufflePrice)
        {
            Refuse();
            return;
        }

        run.Record(new RunAction(run.TickCount, RunActionKind.Shuffle));
        BuyShuffle();
    }

    /// <summary>A shuffle from a log: refused when the balance cannot have paid it.</summary>
    public RunRefusal ApplyShuffle()
    {
        if (run.Ruby < ShufflePrice)
        {
            return RunRefusal.NoRuby;
        }

        BuyShuffle();
        return RunRefusal.None;
    }

    /// <summary>The remove item has no price: it only refuses when the balance is empty.</summary>
    public void ClickRemove()
    {
        if (run.Ruby == 0)
        {
            Refuse();
        }
    }

    /// <summary>Pauses and offers a rewarded video for ruby.</summary>
    public void ShowNotEnoughRuby()
    {
        status.IsPaused = true;
        screen.ShowPopup(BoardPopup.Notice, CloseNotice, WatchAd);
        screen.SetNotice("Not Enough Ruby", "Would you see a rewarded video ads in order to get the ruby?", "NO", "YES");
    }

    /// <summary>Tints the item icons by whether the balance covers a hint and a shuffle.</summary>
    public void TintIcons()
    {
        var ruby = run.Ruby;
        screen.SetTint(BoardIcon.Hint, ruby >= HintPrice);
        screen.SetTint(BoardIcon.Shuffle, ruby >= ShufflePrice);
    }

    private void Refuse()
    {
        screen.PlayEffect(BoardSound.Refused);
        ShowNotEnoughRuby();
    }

    private void BuyHint()
    {
        screen.PlayEffect(BoardSound.Hint);
        Spend(HintPrice);
        hint.Show(search.FirstPair[0], search.FirstPair[1]);
    }

    private void BuyShuffle()
    {
        screen.PlayEffect(BoardSound.Shuffle);
        Spend(ShufflePrice);
        screen.HideCursor(0);
        screen.HideCursor(1);
        hint.End();
        dealer.ShuffleLeft();
        CountPairs();
        screen.Shake();
    }

    private void Spend(int price)
    {
        spendCue.Play(price);
        run.Spend(price);
        TintIcons();
    }

    // The removable pairs of the board as it is now, shown on the count.
    private int CountPairs()
    {
        info.MatchesCount = search.CountPairs();
        screen.SetNumber(BoardLabel.Matches, "{0}", info.MatchesCount);
        return info.MatchesCount;
    }

    private void CloseNotice()
    {
        screen.HidePopup(false);
        status.IsPaused = false;
    }

    private void WatchAd() => screen.ShowRewardedAd(OnAdWatched, OnAdFailed);

    private void OnAdWatched()
    {
        screen.HidePopup(false);
        status.IsPaused = false;
        screen.RewardAds();
        TintIcons();
    }

    // A video that failed leaves the notice open for another answer.
    private void OnAdFailed()
    {
    }
}
