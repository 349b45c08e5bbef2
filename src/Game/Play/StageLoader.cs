using System.Globalization;

namespace Twinlink.Game.Play;

/// <summary>Reads the stage files "Xmls/{0}" into <see cref="Stage"/> records, refusing any that breaks the format.</summary>
public static class StageLoader
{
    /// <summary>
    /// Reads stage file <paramref name="number"/> (1-based) from "Xmls/{0}". A file that is missing or breaks
    /// any rule of the format is refused with one error naming the stage and the rule, before anything
    /// of the board or the record is touched. <paramref name="tileKinds"/> adds the per-kind check.
    /// </summary>
    public static Stage LoadStage(ResourceStore resources, int number, int tileKinds = 0)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var path = string.Format(CultureInfo.InvariantCulture, "Xmls/{0}", number);
        var text = resources.Load<TextAsset>(path)
            ?? throw new StageFileException(number, StageRule.MissingFile, $"Stage {number} cannot start: its stage file \"{path}\" is missing.");
        return StageFile.Parse(number, text.Text, tileKinds);
    }
}
