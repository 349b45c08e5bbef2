using Raylib_cs;
using Twinlink.Engine.Rendering;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// The frame on the screen, kept in a render texture: a changed frame repaints only its damaged
/// rectangles there, then the whole texture is copied to the window and presented. (The window's own
/// back buffer cannot be kept: its contents are undefined after a present.) This is the target with a
/// graphics card: every present is a whole frame ended by Raylib's own end of frame, so a window that
/// lost its picture gets all of it back with the next one.
/// </summary>
internal sealed class FrameCache : IFrameTarget
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    private RenderTexture2D target;

    /// <inheritdoc/>
    public bool Holds(int width, int height) => target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height;

    /// <inheritdoc/>
    public void Paint(DrawList frame, List<ScreenRect> regions, IRenderer renderer, Action clear)
    {
        int width = (int)frame.ScreenSize.X, height = (int)frame.ScreenSize.Y;
        if (!Holds(width, height))
        {
            Release();
            target = LoadColourOnly(width, height);
        }

        Raylib.BeginTextureMode(target);
        foreach (var region in regions)
        {
            frame.ReplayRegion(renderer, region, clear);
        }

        Raylib.EndTextureMode();
    }

    /// <summary>Copies the whole kept frame to the window and presents it, saving it as a PNG first when asked.</summary>
    public string? Present(List<ScreenRect> regions, bool whole, string? screenshot)
    {
        Raylib.BeginDrawing();
        if (target.Id != 0)
        {
            int width = target.Texture.Width, height = target.Texture.Height;
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            NativeGl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
        }

        var failure = screenshot is null ? null : ScreenshotFile.Save(screenshot);
        Raylib.EndDrawing();
        return failure;
    }

    public void Dispose() => Release();

    // Raylib's render textures carry a depth buffer a 2D frame never uses (8 MB at 1920 x 1080).
    private static unsafe RenderTexture2D LoadColourOnly(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(framebuffer, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(texture.Id);
            var fallback = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(fallback.Texture, TextureFilter.Point);
            return fallback;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        return new RenderTexture2D { Id = framebuffer, Texture = texture };
    }

    private void Release()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }
}
