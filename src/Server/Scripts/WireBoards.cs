using Twinlink.Server.Storage;

namespace Twinlink.Server.Scripts;

/// <summary>The boards by the wire names the game asks for.</summary>
public static class WireBoards
{
    public static readonly IReadOnlyDictionary<string, Board> ByName = new Dictionary<string, Board>(StringComparer.Ordinal)
    {
        [BoardNames.Total] = Board.TotalScore,
        [BoardNames.StageScore] = Board.StageScore,
        [BoardNames.StageProgress] = Board.StageProgress,
    };
}
