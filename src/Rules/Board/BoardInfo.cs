namespace Twinlink.Rules;

/// <summary>The counters of the stage being played.</summary>
public sealed class BoardInfo
{
    /// <summary>Seconds on the clock at stage start, and its ceiling.</summary>
    public const int PlaySeconds = 60;

    private const int StageCount = 100;

    public int stage;
    public int totalTileCount;
    public int leftTileCount;
    public int matchesCount;
    public float time;
    public int score;

    public int ComboCount { get; set; }

    public int ShuffleCount { get; set; }

    public int HintCount { get; set; }

    public int GetStage() => stage;

    public void SetStage(int index)
    {
        stage = index;
        InitStage();
    }

    public void NextStage()
    {
        stage += 1;
        InitStage();
    }

    /// <summary>The stage reset: counters back to their start values; the stage index stays.</summary>
    public void InitStage()
    {
        leftTileCount = 0;
        matchesCount = 0;
        ComboCount = 0;
        ShuffleCount = 3;
        HintCount = 3;
        time = PlaySeconds;
        score = 0;
    }

    public bool HasNextStage() => stage < StageCount - 1;

    public int GetTotalTile() => totalTileCount;

    public int GetLeftTile() => leftTileCount;

    public void SetLeftTile(int tiles) => totalTileCount = leftTileCount = tiles;

    public int GetMatches() => matchesCount;

    public void SetMatches(int matches) => matchesCount = matches;

    public void DecLeftTile()
    {
        if (leftTileCount > 0)
        {
            leftTileCount -= 2;
        }
    }

    public void IncreaseTime(float time) => this.time = Math.Min(this.time + time, PlaySeconds);

    public void DecreaseTime(float time) => this.time = Math.Max(this.time - time, 0f);

    public float GetTime() => time;

    public int GetScore() => score;

    public void SetScore(int score) => this.score = score;

    public void AddScore(int score) => this.score = Math.Max(this.score + score, 0);
}
