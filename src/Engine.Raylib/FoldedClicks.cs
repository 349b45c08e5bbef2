namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Finds the clicks GLFW folded away: each frame the system's raw left-button presses are matched
/// against the presses Raylib reports. A raw press still unmatched after GLFW has polled once more since
/// it arrived had its release in the same poll, and becomes a click. A Raylib press may also come a
/// frame before its raw press (the X server's raw events travel on a connection of their own), so such
/// a press is kept as credit for one frame.
/// </summary>
public sealed class FoldedClicks
{
    private readonly Queue<int> unmatched = new();
    private int frame;
    private int creditFrame = -1;

    /// <summary>
    /// One frame: <paramref name="rawPresses"/> arrived since the last, Raylib saw a press or not and
    /// holds the button or not, the pointer is in the focused window or not. Returns whether a folded
    /// click is to be reported this frame (at most one a frame; more wait for the next frames).
    /// </summary>
    public bool Step(int rawPresses, bool raylibPressed, bool held, bool inWindow)
    {
        frame++;
        for (var i = 0; i < rawPresses; i++)
        {
            if (creditFrame >= frame - 1)
            {
                creditFrame = -1;
            }
            else if (inWindow)
            {
                unmatched.Enqueue(frame);
            }
        }

        if (raylibPressed)
        {
            if (unmatched.Count > 0)
            {
                unmatched.Dequeue();
            }
            else
            {
                creditFrame = frame;
            }
        }

        if (held || raylibPressed || unmatched.Count == 0 || unmatched.Peek() >= frame)
        {
            return false;
        }

        unmatched.Dequeue();
        return true;
    }
}
