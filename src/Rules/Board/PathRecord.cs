namespace Twinlink.Rules;

/// <summary>The path of the pair joined last, as the match line draws it: column at 2i, row at 2i + 1.</summary>
internal sealed class PathRecord(IRulesLog? log)
{
    // Three segments of two points each, with room to spare.
    private const int MostPoints = 10;

    public int[] Points { get; } = new int[2 * MostPoints];

    public int Count { get; set; }

    /// <summary>Appends one segment: its two end points.</summary>
    public void AddSegment(int x1, int y1, int x2, int y2)
    {
        Add(x1, y1);
        Add(x2, y2);
    }

    private void Add(int column, int row)
    {
        var i = Count * 2;
        Points[i] = column;
        Points[i + 1] = row;
        if (log is { Enabled: true })
        {
            log.Info($"lineData[{i}]={column}, lineData[{i + 1}]={row}");
        }

        Count++;
    }
}
