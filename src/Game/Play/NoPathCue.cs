using System.Collections;

namespace Twinlink.Game.Play;

/// <summary>
/// "No path" for a moment beside the tile tapped last, when a pair of two equal tiles cannot be joined;
/// a refused pair of different tiles needs no words.
/// </summary>
public sealed class NoPathCue(Board board)
{
    private const float ShowSeconds = 1.1f;

    private SceneObject? cue;
    private int shownCount;

    /// <summary>Whether the cue is showing.</summary>
    public bool IsShown => cue?.ActiveSelf ?? false;

    /// <summary>Finds the cue, the child "Text(noPath)" of the board.</summary>
    public void Bind() => cue = board.SceneObject.FindChild("Text(noPath)");

    /// <summary>Hides the cue (a cue cut short by leaving the board does not greet the player on return).</summary>
    public void Hide() => cue?.SetActive(false);

    /// <summary>Shows the cue for the refused pair (column, row) 1 and 2, near tile 2, on <paramref name="grid"/>.</summary>
    public void Show(int x1, int y1, int x2, int y2, TileGrid grid)
    {
        cue ??= board.SceneObject.FindChild("Text(noPath)");
        var rules = board.Rules;
        if (cue is null || rules.CodeAt(y1, x1) == 0 || rules.CodeAt(y1, x1) != rules.CodeAt(y2, x2))
        {
            return;
        }

        var size = cue.Transform.Size;
        var (tw, th) = (grid.TileWidth, grid.TileHeight);
        var (left, right) = (grid.FirstX - tw / 2 + size.X / 2, grid.FirstX + 14 * tw + tw / 2 - size.X / 2);
        var x = Math.Clamp(grid.FirstX + tw * (x2 - 1), left, right);
        // Above the tile, or below it on the first row, so the cue stays off the ring where lines run.
        var centre = grid.FirstY + th * (1 - y2);
        var y = y2 == 1 ? centre - th / 2 - size.Y / 2 : centre + th / 2 + size.Y / 2;
        cue.Transform.LocalPosition = new Vector3(x, y, 0f);
        cue.SetActive(true);
        board.StartRoutine(HideAfter(++shownCount));
    }

    private IEnumerator HideAfter(int shown)
    {
        var timer = 0f;
        while (timer < ShowSeconds)
        {
            timer += board.Scene.Time.UnscaledDeltaTime;
            yield return null;
        }

        // A later refusal keeps the cue for its own full time.
        if (shown == shownCount)
        {
            cue?.SetActive(false);
        }
    }
}
