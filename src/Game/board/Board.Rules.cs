using Twinlink.Game.Services;

namespace Twinlink.Game.Boards;

// The rules' entry points, as the screens, the popups and the tile widgets call them on the board.
public sealed partial class Board
{
    /// <summary>The stage counters.</summary>
    public BoardInfo boardInfo => Rules.boardInfo;

    /// <summary>Whether the stage being played lies beyond the unlocked ones: its result is shown, never stored.</summary>
    public bool IsPracticeRun => Rules.IsPracticeRun;

    /// <summary>Whether the stage was cleared.</summary>
    public bool IsGameClear => Rules.IsGameClear;

    /// <summary>Whether the clock ran out.</summary>
    public bool IsGameOver => Rules.IsGameOver;

    /// <summary>Whether the per-frame step is suspended, by a popup or by the dead-board re-deal.</summary>
    public bool IsPause => Rules.IsPause;

    /// <summary>The connection rule and the pair count over this board's grids.</summary>
    public ConnectionSearch Search => Rules.Search;

    /// <summary>The hint pair of the last count, as (column, row) points.</summary>
    public (Point First, Point Second) HintPair => Rules.HintPair;

    /// <summary>The code of a board cell (row, column of the 10 × 17 grid).</summary>
    public byte CodeAt(int row, int col) => Rules.CodeAt(row, col);

    /// <summary>Seconds played in the current stage.</summary>
    public float GetDuration() => Rules.GetDuration();

    /// <summary>The time bonus: ten points per second left.</summary>
    public int GetTimeBonus() => Rules.GetTimeBonus();

    /// <inheritdoc cref="BoardRules.Play(int)"/>
    public StageFileException? Play(int stage) => Rules.Play(stage);

    /// <inheritdoc cref="BoardRules.Restart"/>
    public StageFileException? Restart() => Rules.Restart();

    /// <inheritdoc cref="BoardRules.NextStage"/>
    public StageFileException? NextStage() => Rules.NextStage();

    /// <inheritdoc cref="BoardRules.InitMap"/>
    public void InitMap() => Rules.InitMap();

    /// <inheritdoc cref="BoardRules.GenerateMap"/>
    public void GenerateMap(Stage? preloaded = null) => Rules.GenerateMap(preloaded);

    /// <inheritdoc cref="BoardRules.ShuffleMap"/>
    public void ShuffleMap() => Rules.ShuffleMap();

    /// <inheritdoc cref="BoardRules.ShuffleArray"/>
    public void ShuffleArray<T>(T[] array) => Rules.ShuffleArray(array);

    /// <inheritdoc cref="BoardRules.SetX"/>
    public void SetX(int dirx) => Rules.SetX(dirx);

    /// <inheritdoc cref="BoardRules.GetX"/>
    public int GetX() => Rules.GetX();

    /// <inheritdoc cref="BoardRules.SetY"/>
    public void SetY(int diry) => Rules.SetY(diry);

    /// <inheritdoc cref="BoardRules.GetY"/>
    public int GetY() => Rules.GetY();

    /// <inheritdoc cref="BoardRules.SetEraserBlock"/>
    public void SetEraserBlock() => Rules.SetEraserBlock();

    /// <inheritdoc cref="BoardRules.ActivateHintAndShuffle"/>
    public void ActivateHintAndShuffle() => Rules.ActivateHintAndShuffle();

    /// <inheritdoc cref="BoardRules.OnSelectedTile"/>
    public void OnSelectedTile(byte index, int row, int col) => Rules.OnSelectedTile(index, row, col);

    /// <summary>The selected tile was tapped again and deselected itself: the attempt starts over.</summary>
    public void Undo()
    {
        cursorCount = 0;
        Rules.Undo();
    }

    /// <inheritdoc cref="BoardRules.OnClickHintButton"/>
    public void OnClickHintButton() => Rules.OnClickHintButton();

    /// <inheritdoc cref="BoardRules.OnClickShuffleButton"/>
    public void OnClickShuffleButton() => Rules.OnClickShuffleButton();

    /// <inheritdoc cref="BoardRules.OnClickRemoveButton"/>
    public void OnClickRemoveButton() => Rules.OnClickRemoveButton();

    /// <inheritdoc cref="BoardRules.OnClickTimeButton"/>
    public void OnClickTimeButton() => Rules.OnClickTimeButton();

    /// <inheritdoc cref="BoardRules.ShowNotEnoughRubyPopup"/>
    public void ShowNotEnoughRubyPopup() => Rules.ShowNotEnoughRubyPopup();

    /// <inheritdoc cref="BoardRules.UseRubyItem"/>
    public void UseRubyItem(int count) => Rules.UseRubyItem(count);

    /// <inheritdoc cref="BoardRules.RewardAds"/>
    public void RewardAds() => Rules.RewardAds();

    /// <summary>Posts the total score, the stage score and the stage progress.</summary>
    public void ReportStageAndScore(int score)
    {
        var services = GameServiceManager.Instance;
        if (myInfo is null)
        {
            return;
        }

        services.ReportScore(myInfo.Score);
        services.ReportStageScore(score);
        services.ReportStage(myInfo.Stage);
    }
}
