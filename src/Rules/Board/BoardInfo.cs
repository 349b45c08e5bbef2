/*
 * Keeps one stage's tile, match, combo, item, clock and score numbers. SetStage and NextStage
 * change the index and then run InitStage, which zeroes the tiles left, so SetLeftTile has to come
 * after them. The clock stays within 0 and PlaySeconds while IncreaseTime and DecreaseTime get
 * steps that are not negative.
 */
namespace Twinlink.Rules;

/// <summary>The counters of the stage being played.</summary>
public sealed class BoardInfo
{
    /// <summary>Seconds on the clock at stage start, and its ceiling.</summary>
    public const int PlaySeconds = 60;

    private const int StageCount = 100;

    public int StageIndex;
    public int TotalTileCount;
    public int LeftTileCount;
    public int MatchesCount;
    public float Time;
    public int Score;

    public int ComboCount { get; set; }

    public int ShuffleCount { get; set; }

    public int HintCount { get; set; }

    public int GetStage() => StageIndex;

    public void SetStage(int index)
    {
        StageIndex = index;
        InitStage();
    }

    public void NextStage()
    {
        StageIndex += 1;
        InitStage();
    }

    /// <summary>The stage reset: counters back to their start values; the stage index stays.</summary>
    public void InitStage()
    {
        // TotalTileCount is not reset here; it keeps its last value until SetLeftTile sets both
        // counts.
        LeftTileCount = 0;
        MatchesCount = 0;
        ComboCount = 0;
        ShuffleCount = 3;
        HintCount = 3;
        Time = PlaySeconds;
        Score = 0;
    }

    /// <summary>
    /// The index counts from 0: 98 still has a next stage, 99 has none.
    /// </summary>
    public bool HasNextStage() => StageIndex < StageCount - 1;

    public int GetTotalTile() => TotalTileCount;

    public int GetLeftTile() => LeftTileCount;

    public void SetLeftTile(int tiles) => TotalTileCount = LeftTileCount = tiles;

    public int GetMatches() => MatchesCount;

    public void SetMatches(int matches) => MatchesCount = matches;

    /// <summary>
    /// A match takes two tiles, so the count must be even for the guard to end it at exactly 0.
    /// </summary>
    public void DecLeftTile()
    {
        if (LeftTileCount > 0)
        {
            LeftTileCount -= 2;
        }
    }

    public void IncreaseTime(float time) => this.Time = Math.Min(this.Time + time, PlaySeconds);

    public void DecreaseTime(float time) => this.Time = Math.Max(this.Time - time, 0f);

    public float GetTime() => Time;

    public int GetScore() => Score;

    public void SetScore(int score) => this.Score = score;

    /// <summary>
    /// A negative amount stops at the floor: 50 with -80 added gives 0.
    /// </summary>
    public void AddScore(int score) => this.Score = Math.Max(this.Score + score, 0);
}
