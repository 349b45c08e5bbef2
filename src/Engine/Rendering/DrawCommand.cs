namespace Twinlink.Engine.Rendering;

/// <summary>What a recorded draw call does.</summary>
internal enum DrawOp : byte
{
    Sprite,
    Text,
    Line,
    PushClip,
    PopClip,
}

/// <summary>One recorded draw call of a <see cref="DrawList"/>, with where it can paint.</summary>
internal struct DrawCommand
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

    /// <summary>Whether two calls put the same pixels on the screen.</summary>
    public static bool Same(in DrawCommand a, in DrawCommand b)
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
    public static ScreenRect ClipPixels(ScreenRect r) =>
        new((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
}
