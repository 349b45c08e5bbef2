using System.Globalization;

namespace Twinlink.Game.Boards;

/// <summary>Reads the stage files "Xmls/{0}" into <see cref="Stage"/> records, refusing any that breaks the format.</summary>
public static class StageLoader
{
    /// <summary>
    /// Reads stage file <paramref name="num"/> (1-based) from "Xmls/{0}". A file that is missing or breaks
    /// any rule of the format is refused with one error naming the stage and the rule, before anything
    /// of the board or the record is touched. <paramref name="tileNum"/> adds the per-kind check.
    /// </summary>
    public static Stage LoadMapStage(ResourceStore resources, int num, int tileNum = 0)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var path = string.Format(CultureInfo.InvariantCulture, "Xmls/{0}", num);
        var text = resources.Load<TextAsset>(path)
            ?? throw new StageFileException(num, StageRule.MissingFile, $"Stage {num} cannot start: its stage file \"{path}\" is missing.");
        return StageFile.Parse(num, text.Text, tileNum);
    }
}
