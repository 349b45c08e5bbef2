using Twinlink.Engine.Rendering;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>What the frame loop counts for measurements: frames run and drawn, the share repainted, texture changes.</summary>
public sealed class FrameMetrics
{
    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; internal set; }

    /// <summary>Whether the frame that just ran drew and presented a new picture.</summary>
    public bool PresentedThisFrame { get; internal set; }

    /// <summary>Wall-clock seconds the last run of the frame loop took.</summary>
    public double RunSeconds { get; internal set; }

    /// <summary>Frames drawn and presented so far (a frame that would look the same as the last one is not).</summary>
    public int FramesPresented { get; private set; }

    /// <summary>Texture changes in the last frame drawn in full (a run of calls on one texture is one batch).</summary>
    public int TextureChangesInWholeFrame { get; private set; }

    /// <summary>The share of the window repainted, summed over the frames drawn (divide by <see cref="FramesPresented"/> for the mean).</summary>
    public double RepaintedWindows { get; private set; }

    /// <summary>The most texture changes any drawn frame has needed so far.</summary>
    public int MostTextureChanges { get; private set; }

    /// <summary>Counts a frame that was repainted in <paramref name="damage"/> with that many texture changes.</summary>
    internal void CountRepaint(IReadOnlyList<ScreenRect> damage, int width, int height, int textureChanges)
    {
        foreach (var region in damage)
        {
            RepaintedWindows += region.Width * region.Height / ((double)width * height);
        }

        MostTextureChanges = Math.Max(MostTextureChanges, textureChanges);
        if (damage is [{ X: 0f, Y: 0f } all] && all.Width >= width && all.Height >= height)
        {
            TextureChangesInWholeFrame = textureChanges;
        }

        FramesPresented++;
        PresentedThisFrame = true;
    }
}
