using System.Numerics;

namespace Twinlink.Engine.Rendering;

/// <summary>
/// One frame's draw calls, recorded instead of drawn. A host compares it with the frame on the screen
/// to see whether anything visible changed (so the scene never has to ask for a redraw), and replays
/// it from the last opaque picture that covers the whole window, so nothing hidden under it is drawn.
/// Recording allocates nothing once the list has grown to the size of a frame.
/// </summary>
public sealed class DrawList(TextBounds? textBounds = null) : IRenderer
{
    private DrawCommand[] commands = new DrawCommand[256];
    private readonly Stack<ScreenRect> clipStack = new();
    private int clipDepth;

    /// <summary>How many calls were recorded.</summary>
    public int Count { get; private set; }

    /// <summary>The window size the frame was recorded for.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>
    /// Index of the last call that paints the whole window opaquely outside any clip, or -1. Nothing
    /// before it can be seen, and the window needs no clearing when the frame is drawn from it.
    /// </summary>
    public int CoverIndex { get; private set; } = -1;

    /// <summary>Forgets the calls and starts a frame of the given window size.</summary>
    public void Begin(Vector2 screenSize)
    {
        // Drop the references so a recorded frame keeps no texture or text alive.
        Array.Clear(commands, 0, Count);
        Count = 0;
        clipDepth = 0;
        clipStack.Clear();
        CoverIndex = -1;
        ScreenSize = screenSize;
    }

    /// <inheritdoc/>
    public void DrawSprite(Texture? texture, in ScreenRect source, in ScreenQuad destination, Color color)
    {
        ref var command = ref Add(DrawOp.Sprite);
        command.Texture = texture;
        command.Native = texture?.Native;
        command.Source = source;
        command.Quad = destination;
        command.Color = Pack(color);
        command.Bounds = QuadBounds(destination);
        if (clipDepth == 0 && Covers(texture, source, destination, command.Color))
        {
            CoverIndex = Count - 1;
        }
    }

    /// <inheritdoc/>
    public void DrawText(FontAsset? font, string text, int start, int length, Vector2 topLeft, float pixelSize, float rotation, Color color)
    {
        ref var command = ref Add(DrawOp.Text);
        command.Font = font;
        command.Text = text;
        command.Start = start;
        command.Length = length;
        command.Quad = new ScreenQuad(topLeft, new Vector2(pixelSize, 0f), rotation);
        command.Color = Pack(color);
        // The measured line where the device can measure it; without one, a generous guess (no glyph of
        // these fonts is wider than 1.2 em or reaches further than half an em above or below its line).
        var line = textBounds?.Of(font, text, start, length, topLeft, pixelSize)
            ?? new ScreenRect(topLeft.X - pixelSize / 2f, topLeft.Y - pixelSize / 2f, length * pixelSize * 1.2f + 2f * pixelSize, pixelSize * 2f);
        if (rotation == 0f)
        {
            command.Bounds = line;
        }
        else
        {
            // Rotated about its top-left, the line stays inside the circle its farthest corner sweeps.
            var reach = Vector2.Distance(topLeft, new Vector2(line.X + line.Width, line.Y + line.Height)) + pixelSize;
            command.Bounds = new ScreenRect(topLeft.X - reach, topLeft.Y - reach, 2f * reach, 2f * reach);
        }
    }

    /// <inheritdoc/>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        ref var command = ref Add(DrawOp.Line);
        command.Quad = new ScreenQuad(from, to, thickness);
        command.Color = Pack(color);
        var min = Vector2.Min(from, to) - new Vector2(thickness + 1f);
        var max = Vector2.Max(from, to) + new Vector2(thickness + 1f);
        command.Bounds = new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <inheritdoc/>
    public void PushClip(in ScreenRect rect)
    {
        clipDepth++;
        var pixels = DrawCommand.ClipPixels(rect);
        clipStack.Push(clipStack.Count > 0 ? ScreenRect.Intersect(clipStack.Peek(), pixels) : pixels);
        Add(DrawOp.PushClip).Source = rect;
    }

    /// <inheritdoc/>
    public void PopClip()
    {
        clipDepth = Math.Max(0, clipDepth - 1);
        clipStack.TryPop(out _);
        Add(DrawOp.PopClip);
    }

    /// <summary>Draws the recorded calls from <paramref name="first"/> on (balanced clips are kept).</summary>
    public void Replay(IRenderer target, int first = 0) => Replay(target, first, Count);

