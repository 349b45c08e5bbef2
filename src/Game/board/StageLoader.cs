using System.Globalization;
using System.Xml;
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
        var faults = StageFileChecker.Check(num + ".xml", text.Text, tileNum);
        if (faults.Count > 0)
        {
            var fault = faults[0];
            throw new StageFileException(num, fault.Rule, $"Stage {num} cannot start: its stage file breaks the rule {fault.Rule} at {fault.Place} ({fault.Message}).");
        }

        return Parse(text.Text);
    }

    private static Stage Parse(string text)
    {
        var document = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit }))
        {
            document.Load(reader);
        }

        var root = document.DocumentElement!;
        var stage = new Stage(
            Attribute(root, "row"), Attribute(root, "col"), Attribute(root, "totalTile"), Attribute(root, "sameTile"), Attribute(root, "pairTile"));
        var i = 0;
        foreach (XmlNode child in root.ChildNodes)
        {
            var pieces = child.InnerText.Split(',');
            for (var j = 0; j < pieces.Length; j++)
            {
                stage.Set(i, j, byte.Parse(pieces[j], NumberStyles.Integer, CultureInfo.InvariantCulture));
            }

            i++;
        }

        return stage;
    }

    private static int Attribute(XmlElement root, string name) =>
        int.Parse(root.GetAttribute(name), NumberStyles.Integer, CultureInfo.InvariantCulture);
}
