namespace Twinlink.Rules;

/// <summary>The counters of the stage being played.</summary>
public sealed class BoardInfo
{
    /// <summary>Seconds on the clock at stage start, and its ceiling.</summary>
    public const int PLAY_TIME = 60;

    /// <summary>Gauge width; nothing reads it.</summary>
    public const int GUAGE_WIDTH = 400;

    private const int TOTAL_STAGE = 100;

    public int stage;
    public int totalTileCount;
    public int leftTileCount;
    public int matchesCount;
    public int autoRemoveCount;
    private int comboCount;
    private int shuffleCount;
    private int hintCount;
    public float time;
    public int score;

    public int ComboCount
    {
        get => comboCount;
        set => comboCount = value;
    }

    public int ShuffleCount
    {
        get => shuffleCount;
        set => shuffleCount = value;
    }

    public int HintCount
    {
        get => hintCount;
        set => hintCount = value;
    }

    public int GetStage() => stage;

    public void SetStage(int num)
    {
        stage = num;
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
        autoRemoveCount = 0;
        ComboCount = 0;
        ShuffleCount = 3;
        HintCount = 3;
        time = PLAY_TIME;
        score = 0;
    }

    public bool HasNextStage() => stage < TOTAL_STAGE - 1;

    public int GetTotalTile() => totalTileCount;

    public int GetLeftTile() => leftTileCount;

    public void SetLeftTile(int tileNum) => totalTileCount = leftTileCount = tileNum;

    public int GetMatches() => matchesCount;

    public void SetMatches(int matches) => matchesCount = matches;

    public void DecLeftTile()
    {
        if (leftTileCount > 0)
        {
            leftTileCount -= 2;
        }
    }

    public void IncreaseTime(float time) => this.time = Math.Min(this.time + time, PLAY_TIME);

    public void DecreaseTime(float time) => this.time = Math.Max(this.time - time, 0f);

    public float GetTime() => time;

    public int GetScore() => score;

    public void SetScore(int score) => this.score = score;

    public void AddScore(int score) => this.score = Math.Max(this.score + score, 0);
}
