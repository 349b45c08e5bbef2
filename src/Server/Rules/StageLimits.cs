using System.Globalization;
using System.Xml;

namespace Twinlink.Server.Rules;

/// <summary>
/// The most a stage can score, from its stage file: every pair matched in one unbroken combo (the n-th
/// match earns 20 × n) plus the largest time bonus (a full 60-second clock, 10 points a second).
/// </summary>
public sealed class StageLimits
{
    public const int ComboPoints = 20;
    public const int MaxTimeBonus = 600;

    private readonly long[] maxScores;

    public StageLimits(IReadOnlyList<int> tileCounts)
    {
        maxScores = [.. tileCounts.Select(MaxScoreFor)];
    }

    /// <summary>How many stages there are.</summary>
    public int Count => maxScores.Length;

    /// <summary>The highest stage progress: one past the last stage once it is cleared.</summary>
    public int MaxProgress => Count + 1;

    public static long MaxScoreFor(int tiles)
    {
        long pairs = tiles / 2;
        return ComboPoints * pairs * (pairs + 1) / 2 + MaxTimeBonus;
    }

    /// <summary>The bound for a 0-based stage index, none for a stage that does not exist.</summary>
    public long? MaxScore(int stage) => stage >= 0 && stage < maxScores.Length ? maxScores[stage] : null;

    /// <summary>Reads "1.xml", "2.xml", … from <paramref name="folder"/> until one is missing.</summary>
    public static StageLimits Load(string folder)
    {
        var counts = new List<int>();
        for (var n = 1; File.Exists(Path.Combine(folder, n.ToString(CultureInfo.InvariantCulture) + ".xml")); n++)
        {
            counts.Add(TileCount(Path.Combine(folder, n.ToString(CultureInfo.InvariantCulture) + ".xml")));
        }

        return counts.Count > 0 ? new StageLimits(counts) : throw new InvalidOperationException("no stage files in " + folder);
    }

    /// <summary>The larger of the declared tile count and the cells the layout marks.</summary>
    private static int TileCount(string path)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(path, settings);
        int declared = 0, cells = 0;
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element)
            {
                continue;
            }

            if (reader.Name == "map")
            {
                declared = int.Parse(reader.GetAttribute("totalTile") ?? "0", CultureInfo.InvariantCulture);
            }
            else if (reader.Name == "row")
            {
                cells += reader.ReadElementContentAsString().Split(',').Count(c => c.Trim() is not ("0" or ""));
            }
        }

        return Math.Max(declared, cells);
    }
}
