namespace Twinlink.Rules;

/// <summary>The hinted pair on the board: shown for 3 seconds of game time, gone early when a tile of it goes.</summary>
internal sealed class HintDisplay(IBoardScreen screen)
{
    private const float ShownSeconds = 3.0f;

    private readonly Point[] pair = [new Point(0, 0), new Point(0, 0)];
    private float shownFor;

    public bool IsShowing { get; private set; }

    public void Show(Point first, Point second)
    {
        IsShowing = true;
        shownFor = 0f;
        pair[0] = first;
        pair[1] = second;
        screen.ShowHint(pair[0], pair[1]);
    }

    /// <summary>The hinted pair has gone (matched, shuffled, a new deal): its marks go with it.</summary>
    public void End()
    {
        if (IsShowing)
        {
            IsShowing = false;
            screen.HideHint();
        }
    }

    /// <summary>Takes the marks away whether or not they show, as a new stage does.</summary>
    public void Clear()
    {
        IsShowing = false;
        screen.HideHint();
    }

    public void Advance(float dt)
    {
        if (IsShowing)
        {
            shownFor += dt;
            if (shownFor > ShownSeconds)
            {
                End();
            }
        }
    }

    /// <summary>Whether the hint shows and marks the cell at column <paramref name="x"/>, row <paramref name="y"/>.</summary>
    public bool Marks(int x, int y) =>
        IsShowing && ((pair[0].X == x && pair[0].Y == y) || (pair[1].X == x && pair[1].Y == y));
}
