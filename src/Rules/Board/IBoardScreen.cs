namespace Twinlink.Rules;

/// <summary>The board's labels, each set as text by the rules.</summary>
public enum BoardLabel
{
    Tiles,
    Matches,
    Score,
    Sum,
    Combo,
    Stage,
    Time,
    Ruby,
    RubyUse,
}

/// <summary>The board's two gauges, filled 0..1.</summary>
public enum BoardGauge
{
    Combo,
    Time,
}

/// <summary>The item icons, tinted by whether the balance covers their price.</summary>
public enum BoardIcon
{
    Hint,
    Shuffle,
}

/// <summary>
/// Everything through which the board rules reach the screen and the rest of the game, one member per
/// engine-facing operation: labels, gauges, icons, the notice, the ruby animation, tile widgets, cursors,
/// the match line, sounds, popups, the fade, adverts, routines, the frame time, the player record and stage files.
/// </summary>
public interface IBoardScreen
{
    /// <summary>Sets a label's text.</summary>
    void SetText(BoardLabel label, string text);

    /// <summary>Sets a gauge's fill (0..1).</summary>
    void SetFill(BoardGauge gauge, float fill);

    /// <summary>Tints an item icon white (available) or gray.</summary>
    void SetTint(BoardIcon icon, bool available);

    /// <summary>Shows or hides the notice that no pair is left.</summary>
    void ShowNoMoreText(bool visible);

    /// <summary>Sets a boolean of the ruby counter's animation.</summary>
    void SetRubyAnimator(string parameter, bool value);

    /// <summary>Gives the widget of board cell (row, col) a tile code.</summary>
    void SetTile(int row, int col, byte code);

    /// <summary>Shows or hides the widget of board cell (row, col).</summary>
    void SetTileActive(int row, int col, bool visible);

    /// <summary>Deselects the widget of board cell (row, col).</summary>
    void ResetTile(int row, int col);

    /// <summary>Starts the removal animation of the widget of board cell (row, col).</summary>
    void RemoveTile(int row, int col);

    /// <summary>Hides cursor 0 or 1.</summary>
    void HideCursor(int index);

    /// <summary>Plays the match burst of cursor 0 or 1.</summary>
    void BoomCursor(int index);

    /// <summary>Marks the hinted pair (column, row cells) with the hint's own look, apart from the selection cursors.</summary>
    void ShowHint(Point first, Point second);

    /// <summary>Takes the hint marks away.</summary>
    void HideHint();

    /// <summary>Draws the path of the pair joined last.</summary>
    void DrawMatchLine();

    /// <summary>Says "No path" for a moment when the refused pair (columns, rows) held two equal tiles.</summary>
    void ShowNoPath(int x1, int y1, int x2, int y2);

    /// <summary>Removes the match line's dots.</summary>
    void ResetDots();

    /// <summary>Shakes the board.</summary>
    void Shake();

    /// <summary>Plays a sound effect.</summary>
    void PlayEffect(BoardSound sound);

    /// <summary>Opens a popup with its actions (the first is its cancel action).</summary>
    void ShowPopup(BoardPopup type, params Action?[] callbacks);

    /// <summary>Closes the top popup.</summary>
    void HidePopup(bool isCancel);

    /// <summary>Whether any popup is open.</summary>
    bool IsShowPopup();

    /// <summary>Fills the stage-clear popup for this board.</summary>
    void SetStageClear(bool isLastStage);

    /// <summary>Fills the time-over popup for this board.</summary>
    void SetTimeOver();

    /// <summary>Fills the notice popup.</summary>
    void SetNotice(string title, string desc, string label1, string? label2);

    /// <summary>Leaves the board for the lobby and tells why: the stage file of the next stage cannot be read.</summary>
    void ReturnToLobby(StageFileException error);

    /// <summary>Runs <paramref name="callback"/> under a screen fade, 0.5 s in.</summary>
    void FadeInOut(Action callback);

    /// <summary>Shows a rewarded video advert; <paramref name="onFinished"/> runs when it was watched to the end.</summary>
    void ShowRewardedAd(Action onFinished, Action? onError);

    /// <summary>The player's ruby balance.</summary>
    int Ruby { get; }

    /// <summary>Spends ruby (the record saves); callers check the balance first.</summary>
    void UseRuby(int count);

    /// <summary>Grants the rewarded-video ruby (the record saves).</summary>
    void RewardAds();

    /// <summary>Whether stage index <paramref name="stage"/> is unlocked (a locked one is a practice run).</summary>
    bool IsUnlocked(int stage);

    /// <summary>The seed of a new run of stage index <paramref name="stage"/>: its deal and every shuffle draw from it.</summary>
    ulong NewSeed(int stage);

    /// <summary>The number of tile pictures.</summary>
    int TileKinds { get; }

    /// <summary>Reads stage file <paramref name="number"/> (1-based); throws <see cref="StageFileException"/> when it cannot be played.</summary>
    Stage LoadStage(int number, int tileKinds);
}
