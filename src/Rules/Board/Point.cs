namespace Twinlink.Rules;

/// <summary>A cell of the board grid: <see cref="x"/> is the column, <see cref="y"/> the row.</summary>
public struct Point
{
    public int x;
    public int y;

    public Point(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public override readonly string ToString() => $"({x}, {y})";
}