    private void Replay(IRenderer target, int first, int end)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = Math.Max(0, first); i < end; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Op)
            {
                case DrawOp.Sprite:
                    target.DrawSprite(c.Texture, c.Source, c.Quad, Unpack(c.Color));
                    break;
                case DrawOp.Text:
                    target.DrawText(c.Font, c.Text!, c.Start, c.Length, c.Quad.Center, c.Quad.Size.X, c.Quad.Rotation, Unpack(c.Color));
                    break;
                case DrawOp.Line:
                    target.DrawLine(c.Quad.Center, c.Quad.Size, c.Quad.Rotation, Unpack(c.Color));
                    break;
                case DrawOp.PushClip:
                    target.PushClip(c.Source);
                    break;
                case DrawOp.PopClip:
                    target.PopClip();
                    break;
            }
        }
    }

    /// <summary>
    /// Finds where this frame's pixels can differ from <paramref name="previous"/>'s: the places painted
    /// by calls that have no equal partner in the other frame, partners matched in drawing order (so
    /// everywhere else both frames paint the same calls in the same order). Fills
    /// <paramref name="regions"/> with a few rectangles covering those places, or with the whole window
    /// when most of it changed. Empty when the frames look the same.
    /// </summary>
    public void FindDamage(DrawList previous, List<ScreenRect> regions)
    {
        ArgumentNullException.ThrowIfNull(previous);
        ArgumentNullException.ThrowIfNull(regions);
        DamageRegions.Find(previous.commands, previous.Count, previous.ScreenSize, commands, Count, ScreenSize, regions);
    }

    /// <summary>
    /// Draws only what falls inside <paramref name="region"/> (window pixels), from the cover on, each
    /// call under its own clip cut down to the region. With no cover, <paramref name="clear"/> paints
    /// the region first.
    /// </summary>
    public void ReplayRegion(IRenderer target, ScreenRect region, Action? clear)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.PushClip(region);
        if (CoverIndex < 0)
        {
            clear?.Invoke();
        }

        var clipped = false;
        ScreenRect clip = default;
        for (var i = Math.Max(0, CoverIndex); i < Count; i++)
        {
            ref readonly var c = ref commands[i];
            if (!c.Draws || !DamageRegions.Overlaps(c.Painted, region))
            {
                continue;
            }

            if (c.Clipped != clipped || (clipped && c.Clip != clip))
            {
                if (clipped)
                {
                    target.PopClip();
                }

                if (c.Clipped)
                {
                    target.PushClip(c.Clip);
                }

                (clipped, clip) = (c.Clipped, c.Clip);
            }

            Replay(target, i, i + 1);
        }

        if (clipped)
        {
            target.PopClip();
        }

        target.PopClip();
    }

    /// <summary>
    /// Whether drawing this frame would put the same pixels on the screen as <paramref name="other"/>:
    /// the same calls in the same order with the same places, pictures, text and clips, and the same
    /// colours to 8 bits.
    /// </summary>
    public bool LooksLike(DrawList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Count != Count || other.ScreenSize != ScreenSize)
        {
            return false;
        }

        for (var i = 0; i < Count; i++)
        {
            if (!DrawCommand.Same(commands[i], other.commands[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Colour as the 8-bit channels a backend draws with (red in the low byte).</summary>
    public static uint Pack(Color c) =>
        Channel(c.R) | Channel(c.G) << 8 | Channel(c.B) << 16 | Channel(c.A) << 24;

    private static uint Channel(float v) => (uint)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    private static Color Unpack(uint c) =>
        Color.FromBytes((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

    private ref DrawCommand Add(DrawOp op)
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        ref var command = ref commands[Count++];
        command.Op = op;
        command.Clipped = clipStack.Count > 0;
        command.Clip = command.Clipped ? clipStack.Peek() : default;
        return ref command;
    }

    private bool Covers(Texture? texture, in ScreenRect source, in ScreenQuad quad, uint color)
    {
        if (color >> 24 != 255 || quad.Rotation != 0f || (texture is not null && !texture.IsOpaque))
        {
            return false;
        }

        if (texture is not null && (source.X < 0f || source.Y < 0f || source.X + source.Width > texture.Width || source.Y + source.Height > texture.Height))
        {
            return false;
        }

        var half = Vector2.Abs(quad.Size) / 2f;
        return quad.Center.X - half.X <= 0f && quad.Center.Y - half.Y <= 0f &&
               quad.Center.X + half.X >= ScreenSize.X && quad.Center.Y + half.Y >= ScreenSize.Y;
    }

    private static ScreenRect QuadBounds(in ScreenQuad quad)
    {
        var half = Vector2.Abs(quad.Size) / 2f;
        if (quad.Rotation != 0f)
        {
            var radians = quad.Rotation * MathF.PI / 180f;
            var (sin, cos) = (MathF.Abs(MathF.Sin(radians)), MathF.Abs(MathF.Cos(radians)));
            half = new Vector2(half.X * cos + half.Y * sin, half.X * sin + half.Y * cos);
        }

        // One pixel more on every side for the rasteriser's rounding.
        return new ScreenRect(quad.Center.X - half.X - 1f, quad.Center.Y - half.Y - 1f, 2f * half.X + 2f, 2f * half.Y + 2f);
    }
}
