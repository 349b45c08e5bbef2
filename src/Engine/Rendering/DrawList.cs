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
    // More separate damaged rectangles than this are merged (each one is a pass over the calls).
    private const int MaxRegions = 6;

    // Redraw the whole window when the damage covers more than this share of it.
    private const float WholeShare = 0.6f;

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
        var pixels = ClipPixels(rect);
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
        regions.Clear();
        var whole = new ScreenRect(0f, 0f, ScreenSize.X, ScreenSize.Y);
        if (previous.ScreenSize != ScreenSize)
        {
            regions.Add(whole);
            return;
        }

        var a = previous.commands;
        var b = commands;
        int i = NextDrawn(a, 0, previous.Count), j = NextDrawn(b, 0, Count);
        while (i < previous.Count || j < Count)
        {
            if (i < previous.Count && j < Count && Same(a[i], b[j]))
            {
                i = NextDrawn(a, i + 1, previous.Count);
                j = NextDrawn(b, j + 1, Count);
                continue;
            }

            // A call inserted or removed shifts the rest: look a little ahead for the partner of either side.
            var aheadB = i < previous.Count ? FindAhead(a[i], b, j, Count) : -1;
            var aheadA = j < Count ? FindAhead(b[j], a, i, previous.Count) : -1;
            if (aheadB >= 0 && (aheadA < 0 || aheadB - j <= aheadA - i))
            {
                for (; j < aheadB; j = NextDrawn(b, j + 1, Count))
                {
                    AddRegion(regions, b[j].Painted);
                }
            }
            else if (aheadA >= 0)
            {
                for (; i < aheadA; i = NextDrawn(a, i + 1, previous.Count))
                {
                    AddRegion(regions, a[i].Painted);
                }
            }
            else
            {
                if (i < previous.Count)
                {
                    AddRegion(regions, a[i].Painted);
                    i = NextDrawn(a, i + 1, previous.Count);
                }

                if (j < Count)
                {
                    AddRegion(regions, b[j].Painted);
                    j = NextDrawn(b, j + 1, Count);
                }
            }
        }

        var area = 0f;
        for (var k = 0; k < regions.Count; k++)
        {
            regions[k] = ScreenRect.Intersect(regions[k], whole);
            area += regions[k].Width * regions[k].Height;
        }

        regions.RemoveAll(static r => r.Width <= 0f || r.Height <= 0f);
        if (area > WholeShare * whole.Width * whole.Height)
        {
            regions.Clear();
            regions.Add(whole);
        }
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
            if (!c.Draws || !Overlaps(c.Painted, region))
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
            if (!Same(commands[i], other.commands[i]))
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

    private static int NextDrawn(DrawCommand[] list, int from, int count)
    {
        while (from < count && !list[from].Draws)
        {
            from++;
        }

        return from;
    }

    private static int FindAhead(in DrawCommand wanted, DrawCommand[] list, int from, int count)
    {
        const int Window = 64;
        for (int k = from, seen = 0; k < count && seen < Window; k++)
        {
            if (list[k].Draws)
            {
                if (Same(wanted, list[k]))
                {
                    return k;
                }

                seen++;
            }
        }

        return -1;
    }

    private static bool Overlaps(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // Adds a damaged rectangle, whole pixels outwards, merged into one it touches; past the limit the
    // two whose union grows least are merged.
    private static void AddRegion(List<ScreenRect> regions, ScreenRect rect)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var x = MathF.Floor(rect.X);
        var y = MathF.Floor(rect.Y);
        rect = new ScreenRect(x, y, MathF.Ceiling(rect.X + rect.Width) - x, MathF.Ceiling(rect.Y + rect.Height) - y);
        for (var k = 0; k < regions.Count; k++)
        {
            if (Overlaps(regions[k], rect))
            {
                regions[k] = Union(regions[k], rect);
                return;
            }
        }

        regions.Add(rect);
        if (regions.Count <= MaxRegions)
        {
            return;
        }

        var (best, bestK, bestL) = (float.MaxValue, 0, 1);
        for (var k = 0; k < regions.Count; k++)
        {
            for (var l = k + 1; l < regions.Count; l++)
            {
                var u = Union(regions[k], regions[l]);
                var growth = u.Width * u.Height - regions[k].Width * regions[k].Height - regions[l].Width * regions[l].Height;
                if (growth < best)
                {
                    (best, bestK, bestL) = (growth, k, l);
                }
            }
        }

        regions[bestK] = Union(regions[bestK], regions[bestL]);
        regions.RemoveAt(bestL);
    }

    private static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        var x = Math.Min(a.X, b.X);
        var y = Math.Min(a.Y, b.Y);
        return new ScreenRect(x, y, Math.Max(a.X + a.Width, b.X + b.Width) - x, Math.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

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

    private static bool Same(in DrawCommand a, in DrawCommand b)
    {
        if (a.Op != b.Op || a.Color != b.Color || a.Clipped != b.Clipped || (a.Clipped && a.Clip != b.Clip))
        {
            return false;
        }

        return a.Op switch
        {
            DrawOp.Sprite => ReferenceEquals(a.Texture, b.Texture) && ReferenceEquals(a.Native, b.Native) && a.Quad == b.Quad && a.Source == b.Source,
            DrawOp.Text => ReferenceEquals(a.Font, b.Font) && a.Quad == b.Quad &&
                           a.Text.AsSpan(a.Start, a.Length).SequenceEqual(b.Text.AsSpan(b.Start, b.Length)),
            DrawOp.Line => a.Quad == b.Quad,
            DrawOp.PushClip => ClipPixels(a.Source) == ClipPixels(b.Source),
            _ => true,
        };
    }

    // The window pixels a backend's scissor keeps for a clip rectangle.
    private static ScreenRect ClipPixels(ScreenRect r) =>
        new((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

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

    private enum DrawOp : byte
    {
        Sprite,
        Text,
        Line,
        PushClip,
        PopClip,
    }

    private struct DrawCommand
    {
        public DrawOp Op;
        public Texture? Texture;
        public object? Native;
        public FontAsset? Font;
        public string? Text;
        public int Start;
        public int Length;
        public ScreenRect Source;

        // Sprites: the quad. Text: top-left, pixel size in Size.X, rotation. Lines: from, to, thickness.
        public ScreenQuad Quad;
        public uint Color;

        // Where the call can paint, before its clip; and the clip in window pixels, when it has one.
        public ScreenRect Bounds;
        public ScreenRect Clip;
        public bool Clipped;

        public readonly bool Draws => Op is DrawOp.Sprite or DrawOp.Text or DrawOp.Line;

        public readonly ScreenRect Painted => Clipped ? ScreenRect.Intersect(Bounds, Clip) : Bounds;
    }
}
