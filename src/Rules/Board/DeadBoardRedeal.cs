namespace Twinlink.Rules;

/// <summary>
/// No pair is left: a notice for 2 seconds with the clock stopped, then one re-deal per tick until a pair
/// appears (at most 100). It pauses the rules on its own, so its end cannot lift a popup's pause.
/// </summary>
internal sealed class DeadBoardRedeal(IBoardScreen screen, TileDealer dealer, ConnectionSearch search, BoardInfo info, HintDisplay hint)
{
    private const float NoticeSeconds = 2.0f;
    private const int MostRedeals = 100;

    private float noticeFor;
    private int redeals;

    public bool IsActive { get; private set; }

    public void Begin()
    {
        screen.HideCursor(0);
        screen.HideCursor(1);
        hint.End();
        screen.ShowNoMoreText(true);
        IsActive = true;
        noticeFor = 0f;
        redeals = 0;
    }

    public void Advance(float dt)
    {
        if (noticeFor < NoticeSeconds)
        {
            noticeFor += dt;
            return;
        }

        dealer.ShuffleLeft();
        var pairs = search.CountPairs();
        redeals++;
        if (pairs == 0 && redeals < MostRedeals)
        {
            return;
        }

        screen.ShowNoMoreText(false);
        IsActive = false;
        info.MatchesCount = pairs;
        screen.SetNumber(BoardLabel.Matches, "{0}", pairs);
    }

    public void Reset()
    {
        IsActive = false;
        noticeFor = 0f;
        redeals = 0;
    }
}
