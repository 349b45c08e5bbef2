using Twinlink.Engine.Rendering;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Draws the scene's frame onto the window only where it differs from the one on the screen: the frame
/// is recorded into a draw list, compared with the one shown, and the damaged rectangles are repainted
/// on the frame target and presented.
/// </summary>
internal sealed class FramePresenter : IDisposable
{
    // Redraw an unchanged frame this often, in case the window system lost the picture (an expose).
    private const double KeepAliveSeconds = 1.0;

    private readonly IFrameTarget target;
    private readonly RaylibRenderer renderer;
    private readonly FrameMetrics metrics;
    private readonly List<ScreenRect> damage = [];
    private DrawList shown;
    private DrawList next;
    private Action clearWindow = static () => { };

    public FramePresenter(IFrameTarget target, RaylibRenderer renderer, TextBounds textBounds, FrameMetrics metrics)
    {
        this.target = target;
        this.renderer = renderer;
        this.metrics = metrics;
        (shown, next) = (new DrawList(textBounds), new DrawList(textBounds));
    }

    /// <summary>Why the screenshot asked for could not be saved, or none.</summary>
    public string? ScreenshotFailure { get; private set; }

    /// <summary>The colour the window is cleared to behind everything.</summary>
    public void SetClearColour(Raylib_cs.Color clear) => clearWindow = () => NativeGl.ClearColour(clear);

    /// <summary>
    /// Records the frame and, when it differs from the one on the screen (or everything must be drawn),
    /// repaints the damaged rectangles of the kept frame and shows them. An unchanged frame is shown
    /// again whole now and then, in case the window system lost the picture.
    /// </summary>
    public void DrawIfChanged(Scene scene, int width, int height, bool whole, string? shot, FramePacer pacer)
    {
        whole |= !target.Holds(width, height);
        var changed = RecordFrame(scene, width, height, whole);
        if (!changed && shot is null && pacer.SincePresent < KeepAliveSeconds)
        {
            Raylib_cs.Raylib.PollInputEvents();
            return;
        }

        if (changed)
        {
            renderer.BeginCount();
            renderer.FrameHeight = height;
            target.Paint(next, damage, renderer, clearWindow);
            metrics.CountRepaint(damage, width, height, renderer.TextureChanges);
            // The repainted frame becomes the one on the screen.
            (shown, next) = (next, shown);
        }

        // A picture asked for shows what the window shows, from the kept frame.
        if (target.Present(damage, whole || !changed, shot) is { } failure)
        {
            ScreenshotFailure = failure;
        }

        pacer.Presented();
    }

    // Records the scene's frame and finds where it differs from the one on the screen (all of it when
    // whole); true when anything must be repainted.
    private bool RecordFrame(Scene scene, int width, int height, bool whole)
    {
        next.Begin(new System.Numerics.Vector2(width, height));
        scene.Render(next);
        if (whole)
        {
            damage.Clear();
            damage.Add(new ScreenRect(0f, 0f, width, height));
        }
        else
        {
            next.FindDamage(shown, damage);
        }

        return damage.Count > 0;
    }

    /// <inheritdoc/>
    public void Dispose() => target.Dispose();
}
