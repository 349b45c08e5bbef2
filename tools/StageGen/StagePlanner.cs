using System.Globalization;
using System.Text;

namespace Twinlink.Tools.StageGen;

public sealed record PlannedStage(int Number, Layout Layout, int SameTile, int PairTile, int Kinds);

/// <summary>Chooses a layout and a tile mix for each of the 100 stages along the difficulty curve.</summary>
public static class StagePlanner
{
    public const int StageCount = 100;

    // Stages up to this one deal four copies of most kinds; later stages two copies of every kind.
    private const int LastFourCopyStage = 50;

    private const int FamilyMemory = 6;

    // The first stages keep to open figures where most pairs see each other.
    private const int OpenStages = 15;

    private static readonly HashSet<string> Intricate =
        ["checker", "maze", "spiral", "chevrons", "wave", "pillars", "saltire", "islands", "letters", "negative"];

    /// <summary>Tiles the stage aims for: 28 at the first stage rising to the full 120 at the last.</summary>
    public static int TargetTiles(int number)
    {
        var t = (number - 1) / (double)(StageCount - 1);
        var target = 28 + 92 * Math.Pow(t, 0.85);
        return (int)Math.Round(target / 2) * 2;
    }

    public static List<PlannedStage> Plan(List<Layout> catalogue, int tileNum)
    {
        var unused = new List<Layout>(catalogue);
        var recent = new Queue<string>();
        var stages = new List<PlannedStage>();
        for (var n = 1; n <= StageCount; n++)
        {
            var target = TargetTiles(n);
            var layout = Pick(unused, recent, target, n);
            unused.Remove(layout);
            recent.Enqueue(layout.Family);
            if (recent.Count > FamilyMemory)
            {
                recent.Dequeue();
            }
            stages.Add(Mix(n, layout, tileNum));
        }
        return stages;
    }

    private static Layout Pick(List<Layout> unused, Queue<string> recent, int target, int n)
    {
        // The last stage is the full board; every other stage avoids it.
        if (n == StageCount)
        {
            return unused.First(l => l.Count == Layout.Rows * Layout.Cols);
        }
        var pool = unused.Where(l => l.Count < Layout.Rows * Layout.Cols && (n > OpenStages || !Intricate.Contains(l.Family))).ToList();
        foreach (var (window, memory) in new[] { (4, FamilyMemory), (8, FamilyMemory), (8, 2), (12, 2), (200, 0) })
        {
            var avoid = recent.Skip(recent.Count - Math.Min(memory, recent.Count)).ToHashSet();
            var fits = pool
                .Where(l => Math.Abs(l.Count - target) <= window && !avoid.Contains(l.Family))
                .OrderBy(l => Math.Abs(l.Count - target))
                .ThenBy(l => Tiebreak(l.Key, n))
                .ToList();
            if (fits.Count > 0)
            {
                // Take the layout nearest the target from a family not seen for a while.
                return fits[0];
            }
        }
        throw new InvalidOperationException($"no layout left for stage {n}");
    }

    private static int Tiebreak(string key, int n)
    {
        var h = 17 + n;
        foreach (var ch in key)
        {
            h = unchecked(h * 31 + ch);
        }
        return h;
    }

    /// <summary>
    /// The tile mix: in the four-copy stages the number of kinds grows from a quarter of the tiles
    /// (all kinds four times) towards more kinds dealt twice; later every kind is dealt twice.
    /// </summary>
    public static PlannedStage Mix(int n, Layout layout, int tileNum)
    {
        var total = layout.Count;
        var half = total / 2;
        if (n <= LastFourCopyStage)
        {
            var f = 0.8 * Math.Pow((n - 1) / (double)(LastFourCopyStage - 1), 1.2);
            var kinds = (int)Math.Round(total / 4.0 + (total / 2.0 - total / 4.0) * f);
            kinds = Math.Clamp(kinds, (total + 3) / 4, Math.Min(half - 1, tileNum));
            var pairTile = half - kinds;
            return new PlannedStage(n, layout, 4, pairTile, kinds);
        }
        var pair = Math.Min(half, tileNum);
        return new PlannedStage(n, layout, 2, pair, Math.Min(half, tileNum));
    }

    public static string ToXml(PlannedStage stage)
    {
        // No white space between the elements: every child node of the root is a row element.
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture,
            $"<map row=\"{Layout.Rows}\" col=\"{Layout.Cols}\" totalTile=\"{stage.Layout.Count}\" sameTile=\"{stage.SameTile}\" pairTile=\"{stage.PairTile}\"\n>");
        for (var r = 0; r < Layout.Rows; r++)
        {
            sb.Append("<row>");
            for (var c = 0; c < Layout.Cols; c++)
            {
                sb.Append(c == 0 ? "" : ",").Append(stage.Layout[r, c] ? '1' : '0');
            }
            sb.Append("</row\n>");
        }
        sb.Append("</map>\n");
        return sb.ToString();
    }
}
