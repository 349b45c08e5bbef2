using System.Numerics;
using Raylib_cs;
using Twinlink.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>Puts the engine's draw calls on the screen with Raylib.</summary>
public sealed class RaylibRenderer : IRenderer
{
    private readonly RaylibGraphicsDevice graphics;
    private readonly Stack<ScreenRect> clips = new();
    private readonly Utf8Text utf8 = new();
    private uint lastTexture;
    private uint shapesTexture;

    /// <summary>Creates a renderer that takes its fonts from <paramref name="graphics"/>.</summary>
    public RaylibRenderer(RaylibGraphicsDevice graphics) => this.graphics = graphics;

    /// <summary>
    /// How often the texture changed from one call to the next since <see cref="BeginCount"/>. Raylib
    /// draws a run of calls on one texture in one batch; each change starts another.
    /// </summary>
    public int TextureChanges { get; private set; }

    /// <summary>Starts counting the texture changes of a frame.</summary>
    public void BeginCount()
    {
        TextureChanges = 0;
        lastTexture = 0;
        // Asked once a frame, not once a call: shapes are drawn from one texture Raylib sets up with the window.
        shapesTexture = Raylib.GetShapesTexture().Id;
    }

    /// <inheritdoc/>
    public void DrawSprite(Rendering.Texture? texture, in ScreenRect source, in ScreenQuad destination, Rendering.Color color)
    {
        var size = destination.Size;
        var dest = new Rectangle(destination.Center.X, destination.Center.Y, MathF.Abs(size.X), MathF.Abs(size.Y));
        var origin = new Vector2(dest.Width / 2f, dest.Height / 2f);
        var tint = ToRaylib(color);
        if (texture?.Native is AtlasPicture packed)
        {
            if (!packed.Released)
            {
                // The sprite's region is in the picture's own texels; the page holds the picture at (X, Y).
                var src = new Rectangle(packed.X + source.X, packed.Y + source.Y, size.X < 0 ? -source.Width : source.Width, size.Y < 0 ? -source.Height : source.Height);
                Use(packed.Page.Id);
                Raylib.DrawTexturePro(packed.Page, src, dest, origin, destination.Rotation, tint);
            }
        }
        else if (texture?.Native is Texture2D native)
        {
            var src = new Rectangle(source.X, source.Y, size.X < 0 ? -source.Width : source.Width, size.Y < 0 ? -source.Height : source.Height);
            Use(native.Id);
            Raylib.DrawTexturePro(native, src, dest, origin, destination.Rotation, tint);
        }
        else
        {
            Use(shapesTexture);
            Raylib.DrawRectanglePro(dest, origin, destination.Rotation, tint);
        }
    }

    /// <inheritdoc/>
    public unsafe void DrawText(FontAsset? font, string text, int start, int length, Vector2 topLeft, float pixelSize, float rotation, Rendering.Color color)
    {
        var atlas = graphics.Resolve(font).AtlasFor(pixelSize);
        var bytes = utf8.Fill(text.AsSpan(start, length));
        Use(atlas.Texture.Id);
        fixed (byte* p = bytes)
        {
            Raylib.DrawTextPro(atlas, (sbyte*)p, topLeft, Vector2.Zero, rotation, pixelSize, 0f, ToRaylib(color));
        }
    }

    /// <inheritdoc/>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Rendering.Color color)
    {
        Use(shapesTexture);
        Raylib.DrawLineEx(from, to, thickness, ToRaylib(color));
    }

    private void Use(uint texture)
    {
        if (texture != lastTexture)
        {
            TextureChanges++;
            lastTexture = texture;
        }
    }

    /// <inheritdoc/>
    public void PushClip(in ScreenRect rect)
    {
        var clip = clips.Count > 0 ? ScreenRect.Intersect(clips.Peek(), rect) : rect;
        clips.Push(clip);
        Apply(clip);
    }

    /// <inheritdoc/>
    public void PopClip()
    {
        if (clips.Count == 0)
        {
            return;
        }

        clips.Pop();
        Raylib.EndScissorMode();
        if (clips.Count > 0)
        {
            Apply(clips.Peek());
        }
    }

    // In the pixels of the frame being drawn (GL counts rows from the bottom of it). Raylib's own
    // scissor scales a window's rectangle by the content scale, but the host already draws in pixels.
    /// <summary>The height in pixels of the frame being drawn (the host sets it before each one).</summary>
    public int FrameHeight { get; set; } = RaylibHost.DefaultHeight;

    private void Apply(ScreenRect clip)
    {
        int x = (int)clip.X, y = (int)clip.Y;
        int width = Math.Max(0, (int)MathF.Ceiling(clip.Width)), height = Math.Max(0, (int)MathF.Ceiling(clip.Height));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, FrameHeight - (y + height), width, height);
    }

    private static RlColor ToRaylib(Rendering.Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));
}
