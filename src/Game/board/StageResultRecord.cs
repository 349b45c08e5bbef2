using Twinlink.Game.Data;

namespace Twinlink.Game.Boards;

/// <summary>What of a settled stage goes into the player's record.</summary>
public static class StageResultRecord
{
    /// <summary>Writes the result into <paramref name="record"/> (which saves) when it is to be stored; true if it was.</summary>
    public static bool StoreIn(this StageResult result, MyInfo? record)
    {
        if (!result.IsStored || record is null)
        {
            return false;
        }

        record.ResultStage(result.IsCleared, result.Stage, result.Grade, result.Score);
        return true;
    }
}
