/*
 * Handles the item buttons: a click checks the ruby balance, pays through Spend and then changes
 * the board, or opens the notice that offers a video. Missing player info counts as a balance of
 * zero, so the paid items refuse. Hint points at the pair stored in hintTile, while shuffle deals
 * again and recounts the removable pairs.
 */
using System.Collections;
using System.Globalization;
using Twinlink.Game.Frame;

namespace Twinlink.Game.Board;

public sealed partial class Board
{
    private const int HintPrice = 1;
    private const int ShufflePrice = 3;

    /// <summary>Hint: 1 ruby shows the first removable pair for 3 seconds.</summary>
    public void OnClickHintButton()
    {
        var ruby = myInfo?.Ruby ?? 0;
        // With ruby in hand but no removable pair, neither branch runs: the click costs nothing
        // and shows nothing.
        if (ruby >= HintPrice && boardInfo.matchesCount >= 1)
        {
            PlayEffect("AFG1329");
            Spend(HintPrice);
            isShowHint = true;
            // Update adds game time to this timer, so a second hint during the first starts a full
            // 3 seconds again.
            showHintTimer = 0f;
            for (var i = 0; i < 2; i++)
            {
                var cursor = arrCursor[i];
                if (cursor is null)
                {
                    continue;
                }

                cursor.SetActive(true);
                cursor.ShowCursor();
                var cell = hintTile[i];
                // Cells count from 1 as (column, row), and rows run downwards: cell (3, 2) lies at
                // TILE_X + 2 * TILE_WIDTH, TILE_Y - TILE_HEIGHT.
                cursor.SetPosition(TILE_X + TILE_WIDTH * (cell.x - 1), TILE_Y + (1 - cell.y) * TILE_HEIGHT);
            }
        }
        else if (ruby == 0)
        {
            PlayEffect("AFG3146");
            ShowNotEnoughRubyPopup();
        }
    }

    /// <summary>Shuffle: 3 ruby re-deal the board once.</summary>
    public void OnClickShuffleButton()
    {
        if ((myInfo?.Ruby ?? 0) < ShufflePrice)
        {
            PlayEffect("AFG3146");
            ShowNotEnoughRubyPopup();
            return;
        }

        PlayEffect("AFG1337");
        Spend(ShufflePrice);
        arrCursor[0]?.Hide();
        arrCursor[1]?.Hide();
        ShuffleMap();
        // The old count belongs to the layout before the shuffle, and the hint button reads this
        // number to decide whether it may sell a hint.
        boardInfo.matchesCount = CheckAllMatchTile();
        SetText(matchesText, string.Format(CultureInfo.CurrentCulture, "{0}", boardInfo.matchesCount));
        Shake();
    }

    /// <summary>The remove item has no price: it only refuses when the balance is empty.</summary>
    public void OnClickRemoveButton()
    {
        if ((myInfo?.Ruby ?? 0) == 0)
        {
            PlayEffect("AFG3146");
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
        // Update returns early while this is set, so the clock stands still behind the notice.
        isPause = true;
        var popups = PopupManager.Instance;
        popups.Show(PopupType.Notice, OnClickCloseButton, OnClickShowAdsButton);
        popups.GetPopup<INoticePopup>(PopupType.Notice)
            .Set("Not Enough Ruby", "Would you see a rewarded video ads in order to get the ruby?", "NO", "YES");
    }

    /// <summary>Plays the "-n" spend animation of the ruby counter.</summary>
    public void UseRubyItem(int count)
    {
        SetText(rubyUseText, string.Format(CultureInfo.CurrentCulture, "-{0}", count));
        rubyAnimator?.SetBool(RubySpendParameter, true);
        StartRoutine(ResetRubyAnimator());
    }

    /// <summary>Grants the video reward (5 ruby) and shows the new balance.</summary>
    public void RewardAds()
    {
        myInfo?.RewardAds();
    }

    /// <summary>
    /// Does not check the balance itself: callers compare it with the price first. The item buttons
    /// are refreshed last, once the ruby has been taken.
    /// </summary>
    private void Spend(int price)
    {
        UseRubyItem(price);
        myInfo?.UseRuby(price);
        ActivateHintAndShuffle();
    }

    private void ShowRuby() => ShowRuby(myInfo?.Ruby ?? 0);

    private void ShowRuby(int ruby) => SetText(rubyText, string.Format(CultureInfo.CurrentCulture, "{0}", ruby));

    /// <summary>
    /// Holds the spend animation for one second of game time, then clears the parameter so that a
    /// later spend can switch it on again.
    /// </summary>
    private IEnumerator ResetRubyAnimator()
    {
        var timer = 0f;
        while (timer < 1.0f)
        {
            timer += Time.DeltaTime;
            yield return null;
        }

        rubyAnimator?.SetBool(RubySpendParameter, false);
    }
}
