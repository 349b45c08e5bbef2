namespace Twinlink.Game.Play;

/// <summary>The board's counters, gauges and item icons in the top and bottom bars, found by their child names.</summary>
public sealed class BoardCounters
{
    private static readonly Color Available = new(1f, 1f, 1f, 1f);
    private static readonly Color Unavailable = new(0.5f, 0.5f, 0.5f, 1f);

    private readonly Label? tiles;
    private readonly Label? matches;
    private readonly Label? score;
    private readonly Label? penalty;
    private readonly Label? combo;
    private readonly Label? stage;
    private readonly Label? time;
    private readonly Label? ruby;
    private readonly Label? rubySpent;
    private readonly Picture? comboGauge;
    private readonly Picture? timeGauge;
    private readonly Picture? hintIcon;
    private readonly Picture? shuffleIcon;
    private readonly Animator? rubyAnimator;
    private readonly Label? noMorePairs;

    /// <summary>Finds the widgets under <paramref name="board"/>.</summary>
    public BoardCounters(SceneObject board)
    {
        ArgumentNullException.ThrowIfNull(board);
        T? Find<T>(params string[] chain) where T : class => board.Find(chain)?.GetComponent<T>();
        tiles = Find<Label>("Top", "Tiles", "Value");
        matches = Find<Label>("Top", "Matches", "Value");
        score = Find<Label>("Top", "Score", "Value");
        penalty = Find<Label>("Top", "Score", "Sum");
        comboGauge = Find<Picture>("Top", "Combo", "TimeBar");
        combo = Find<Label>("Top", "Combo", "Value");
        stage = Find<Label>("Bottom", "Stage", "Value");
        time = Find<Label>("Bottom", "TimeBar", "Value");
        ruby = Find<Label>("Bottom", "Ruby_Count", "Value");
        timeGauge = Find<Picture>("Bottom", "TimeBar", "TimeBar");
        rubyAnimator = Find<Animator>("Bottom", "Ruby_Count");
        rubySpent = Find<Label>("Bottom", "Ruby_Count", "Ruby_use", "Text_Count");
        noMorePairs = Find<Label>("Text(noMore)");
        hintIcon = Find<Picture>("Bottom", "Item_Hint", "BG", "Icon");
        shuffleIcon = Find<Picture>("Bottom", "Item_Shuffle", "BG", "Icon");
    }

    /// <summary>Shows <paramref name="text"/> on the counter <paramref name="label"/>.</summary>
    public void SetText(BoardLabel label, string text)
    {
        var target = label switch
        {
            BoardLabel.Tiles => tiles,
            BoardLabel.Matches => matches,
            BoardLabel.Score => score,
            BoardLabel.Sum => penalty,
            BoardLabel.Combo => combo,
            BoardLabel.Stage => stage,
            BoardLabel.Time => time,
            BoardLabel.Ruby => ruby,
            _ => rubySpent,
        };
        if (target is not null)
        {
            target.Text = text;
        }
    }

    /// <summary>Fills the combo or the time gauge to <paramref name="fill"/> (0..1).</summary>
    public void SetFill(BoardGauge gauge, float fill)
    {
        var target = gauge == BoardGauge.Combo ? comboGauge : timeGauge;
        if (target is not null)
        {
            target.FillAmount = fill;
        }
    }

    /// <summary>Shows an item's icon in full colour when it can be bought, greyed when not.</summary>
    public void SetTint(BoardIcon icon, bool available)
    {
        var target = icon == BoardIcon.Hint ? hintIcon : shuffleIcon;
        if (target is not null)
        {
            target.Color = available ? Available : Unavailable;
        }
    }

    /// <summary>Shows or hides the "no more pairs" notice of a dead board.</summary>
    public void ShowNoMorePairs(bool visible) => noMorePairs?.SceneObject.SetActive(visible);

    /// <summary>Sets a parameter of the ruby counter's spend animation.</summary>
    public void SetRubyAnimator(string parameter, bool value) => rubyAnimator?.SetBool(parameter, value);
}
