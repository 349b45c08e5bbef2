using System.Globalization;
using System.Xml;

namespace Twinlink.Rules;

/// <summary>
/// Checks stage files against the rules the game relies on when it reads and deals a stage.
/// The game reads stage files without any recovery, so every fault here would break a stage start
/// or leave a stage that cannot be cleared.
/// </summary>
public static class StageFileChecker
{
    public const int WindowRows = 8;
    public const int WindowCols = 15;

    /// <summary>Largest "row" or "col" accepted; only the 8 x 15 window is ever played.</summary>
    public const int MaxWindowSide = 255;

    private static readonly string[] AttributeNames = ["row", "col", "totalTile", "sameTile", "pairTile"];

    /// <summary>
    /// Checks every numbered stage file 1..stageCount in a folder; tileKinds is the number of tile kinds
    /// the game deals with, 0 skips the per-kind parity check.
    /// </summary>
    public static IReadOnlyList<StageFault> CheckFolder(string folder, int tileKinds, int stageCount = 100)
    {
        var faults = new List<StageFault>();
        for (var n = 1; n <= stageCount; n++)
        {
            var path = Path.Combine(folder, $"{n}.xml");
            var name = $"{n}.xml";
            if (!File.Exists(path))
            {
                faults.Add(new StageFault(name, StageRule.MissingFile, "file", "stage file is missing"));
                continue;
            }
            faults.AddRange(Check(name, File.ReadAllText(path), tileKinds));
        }
        return faults;
    }

    /// <summary>
    /// Checks one stage file's text; file only labels the faults, tileKinds as for <see cref="CheckFolder"/>.
    /// </summary>
    public static IReadOnlyList<StageFault> Check(string file, string text, int tileKinds)
    {
        var faults = new List<StageFault>();
        void Fault(StageRule rule, string place, string message) => faults.Add(new StageFault(file, rule, place, message));

        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            Fault(StageRule.NotWellFormed, $"line {e.LineNumber}", e.Message);
            return faults;
        }

        var root = doc.DocumentElement!;
        if (root.Name != "map")
        {
            Fault(StageRule.RootNotMap, "root", $"root element is \"{root.Name}\", not \"map\"");
            return faults;
        }

        var values = new Dictionary<string, int>();
        foreach (var name in AttributeNames)
        {
            var attr = root.GetAttributeNode(name);
            if (attr is null)
            {
                Fault(StageRule.MissingAttribute, name, "attribute is missing");
            }
            else if (!int.TryParse(attr.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            {
                Fault(StageRule.NonIntegerAttribute, name, $"\"{attr.Value}\" is not a decimal integer");
            }
            else if (v < 0)
            {
                Fault(StageRule.NegativeAttribute, name, $"{v} is negative");
            }
            else if (v > (name is "row" or "col" ? MaxWindowSide : WindowRows * WindowCols))
            {
                // The grid is allocated from row x col and the deal loops over the mix: huge values would exhaust memory or time.
                Fault(StageRule.AttributeTooLarge, name, $"{v} is larger than a stage can be");
            }
            else
            {
                values[name] = v;
            }
        }

        var hasRow = values.TryGetValue("row", out var rows);
        var hasCol = values.TryGetValue("col", out var cols);
        if (hasRow && rows < WindowRows)
        {
            Fault(StageRule.WindowTooSmall, "row", $"row is {rows}, the board needs at least {WindowRows}");
        }
        if (hasCol && cols < WindowCols)
        {
            Fault(StageRule.WindowTooSmall, "col", $"col is {cols}, the board needs at least {WindowCols}");
        }

        var marked = 0;
        var rowIndex = 0;
        for (var i = 0; i < root.ChildNodes.Count; i++)
        {
            var node = root.ChildNodes[i]!;
            if (node.NodeType != XmlNodeType.Element)
            {
                Fault(StageRule.NonElementChild, $"child {i}", $"{node.NodeType} node between the rows");
                continue;
            }
            if (hasRow && rowIndex == rows)
            {
                Fault(StageRule.TooManyRows, $"row {rowIndex}", $"more than {rows} rows");
            }
            var pieces = node.InnerText.Split(',');
            if (hasCol && pieces.Length > cols)
            {
                Fault(StageRule.TooManyItems, $"row {rowIndex}", $"{pieces.Length} items, more than {cols}");
            }
            for (var j = 0; j < pieces.Length; j++)
            {
                var piece = pieces[j];
                if (piece.Trim().Length == 0)
                {
                    Fault(StageRule.EmptyItem, $"row {rowIndex} item {j}", "empty item");
                }
                else if (!byte.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var cell))
                {
                    Fault(StageRule.BadPiece, $"row {rowIndex} item {j}", $"\"{piece.Trim()}\" is not a number 0..255");
                }
                else if (cell != 0 && rowIndex < WindowRows && j < WindowCols)
                {
                    marked++;
                }
            }
            rowIndex++;
        }

        if (!values.TryGetValue("totalTile", out var total))
        {
            return faults;
        }
        if (total != marked)
        {
            Fault(StageRule.TotalTileMismatch, "totalTile", $"totalTile is {total} but the 8 x 15 window marks {marked} cells");
        }
        if (!values.TryGetValue("sameTile", out var same) || !values.TryGetValue("pairTile", out var pair))
        {
            return faults;
        }
        long main = (long)same * pair;
        if (main > total)
        {
            Fault(StageRule.MixTooLarge, "sameTile", $"sameTile x pairTile = {main} exceeds totalTile {total}");
            return faults;
        }
        var remainder = total - (int)main;
        if (remainder % 2 != 0)
        {
            Fault(StageRule.OddRemainder, "totalTile", $"totalTile - sameTile x pairTile = {remainder} is odd");
            return faults;
        }
        if (tileKinds > 0)
        {
            foreach (var (kind, count) in KindCounts(same, pair, total, tileKinds))
            {
                if (count % 2 != 0)
                {
                    Fault(StageRule.OddKindCount, "sameTile", $"kind at position {kind} is dealt {count} times, an odd number, with {tileKinds} kinds");
                }
            }
        }
        return faults;
    }

    /// <summary>
    /// Copies of each kind position (0..tileKinds-1 of the shuffled kind list) that a deal of this mix produces,
    /// including the wrap-around when the mix asks for more kinds than there are pictures.
    /// </summary>
    public static SortedDictionary<int, int> KindCounts(int sameTile, int pairTile, int totalTile, int tileKinds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(tileKinds);
        var counts = new SortedDictionary<int, int>();
        void Add(int position, int copies)
        {
            var kind = position % tileKinds;
            counts[kind] = counts.GetValueOrDefault(kind) + copies;
        }
        for (var j = 0; j < pairTile; j++)
        {
            Add(j, sameTile);
        }
        var half = (totalTile - sameTile * pairTile) / 2;
        for (var j = 0; j < half; j++)
        {
            Add(pairTile + j, 2);
        }
        return counts;
    }
}
