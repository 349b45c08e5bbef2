namespace Twinlink.Rules;

/// <summary>
/// How one ended stage is graded and what of it is stored: the grade from the play time against the
/// tile count, the final score with the time bonus of a clear, and whether the record keeps it.
/// </summary>
public readonly record struct StageResult(bool IsCleared, int Stage, int Grade, int Score, bool IsStored)
{
    /// <summary>
    /// Settles a stage: a clear adds <paramref name="timeBonus"/> and earns 3 stars under 0.7 s per tile,
    /// 2 under 1.4 s, else 1; a loss scores as it stands with no grade. A practice run is never stored.
    /// </summary>
    public static StageResult Settle(bool isCleared, int stage, float duration, int totalTiles, int score, int timeBonus, bool isPractice)
    {
        var n = (float)totalTiles;
        var grade = !isCleared ? 0 : duration < n * 0.7f ? 3 : duration < n * 1.4f ? 2 : 1;
        var final = isCleared ? Math.Max(score + timeBonus, 0) : score;
        return new StageResult(isCleared, stage, grade, final, !isPractice);
    }
}
