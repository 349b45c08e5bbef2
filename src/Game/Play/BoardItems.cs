using System.Globalization;
using Twinlink.Engine.Values;
using Twinlink.Game.Records;
using Twinlink.Rules.Runs;

namespace Twinlink.Game.Play;

/// <summary>
/// The ruby items on the board: the hint and shuffle buttons buy through the rules, the player's record pays
/// and is paid, and the ruby counter follows the record (spends, rewards and the lobby's videos show at once).
/// </summary>
public sealed class BoardItems
{
    private readonly Board board;
    private readonly MyInfo record;
    private readonly Bindable<int> balance;

    /// <summary>Items of <paramref name="board"/> paid from <paramref name="record"/>.</summary>
    public BoardItems(Board board, MyInfo record)
    {
        ArgumentNullException.ThrowIfNull(record);
        this.board = board;
        this.record = record;
        balance = record.RubyValue.GetBoundCopy();
        balance.BindValueChanged(c => ShowRuby(c.NewValue));
    }

    /// <summary>The player's balance.</summary>
    public int Ruby => record.Ruby;

    /// <summary>The hint button: 1 ruby shows a joinable pair, or the offer of a video when there is none to spend.</summary>
    public void BuyHint() => board.Rules.OnClickHintButton();

    /// <summary>The shuffle button: 3 ruby re-deal the board, or the offer of a video.</summary>
    public void BuyShuffle() => board.Rules.OnClickShuffleButton();

    /// <summary>Pays <paramref name="count"/> ruby of an item bought.</summary>
    public void Pay(int count) => record.UseRuby(count);

    /// <summary>Grants the reward of a video watched to its end (5 ruby).</summary>
    public void Reward() => record.RewardAds();

    /// <summary>Shows the balance on the counter.</summary>
    public void ShowRuby() => ShowRuby(record.Ruby);

    /// <summary>
    /// The finished run claiming the ruby earned while it ran (a rewarded video): it was the player's to spend
    /// in the run, and a replay spends only what the run's start says, so it must be there to take the items bought.
    /// </summary>
    public FinishedRun WithRubyEarned(FinishedRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var earned = record.Ruby - (run.Start.Ruby - run.Outcome.RubySpent);
        return earned > 0 ? run with { Start = run.Start with { Ruby = run.Start.Ruby + earned } } : run;
    }

    /// <summary>Stops following the record.</summary>
    public void Unbind() => balance.UnbindAll();

    private void ShowRuby(int ruby) => board.Counters.SetText(BoardLabel.Ruby, ruby.ToString(CultureInfo.CurrentCulture));
}
