using System.Globalization;
using System.Xml;

namespace Twinlink.Rules;

/// <summary>Turns the text of a stage file into a <see cref="Stage"/>, refusing any file that breaks the format.</summary>
public static class StageFile
{
    /// <summary>
    /// Reads the text of stage file <paramref name="number"/> (1-based). A text that breaks any rule of the
    /// format is refused with one error naming the stage and the rule. <paramref name="tileKinds"/> adds the
    /// per-kind check.
    /// </summary>
    public static Stage Parse(int number, string text, int tileKinds = 0)
    {
        ArgumentNullException.ThrowIfNull(text);
        var faults = StageFileChecker.Check(number + ".xml", text, tileKinds);
        if (faults.Count > 0)
        {
            var fault = faults[0];
            throw new StageFileException(number, fault.Rule, $"Stage {number} cannot start: its stage file breaks the rule {fault.Rule} at {fault.Place} ({fault.Message}).");
        }

        return Read(text);
    }

    private static Stage Read(string text)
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
