using System.Runtime.InteropServices;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Shows parts of the window's back buffer with GLX_MESA_copy_sub_buffer, which copies a rectangle to
/// the window and leaves the back buffer as it was, so the back buffer itself can keep the frame. Used
/// with a software renderer only: there every present is a copy of pixels to the X server, and copying
/// just the damaged rectangles (instead of copying a kept texture to the back buffer and presenting
/// all of it) is most of what an active frame costs. A graphics card presents by swapping buffers at
/// the screen's refresh, which a copy would not wait for.
/// </summary>
internal sealed unsafe class SubBufferPresenter
{
    private const int GlRenderer = 0x1F01;
    private readonly nint display;
    private readonly nint drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer;

    private SubBufferPresenter(nint display, nint drawable, delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer)
    {
        this.display = display;
        this.drawable = drawable;
        this.copySubBuffer = copySubBuffer;
    }

    /// <summary>A presenter for the current GL context's window, or none where this cannot work.</summary>
    public static SubBufferPresenter? TryCreate()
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

        return copy == 0 ? null : new SubBufferPresenter(display, drawable, (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy);
    }

    /// <summary>Shows a rectangle of the back buffer (window pixels, y down) in a window <paramref name="windowHeight"/> high.</summary>
    public void Present(int x, int y, int width, int height, int windowHeight)
    {
        if (width > 0 && height > 0)
        {
            // GLX counts rows from the bottom.
            copySubBuffer(display, drawable, x, windowHeight - (y + height), width, height);
        }
    }

    private static string Text(byte* text) => text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
}
