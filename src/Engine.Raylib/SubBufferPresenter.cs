using System.Runtime.InteropServices;
using Raylib_cs;
using Twinlink.Engine.Rendering;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Shows parts of the window's back buffer with GLX_MESA_copy_sub_buffer, which copies a rectangle to
/// the window and leaves the back buffer as it was, so the back buffer itself can keep the frame. Used
/// with a software renderer only: there every present is a copy of pixels to the X server, and copying
/// just the damaged rectangles (instead of copying a kept texture to the back buffer and presenting
/// all of it) is most of what an active frame costs. A graphics card presents by swapping buffers at
/// the screen's refresh, which a copy would not wait for.
/// <para>
/// This target ends its frames with <see cref="EndFrame"/> instead of Raylib's EndDrawing, whose buffer
/// swap would show all of the window; everything of Raylib's end of frame that this host relies on is
/// in that one method, written for Raylib 5.5 (EndOfFrameStandInTests pins that release).
/// </para>
/// </summary>
internal sealed unsafe class SubBufferPresenter : IFrameTarget
{

    private const int GlRenderer = 0x1F01;
    private readonly nint display;
    private readonly nint drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer;
    private readonly WindowVisibility window;
    private (int Width, int Height) held;
    private ((int Width, int Height) Server, (int Width, int Height) Library) sized;

    private SubBufferPresenter(nint display, nint drawable, delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer, WindowVisibility window)
    {
        this.window = window;
        this.display = display;
        this.drawable = drawable;
        this.copySubBuffer = copySubBuffer;
    }

    /// <summary>A presenter for the current GL context's window, or none where this cannot work.</summary>
    public static SubBufferPresenter? TryCreate(WindowVisibility window)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var currentDisplay) ||
            !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var currentDrawable) ||
            !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var queryExtensions) ||
            !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProcAddress) ||
            !NativeLibrary.TryGetExport(gl, "glGetString", out var getString) ||
            !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen))
        {
            return null;
        }

        var display = ((delegate* unmanaged<nint>)currentDisplay)();
        var drawable = ((delegate* unmanaged<nint>)currentDrawable)();
        if (display == 0 || drawable == 0)
        {
            return null;
        }

        var renderer = Text(((delegate* unmanaged<uint, byte*>)getString)(GlRenderer));
        if (!renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) && !renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var screen = ((delegate* unmanaged<nint, int>)defaultScreen)(display);
        var extensions = Text(((delegate* unmanaged<nint, int, byte*>)queryExtensions)(display, screen));
        if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
        {
            return null;
        }

        var name = "glXCopySubBufferMESA\0"u8;
        nint copy;
        fixed (byte* p = name)
        {
            copy = ((delegate* unmanaged<byte*, nint>)getProcAddress)(p);
        }

        return copy == 0 || window.ServerSize is null ? null : new SubBufferPresenter(display, drawable, (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy, window);
    }

    /// <inheritdoc/>
    public bool Holds(int width, int height) => held == (width, height) && sized == Sizes((width, height));

    /// <inheritdoc/>
    public void Paint(DrawList frame, List<ScreenRect> regions, IRenderer renderer, Action clear)
    {
        int width = (int)frame.ScreenSize.X, height = (int)frame.ScreenSize.Y;
        var sizes = Sizes((width, height));
        if (sized != sizes)
        {
            // Mesa's software rasteriser gives the window's back buffer a new size only when the buffers
            // are swapped (it takes the size the X server has then), and copies of parts never swap:
            // without this the frame goes on being drawn into, and copied from, a buffer of the old
            // size. Mesa takes the new size only once the window library has seen it too (its resize
            // sets the view up again), and the X server's size counts as well, since the library's can
            // run ahead of it (leaving full screen): a change of either swaps once more. The swap
            // shows the frame the buffer holds, the one already on the screen (or, before the first,
            // the clear colour).
            if (held == default)
            {
                clear();
            }

            Raylib.SwapScreenBuffer();
            sized = sizes;
            held = default;
        }

        Raylib.BeginDrawing();
        // Drawn for the frame's size, whatever size the window library last set its view up for.
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        foreach (var region in regions)
        {
            frame.ReplayRegion(renderer, region, clear);
        }

        Rlgl.DrawRenderBatchActive();
        held = (width, height);
    }

    /// <inheritdoc/>
    public string? Present(List<ScreenRect> regions, bool whole, string? screenshot)
    {
        var failure = screenshot is null ? null : ScreenshotFile.Save(screenshot);
        var (width, height) = held;
        if (whole)
        {
            Copy(0, 0, width, height, height);
        }
        else
        {
            foreach (var region in regions)
            {
                int left = (int)MathF.Floor(region.X), top = (int)MathF.Floor(region.Y);
                Copy(left, top, (int)MathF.Ceiling(region.X + region.Width) - left, (int)MathF.Ceiling(region.Y + region.Height) - top, height);
            }
        }

        EndFrame();
        return failure;
    }

    public void Dispose()
    {
    }

    // The window's size as the X server and as the window library have it.
    private ((int Width, int Height) Server, (int Width, int Height) Library) Sizes((int Width, int Height) frame) =>
        (window.ServerSize ?? frame, (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

    // Stands in for Raylib 5.5's EndDrawing without its SwapScreenBuffer: the batch is already drawn
    // (Paint flushes it), the host paces its own frames (target FPS 0, so EndDrawing would not wait),
    // and its screenshot and GIF keys are not used; what is left is reading the window system's events.
    private static void EndFrame() => Raylib.PollInputEvents();

    // Shows a rectangle of the back buffer (window pixels, y down) in a window windowHeight high.
    private void Copy(int x, int y, int width, int height, int windowHeight)
    {
        if (width > 0 && height > 0)
        {
            // GLX counts rows from the bottom.
            copySubBuffer(display, drawable, x, windowHeight - (y + height), width, height);
        }
    }

    private static string Text(byte* text) => text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
}
