/*
 * Answers the rules' questions from plain values and drops their drawing calls, so a run waits on
 * no window or animation. Its own state is the Ruby balance and the Seed, both settable from
 * outside, and UseRuby is the one method that changes either. Callbacks passed in are dropped too,
 * so work placed in one does not run here.
 */
namespace Twinlink.Rules.Runs;

/// <summary>
/// The board screen of a replay with no window: it shows nothing and reads its stages from a book. Played
/// live (by tests), it holds a ruby balance and names one seed for every run.
/// </summary>
internal sealed class ReplayScreen(StageBook stages) : IBoardScreen
{
    public int Ruby { get; set; }

    public ulong Seed { get; set; }

    public int TileKinds => StageBook.TileKinds;

    /// <summary>
    /// Stage numbers start at 1 and the book's index at 0, so stage 1 reads stages[0]; tileKinds is
    /// ignored.
    /// </summary>
    public Stage LoadStage(int number, int tileKinds) => stages[number - 1];

    public bool IsUnlocked(int stage) => true;

    public ulong NewSeed(int stage) => Seed;

    public void SetText(BoardLabel label, string text)
    {
    }

    public void SetFill(BoardGauge gauge, float fill)
    {
    }

    public void SetTint(BoardIcon icon, bool available)
    {
    }

    public void ShowNoMoreText(bool visible)
    {
    }

    public void SetRubyAnimator(string parameter, bool value)
    {
    }

    public void SetTile(int row, int col, byte code)
    {
    }

    public void SetTileActive(int row, int col, bool visible)
    {
    }

    public void ResetTile(int row, int col)
    {
    }

    public void RemoveTile(int row, int col)
    {
    }

    public void HideCursor(int index)
    {
    }

    public void BoomCursor(int index)
    {
    }

    public void ShowHint(Point first, Point second)
    {
    }

    public void HideHint()
    {
    }

    public void DrawMatchLine()
    {
    }

    public void ShowNoPath(int x1, int y1, int x2, int y2)
    {
    }

    public void ResetDots()
    {
    }

    public void Shake()
    {
    }

    public void PlayEffect(BoardSound sound)
    {
    }

    public void ShowPopup(BoardPopup type, params Action?[] callbacks)
    {
    }

    public void HidePopup(bool isCancel)
    {
    }

    public bool IsShowPopup() => false;

    public void SetStageClear(bool isLastStage)
    {
    }

    public void SetTimeOver()
    {
    }

    public void SetNotice(string title, string desc, string label1, string? label2)
    {
    }

    public void ReturnToLobby(StageFileException error)
    {
    }

    public void FadeInOut(Action callback)
    {
    }

    public void ShowRewardedAd(Action onFinished, Action? onError)
    {
    }

    /// <summary>
    /// RunRecorder.Spend gets here only when no log plays back, since a playback keeps its own
    /// balance. There is no floor: 3 less a count of 5 leaves -2.
    /// </summary>
    public void UseRuby(int count) => Ruby -= count;

    public void RewardAds()
    {
    }
}
