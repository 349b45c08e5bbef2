using Raylib_cs;
using Twinlink.Engine.Rendering;

namespace Twinlink.Engine.Raylib;

/// <summary>
/// The frame on the screen, kept in a render texture: a changed frame repaints only its damaged
/// rectangles there, then the whole texture is copied to the window and presented. (The window's own
/// back buffer cannot be kept: its contents are undefined after a present.)
/// </summary>
internal sealed class FrameCache : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    private RenderTexture2D target;

    /// <summary>Whether the texture holds a frame of this window size.</summary>
    public bool Fits(int width, int height) => target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height;

    /// <summary>Repaints <paramref name="regions"/> of the kept frame with <paramref name="frame"/>'s calls.</summary>
    public void Paint(DrawList frame, List<ScreenRect> regions, IRenderer renderer, Action clear)
    {
        int width = (int)frame.ScreenSize.X, height = (int)frame.ScreenSize.Y;
        if (!Fits(width, height))
        {
            Release();
            target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
            Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        }

        Raylib_cs.Raylib.BeginTextureMode(target);
        foreach (var region in regions)
        {
            frame.ReplayRegion(renderer, region, clear);
        }

        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>Copies the kept frame to the window and presents it, saving it as a PNG first when asked.</summary>
    public void Present(string? screenshot)
    {
        Raylib_cs.Raylib.BeginDrawing();
        if (target.Id != 0)
        {
            int width = target.Texture.Width, height = target.Texture.Height;
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            NativeGl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
        }

        if (screenshot is not null)
        {
            RaylibHost.SaveScreenshot(screenshot);
        }

        Raylib_cs.Raylib.EndDrawing();
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (target.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }
}
