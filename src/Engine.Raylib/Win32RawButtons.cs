using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Counts left-button presses on Windows from the window's own messages: a window procedure put in
/// front of GLFW's sees every WM_LBUTTONDOWN before GLFW turns it into a button state, then hands the
/// message on unchanged.
/// </summary>
// Partial only for the LibraryImport source generator, which writes the native calls' marshalling.
internal sealed unsafe partial class Win32RawButtons : IRawButtons
{
    private const int WindowProcedureIndex = -4;
    private const uint LeftButtonDown = 0x0201;

    // The procedure is a static callback from the system, and the game has one window.
    private static IntPtr glfwProcedure;
    private static int presses;

    private readonly IntPtr window;

    private Win32RawButtons(IntPtr window) => this.window = window;

    /// <summary>Puts the counting procedure in front of GLFW's, or reports why it cannot.</summary>
    public static Win32RawButtons? TryOpen(out string? reason)
    {
        reason = null;
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero)
        {
            reason = "no window handle";
            return null;
        }

        try
        {
            glfwProcedure = GetWindowLongPtrW(window, WindowProcedureIndex);
            delegate* unmanaged[Stdcall]<IntPtr, uint, IntPtr, IntPtr, IntPtr> counting = &Procedure;
            if (glfwProcedure == IntPtr.Zero || SetWindowLongPtrW(window, WindowProcedureIndex, (IntPtr)counting) == IntPtr.Zero)
            {
                reason = "the window procedure could not be replaced";
                return null;
            }

            return new Win32RawButtons(window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <inheritdoc/>
    public int DrainPresses() => Interlocked.Exchange(ref presses, 0);

    /// <inheritdoc/>
    public void Dispose() => _ = SetWindowLongPtrW(window, WindowProcedureIndex, glfwProcedure);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static IntPtr Procedure(IntPtr window, uint message, IntPtr wParam, IntPtr lParam)
    {
        if (message == LeftButtonDown)
        {
            Interlocked.Increment(ref presses);
        }

        return CallWindowProcW(glfwProcedure, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll")]
    private static partial IntPtr GetWindowLongPtrW(IntPtr window, int index);

    [LibraryImport("user32.dll")]
    private static partial IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);

    [LibraryImport("user32.dll")]
    private static partial IntPtr CallWindowProcW(IntPtr procedure, IntPtr window, uint message, IntPtr wParam, IntPtr lParam);
}
