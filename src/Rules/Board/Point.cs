namespace Twinlink.Rules;

/// <summary>A cell of the board grid: <see cref="X"/> is the column, <see cref="Y"/> the row.</summary>
public struct Point
{
    public int X;
    public int Y;

    public Point(int x, int y)
    {
        this.X = x;
        this.Y = y;
    }

    public override readonly string ToString() => $"({X}, {Y})";
}
