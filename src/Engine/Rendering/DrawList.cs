using System.Numerics;
using Twinlink.Engine.UI;

namespace Twinlink.Engine.Rendering;

/// <summary>
/// One frame's draw calls, recorded instead of drawn. A host compares it with the frame on the screen
/// to see whether anything visible changed (so the scene never has to ask for a redraw), and replays
/// it from the last opaque picture that covers the whole window, so nothing hidden under it is drawn.
/// Recording allocates nothing once the list has grown to the size of a frame.
/// </summary>
public sealed class DrawList : IRenderer
{
    // A picture edge this close to a pixel centre may land on either side of it once the rasteriser
    // snaps it to its sub-pixel grid, so such edges only count as unchanged when exactly equal.
    private const float EdgeBand = 1f / 128f;

    // Texture coordinates that differ by less than this at every covered pixel centre sample the same
    // texels with the same weights to 8-bit precision.
    private const float TexelTolerance = 1f / 1024f;

    private DrawCommand[] commands = new DrawCommand[256];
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
    }

    /// <inheritdoc/>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        ref var command = ref Add(DrawOp.Line);
        command.Quad = new ScreenQuad(from, to, thickness);
        command.Color = Pack(color);
    }

    /// <inheritdoc/>
    public void PushClip(in ScreenRect rect)
    {
        clipDepth++;
        Add(DrawOp.PushClip).Source = rect;
    }

    /// <inheritdoc/>
    public void PopClip()
    {
        clipDepth = Math.Max(0, clipDepth - 1);
        Add(DrawOp.PopClip);
    }

    /// <summary>Draws the recorded calls from <paramref name="first"/> on (balanced clips are kept).</summary>
    public void Replay(IRenderer target, int first = 0)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = Math.Max(0, first); i < Count; i++)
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
    /// Whether drawing this frame would put the same pixels on the screen as <paramref name="other"/>:
    /// the same calls in the same order, the same colours to 8 bits, the same text, and pictures that
    /// cover the same pixels and sample the same texels there (a bar that grows by less than a pixel
    /// does not change the frame).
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

    private ref DrawCommand Add(DrawOp op)
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        ref var command = ref commands[Count++];
        command.Op = op;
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
        if (a.Op != b.Op || a.Color != b.Color)
        {
            return false;
        }

        return a.Op switch
        {
            DrawOp.Sprite => ReferenceEquals(a.Texture, b.Texture) && ReferenceEquals(a.Native, b.Native) && SamePixels(a, b),
            DrawOp.Text => ReferenceEquals(a.Font, b.Font) && a.Quad == b.Quad &&
                           a.Text.AsSpan(a.Start, a.Length).SequenceEqual(b.Text.AsSpan(b.Start, b.Length)),
            DrawOp.Line => a.Quad == b.Quad,
            DrawOp.PushClip => ClipPixels(a.Source) == ClipPixels(b.Source),
            _ => true,
        };
    }

    private static (int, int, int, int) ClipPixels(ScreenRect r) =>
        ((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static bool SamePixels(in DrawCommand a, in DrawCommand b)
    {
        if (a.Quad == b.Quad && a.Source == b.Source)
        {
            return true;
        }

        // Rotated pictures must match exactly; so must a mirror turned the other way.
        if (a.Quad.Rotation != 0f || b.Quad.Rotation != 0f ||
            MathF.Sign(a.Quad.Size.X) != MathF.Sign(b.Quad.Size.X) || MathF.Sign(a.Quad.Size.Y) != MathF.Sign(b.Quad.Size.Y))
        {
            return false;
        }

        var plain = a.Texture is null;
        return SameAxis(a.Quad.Center.X, a.Quad.Size.X, a.Source.X, a.Source.Width, b.Quad.Center.X, b.Quad.Size.X, b.Source.X, b.Source.Width, plain) &&
               SameAxis(a.Quad.Center.Y, a.Quad.Size.Y, a.Source.Y, a.Source.Height, b.Quad.Center.Y, b.Quad.Size.Y, b.Source.Y, b.Source.Height, plain);
    }

    private static bool SameAxis(float centerA, float sizeA, float srcA, float srcSizeA, float centerB, float sizeB, float srcB, float srcSizeB, bool plain)
    {
        var halfA = MathF.Abs(sizeA) / 2f;
        var halfB = MathF.Abs(sizeB) / 2f;
        if (!SameEdge(centerA - halfA, centerB - halfB, out var first) || !SameEdge(centerA + halfA, centerB + halfB, out var end))
        {
            return false;
        }

        if (plain || end <= first)
        {
            return true;
        }

        // The texture coordinate at the first and the last covered pixel centre.
        return MathF.Abs(Sample(first, centerA, halfA, sizeA, srcA, srcSizeA) - Sample(first, centerB, halfB, sizeB, srcB, srcSizeB)) < TexelTolerance &&
               MathF.Abs(Sample(end - 1, centerA, halfA, sizeA, srcA, srcSizeA) - Sample(end - 1, centerB, halfB, sizeB, srcB, srcSizeB)) < TexelTolerance;
    }

    private static float Sample(int pixel, float center, float half, float size, float src, float srcSize)
    {
        var t = (pixel + 0.5f - (center - half)) / (2f * half);
        return size < 0f ? src + srcSize * (1f - t) : src + srcSize * t;
    }

    // The first pixel whose centre lies at or past the edge; false when either edge sits in the band
    // around a centre where the rasteriser's snapping decides (then only an exact match is the same).
    private static bool SameEdge(float a, float b, out int pixel)
    {
        pixel = (int)MathF.Ceiling(a - 0.5f);
        if (a == b)
        {
            return true;
        }

        return Stable(a) && Stable(b) && (int)MathF.Ceiling(b - 0.5f) == pixel;
    }

    private static bool Stable(float edge) =>
        MathF.Ceiling(edge - 0.5f - EdgeBand) == MathF.Ceiling(edge - 0.5f + EdgeBand);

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
    }
}
